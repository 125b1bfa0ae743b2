using Fletch.Leaderboard.Hosting;
using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Tests.Support;

/// <summary>A store of the test's own: its settings, its command-line options, and direct access.</summary>
internal abstract class StoreTarget : IAsyncDisposable
{
    public abstract string Store { get; }

    public virtual string RedisKeyPrefix => "fletch:leaderboard:";

    public IEnumerable<KeyValuePair<string, string?>> Settings =>
    [
        new(ServiceSettings.StoreName, Store),
        new(ServiceSettings.RedisKeyPrefixName, RedisKeyPrefix),
    ];

    public string[] CommandLineArgs => ["--store", Store, "--redis-prefix", RedisKeyPrefix];

    public Task<ILeaderboardStore> OpenStoreAsync() => StoreLocation.Parse(Store).OpenAsync(RedisKeyPrefix);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}

/// <summary>A SQLite file in a temp folder.</summary>
internal sealed class SqliteTarget : StoreTarget
{
    private readonly TempFolder _folder = new();

    public string Folder => _folder.Path;

    public override string Store => "sqlite:" + _folder.File("leaderboard.db");

    public override ValueTask DisposeAsync()
    {
        _folder.Dispose();
        return ValueTask.CompletedTask;
    }
}

/// <summary>Keys of a prefix of its own on a test redis-server.</summary>
/// <param name="server">The server.</param>
/// <param name="options">Further StackExchange.Redis options, each led by a comma.</param>
internal sealed class RedisTarget(RedisServer server, string options = "") : StoreTarget
{
    private readonly string _prefix = $"test:{Guid.NewGuid():N}:";

    public override string Store => server.Store + options;

    public override string RedisKeyPrefix => _prefix;
}
