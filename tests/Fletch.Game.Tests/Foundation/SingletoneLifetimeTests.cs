/*
 * Follows a scene-bound manager, Leaderboard, through a scene change and through the destruction
 * of a duplicate. Static state on Singletone<Leaderboard> tells whether an instance is registered
 * and whether one has been destroyed.
 */
using GameTests.Support;

namespace GameTests.Foundation;

public sealed class SingletoneLifetimeTests
{
    [Fact]
    public void A_scene_manager_dies_with_its_scene_and_the_next_read_creates_an_empty_one()
    {
        var world = new GameWorld().Load("Menu");
        var first = Leaderboard.Instance;
        first.UsersData.Add(new Leaderboard.Data("id", "name", 3));
        first.PlayerData = new Leaderboard.Data();
        Assert.False(Singletone<Leaderboard>.IsDestroyed);

        world.Load("Level");

        Assert.False(Singletone<Leaderboard>.HasInstance);
        Assert.True(Singletone<Leaderboard>.IsDestroyed);
        var fresh = Leaderboard.Instance;
        Assert.NotSame(first, fresh);
        Assert.Empty(fresh.UsersData);
        Assert.Null(fresh.PlayerData);
        // The flag stays true although a new instance now exists, so it cannot be used to tell
        // whether a manager is present.
        Assert.True(Singletone<Leaderboard>.IsDestroyed);
    }

    [Fact]
    public void Destroying_an_unregistered_second_object_leaves_the_registered_one()
    {
        _ = new GameWorld().Load("Menu");
        var registered = Leaderboard.Instance;
        // The slot is already taken, so this object is not registered, and destroying it must not
        // clear the slot or set the flag.
        var second = new SceneObject("Second").AddComponent<Leaderboard>();

        second.SceneObject.Destroy();

        Assert.Same(registered, Leaderboard.Instance);
        Assert.False(Singletone<Leaderboard>.IsDestroyed);
    }
}
