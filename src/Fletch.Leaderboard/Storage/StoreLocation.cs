using Fletch.Leaderboard.Hosting;
using Fletch.Leaderboard.Storage.Redis;
using Fletch.Leaderboard.Storage.Sqlite;

namespace Fletch.Leaderboard.Storage;

internal enum StoreKind
{
    Sqlite,
    Redis,
}

/// <summary>Where the records live: "sqlite:PATH" or "redis:HOST:PORT" (any StackExchange.Redis configuration text).</summary>
internal sealed record StoreLocation(StoreKind Kind, string Target)
{
    private const string SqlitePrefix = "sqlite:";
    private const string RedisPrefix = "redis:";

    public static StoreLocation Parse(string text)
    {
        if (text.StartsWith(SqlitePrefix, StringComparison.OrdinalIgnoreCase) && text.Length > SqlitePrefix.Length)
        {
            return new StoreLocation(StoreKind.Sqlite, text[SqlitePrefix.Length..]);
        }

        if (text.StartsWith(RedisPrefix, StringComparison.OrdinalIgnoreCase) && text.Length > RedisPrefix.Length)
        {
            return new StoreLocation(StoreKind.Redis, text[RedisPrefix.Length..]);
        }

        throw new SettingsException($"The store '{text}' is neither sqlite:PATH nor redis:HOST:PORT.");
    }

    /// <summary>Opens the store this location names; a Redis server must keep every answered write unless weaker durability is accepted.</summary>
    public async Task<ILeaderboardStore> OpenAsync(string redisKeyPrefix, bool acceptWeakDurability = false) => Kind switch
    {
        StoreKind.Sqlite => SqliteLeaderboardStore.Open(Target),
        _ => await RedisLeaderboardStore.ConnectAsync(Target, redisKeyPrefix, acceptWeakDurability).ConfigureAwait(false),
    };

    /// <summary>The location for a log line: a Redis configuration's options (a password among them) are left out.</summary>
    public string Describe() => Kind == StoreKind.Sqlite
        ? $"SQLite file {Path.GetFullPath(Target)} (WAL, each write synced before it is answered)"
        : $"Redis at {Target.Split(',')[0]}";

    public override string ToString() => Describe();
}
