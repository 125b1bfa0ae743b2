namespace Fletch.Leaderboard;

/// <summary>
/// An embedded service whose address and write key are known before it runs: requests to the
/// address wait for it. <see cref="Service"/> completes once it answers, or fails if it cannot start.
/// </summary>
public sealed record EmbeddedLeaderboardOpening(Uri BaseAddress, string WriteKey, Task<EmbeddedLeaderboard> Service);
