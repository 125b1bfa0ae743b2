namespace Fletch.Leaderboard.Storage;

/// <summary>
/// The store cannot serve the request now: its file is gone or replaced, its server is unreachable, or no
/// replica confirmed a write in time (which may or may not have been kept). The service answers 503.
/// </summary>
internal sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
