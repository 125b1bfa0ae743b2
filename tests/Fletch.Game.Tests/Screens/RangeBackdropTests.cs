using GameTests.Support;

namespace GameTests.Screens;

/// <summary>
/// The range is marked static so that a renderer can draw it once: all of it lies at the start of
/// the world's drawing order, nothing drawn later is marked, and it keeps its look through a match.
/// </summary>
public sealed class RangeBackdropTests
{
    [Fact]
    public void The_range_makes_the_backdrop_under_everything_and_keeps_its_look_through_a_match()
    {
        var driver = new MatchDriver();
        var order = new WorldDrawOrder();
        var drawn = order.Refresh(driver.Runtime);
        var backdrop = drawn.Take(order.BackdropCount).Select(shape => shape.Name).ToHashSet();

        foreach (var part in new[] { "Grass", "Stripe1", "Stripe5", "Hedge", "Bush1", "Bush13", "SandEdge", "Sand", "ShootingLine", "AiPoint1", "AiPoint14", "Top", "PlayerPlatform", "Glow", "Marker" })
            Assert.Contains(part, backdrop);
        foreach (var part in new[] { "Body", "Head", "Target1" })
            Assert.DoesNotContain(part, backdrop);
        Assert.Empty(drawn.Skip(order.BackdropCount).Where(shape => shape.Static).Select(shape => shape.Name));

        var (count, signature) = (order.BackdropCount, order.BackdropSignature);
        driver.RunCountdown();
        for (var second = 0; second < 10; second++)
        {
            for (var frame = 0; frame < 60; frame += 5)
            {
                driver.Tap();
                driver.Step(4);
            }
            order.Refresh(driver.Runtime);
            Assert.Equal((count, signature), (order.BackdropCount, order.BackdropSignature));
        }
    }
}
