namespace GameTests.Support;

/// <summary>Steps the front-end tests share: pressing visible controls, reading labels and visibility.</summary>
public static class FrontEndSteps
{
    /// <summary>Clicks a control through the pointer path, after checking that a player could see it.</summary>
    public static void Press(this GameWorld world, string path)
    {
        var target = world.Find(path);
        Assert.True(target.ActiveInHierarchy, $"'{path}' is hidden");
        world.Click(path);
    }

    public static bool IsShown(this GameWorld world, string path) => world.Find(path).ActiveInHierarchy;

    public static string TextOf(this GameWorld world, string path) =>
        world.Find(path).GetComponent<Label>()?.Text ?? throw new Xunit.Sdk.XunitException($"'{path}' has no label");

    public static bool IsInteractable(this GameWorld world, string path) =>
        world.Find(path).GetComponent<Button>()?.Interactable ?? throw new Xunit.Sdk.XunitException($"'{path}' is no button");

    public static T ComponentOf<T>(this GameWorld world, string path) where T : Component =>
        world.Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{path}' has no {typeof(T).Name}");

    /// <summary>A menu for a returning player who has finished the tutorial.</summary>
    public static GameWorld AtMenu(this GameWorld world)
    {
        world.Load("Menu");
        world.Frames(1);
        return world;
    }
}
