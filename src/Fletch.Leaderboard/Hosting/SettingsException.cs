namespace Fletch.Leaderboard.Hosting;

/// <summary>A setting is missing or malformed; the message says which and what it must be.</summary>
internal sealed class SettingsException(string message) : Exception(message);
