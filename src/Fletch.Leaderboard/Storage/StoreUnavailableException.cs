namespace Fletch.Leaderboard.Storage;

/// <summary>The store can take no more requests until the service is restarted; the message says why.</summary>
internal sealed class StoreUnavailableException(string message) : Exception(message);
