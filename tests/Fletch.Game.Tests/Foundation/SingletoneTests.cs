/*
 * Covers how managers are created on first read and how long they live. Leaderboard is made on
 * demand and belongs to its scene, while AdsManager lasts through scene loads. AdsManager also
 * grants each reward immediately and catches whatever the reward callback throws.
 */
using GameTests.Support;

namespace GameTests.Foundation;

public sealed class SingletoneTests
{
    [Fact]
    public void A_missing_manager_is_created_once_and_a_second_object_is_never_returned()
    {
        var world = new GameWorld().Load("Menu");
        Assert.False(Singletone<Leaderboard>.HasInstance);

        var created = Leaderboard.Instance;

        // The object created on demand takes the name of its type.
        Assert.Equal("Leaderboard", created.SceneObject.Name);
        Assert.Same(created, Leaderboard.Instance);
        var second = new SceneObject("Second").AddComponent<Leaderboard>();
        Assert.NotSame(second, Leaderboard.Instance);
        world.Frames(1);
    }

    [Fact]
    public void The_reward_gate_survives_scene_loads_and_grants_at_once()
    {
        var world = new GameWorld().Load("Menu");
        var gate = AdsManager.Instance;
        var granted = 0;
        // Only a callback that receives true raises the count, so 2 means both requests were
        // granted.
        gate.ShowRewarded(ok => granted += ok ? 1 : 0);
        gate.ShowRewarded(ok => granted += ok ? 1 : 0);

        world.Runtime.Scenes.LoadNow("Level");

        Assert.Equal(2, granted);
        Assert.Same(gate, AdsManager.Instance);
        Assert.False(Singletone<Leaderboard>.HasInstance);
    }

    [Fact]
    public void A_failing_reward_callback_is_logged_and_does_not_reach_the_caller()
    {
        var world = new GameWorld().Load("Menu");
        AdsManager.Instance.ShowRewarded(_ => throw new InvalidOperationException("boom"));
        // A null callback ends in the same logged error instead of an exception, hence the two log
        // lines expected below.
        AdsManager.Instance.ShowRewarded(null);
        Assert.Equal(2, world.Log.CountStartingWith("[ADS_Manager_Error] -> ShowRewardedWithCallback "));
        Assert.Contains(world.Log.Lines, l => l.StartsWith("[ADS_Manager_Error] -> ShowRewardedWithCallback boom=", StringComparison.Ordinal));
    }
}
