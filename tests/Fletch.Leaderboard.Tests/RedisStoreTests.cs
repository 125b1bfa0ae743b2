using Fletch.Leaderboard.Tests.Support;

namespace Fletch.Leaderboard.Tests;

[Collection(RedisCollection.Name)]
public sealed class RedisStoreTests(RedisFixture redis) : StoreConformance(new RedisTarget(redis.Server))
{
    [Fact]
    public async Task PseudonymSecret_IsSharedByEveryConnectionToTheServer()
    {
        var secret = await Store.GetOrCreatePseudonymSecretAsync(() => "from-first", default);
        await using var other = await Target.OpenStoreAsync();
        Assert.Equal("from-first", secret);
        Assert.Equal(secret, await other.GetOrCreatePseudonymSecretAsync(() => "from-second", default));
    }
}
