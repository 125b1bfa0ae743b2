namespace Fletch.Leaderboard.Storage;

/// <summary>
/// The store could not make a write safe in time (its server unreachable, or no replica confirmed
/// it): the write was not acknowledged and may or may not have been kept. The service answers 503.
/// </summary>
internal sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
