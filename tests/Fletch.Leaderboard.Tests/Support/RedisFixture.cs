namespace Fletch.Leaderboard.Tests.Support;

/// <summary>One redis-server shared by the tests of the "redis" collection; each test uses keys of its own prefix.</summary>
public sealed class RedisFixture : IAsyncLifetime
{
    private readonly TempFolder _folder = new();

    public RedisServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await RedisServer.StartAsync(_folder.Path);

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        _folder.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class RedisCollection : ICollectionFixture<RedisFixture>
{
    public const string Name = "redis";
}
