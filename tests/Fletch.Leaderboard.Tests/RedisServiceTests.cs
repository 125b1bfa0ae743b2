using Fletch.Leaderboard.Tests.Support;

namespace Fletch.Leaderboard.Tests;

[Collection(RedisCollection.Name)]
public sealed class RedisServiceTests(RedisFixture redis) : ServiceConformance(new RedisTarget(redis.Server))
{
    [Fact]
    public async Task TwoInstancesOnOneRedis_SeeEachOthersWrites()
    {
        await using var first = await TestService.StartAsync(Target);
        await using var second = await TestService.StartAsync(Target);

        await first.WriteAsync("shared-a", "FromFirst", 10);
        Assert.Equal(["FromFirst"], (await first.TopAsync()).Select(r => r.Nickname));
        await second.WriteAsync("shared-b", "FromSecond", 20);
        await second.WriteAsync("shared-a", "FirstRenamed", 30);

        Assert.Equal(await first.TopAsync(), await second.TopAsync());
        Assert.Equal(["FirstRenamed", "FromSecond"], (await first.TopAsync()).Select(r => r.Nickname));
        Assert.Equal((await first.PlacedAsync("shared-b"))!, (await second.PlacedAsync("shared-b"))!);
        Assert.Equal(2, (await first.PlacedAsync("shared-b"))!.Place);
    }
}
