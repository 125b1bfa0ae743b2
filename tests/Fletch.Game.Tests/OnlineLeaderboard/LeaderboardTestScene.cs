using System.Numerics;
using GameTests.Support;

namespace GameTests.OnlineLeaderboard;

/// <summary>
/// A scene of the tests' own that holds the leaderboard screen as a menu holds it: a canvas, a
/// button that opens the screen, and the screen built by its scene builder.
/// </summary>
public static class LeaderboardTestScene
{
    public const string Name = "LeaderboardTest";

    /// <summary>Loads the scene in the world.</summary>
    public static GameWorld Load(GameWorld world)
    {
        world.Runtime.Scenes.Register(Name, Build);
        return world.Load(Name);
    }

    private static void Build()
    {
        var canvas = Canvas.Create("Canvas");
        var open = new SceneObject("ButtonLeaderboard", canvas.SceneObject);
        open.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(400f, 150f), new Vector2(0f, 100f));
        LeaderboardScreenBuilder.Build(canvas.SceneObject, open.AddComponent<Button>());
    }
}
