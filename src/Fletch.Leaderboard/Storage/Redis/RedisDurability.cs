using Fletch.Leaderboard.Hosting;
using StackExchange.Redis;

namespace Fletch.Leaderboard.Storage.Redis;

/// <summary>
/// Whether the server keeps an answered write: only with appendonly yes and appendfsync always is
/// every acknowledged write in the append-only file on disk. Anything else refuses the store unless
/// the operator has accepted that an answered write may be lost.
/// </summary>
internal static class RedisDurability
{
    /// <summary>The setting that accepts a server keeping writes less safely.</summary>
    public const string WeakOption = "--redis-weak-durability true";

    /// <exception cref="SettingsException">The server does not sync every write and weaker durability was not accepted.</exception>
    public static async Task CheckAsync(ConnectionMultiplexer connection, string where, bool acceptWeak)
    {
        if (acceptWeak)
        {
            return;
        }

        var server = connection.GetServers().FirstOrDefault(s => s.IsConnected && !s.IsReplica)
            ?? connection.GetServers().FirstOrDefault(s => s.IsConnected)
            ?? throw new RedisException($"No connected server at {where}.");
        string appendOnly, appendFsync;
        try
        {
            appendOnly = await Setting(server, "appendonly").ConfigureAwait(false);
            appendFsync = await Setting(server, "appendfsync").ConfigureAwait(false);
        }
        catch (RedisException)
        {
            // A server that hides CONFIG cannot show that it keeps every write.
            (appendOnly, appendFsync) = ("unknown", "unknown");
        }

        if (appendOnly != "yes" || appendFsync != "always")
        {
            throw new SettingsException(
                $"Redis at {where} does not keep every answered write on disk (appendonly {appendOnly}, appendfsync {appendFsync}): " +
                $"set appendonly yes and appendfsync always on the server, or start with {WeakOption} to accept that an answered write may be lost.");
        }
    }

    private static async Task<string> Setting(IServer server, string name)
    {
        var values = await server.ConfigGetAsync(name).ConfigureAwait(false);
        return values.FirstOrDefault(v => v.Key == name).Value?.ToLowerInvariant() ?? "unknown";
    }
}
