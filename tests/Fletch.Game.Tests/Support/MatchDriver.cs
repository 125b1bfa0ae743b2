using System.Numerics;

namespace GameTests.Support;

/// <summary>A "Level" match in a fresh game world, driven through the pointer path at 1/60 s frames.</summary>
public sealed class MatchDriver
{
    /// <summary>A fresh world; <paramref name="beforeLoad"/> runs before "Level" loads (saved progress, settings).</summary>
    public MatchDriver(int seed = 1234, Action? beforeLoad = null)
    {
        World = new GameWorld(seed);
        beforeLoad?.Invoke();
        World.Load("Level");
    }

    public GameWorld World { get; }
    public EngineRuntime Runtime => World.Runtime;
    public GameplayManager Match => GameplayManager.Instance;
    public Hero Player => Match.PlayerHero;
    public List<AI> Bots => AIController.Instance.Ais;
    public int Frame => Runtime.Time.FrameCount;

    /// <summary>A match ended with the player at a place: frozen hits, 100 leaderboard points and 1,000 coins beforehand, then the clock run out.</summary>
    public static MatchDriver EndedAt(int place)
    {
        var match = new MatchDriver();
        match.RunCountdown();
        match.Freeze();
        match.Player.Hits = 50;
        for (var i = 0; i < match.Bots.Count; i++) match.Bots[i].Hero.Hits = i < place - 1 ? 80 + i : 10 + i;
        Progress.game.LeaderboardScore = 100;
        Progress.game.Coins = 1000;
        match.Match.gameTimer = 0f;
        match.Step();
        Assert.False(match.Match.IsGameActive);
        return match;
    }

    /// <summary>Runs frames until the countdown has started the match; returns how many it took.</summary>
    public int RunCountdown()
    {
        var frames = 0;
        while (!Match.IsGameActive)
        {
            Step();
            frames++;
            if (frames > 600) throw new Xunit.Sdk.XunitException("The countdown never started the match");
        }
        return frames;
    }

    /// <summary>Taps the play area's centre through the pointer path and runs the frame.</summary>
    public void Tap() => Runtime.TapAt(PointerEvents.CentreOf(Match.ClickObject.SceneObject), GameWorld.Frame);

    public void Step(int frames = 1) => World.Frames(frames);

    /// <summary>Runs frames until the condition holds; returns how many it took.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var frames = 0; frames <= maxFrames; frames++)
        {
            if (condition()) return frames;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames");
    }

    /// <summary>Runs the match to its stop.</summary>
    public void RunToStop() => StepUntil(() => !Match.IsGameActive);

    /// <summary>Stops scaled time while the match stays running, so hits can be set without any shot landing.</summary>
    public void Freeze() => Runtime.Time.TimeScale = 0f;

    public int ArrowsInFlight => Match.Arrows.Count(a => a.SceneObject.ActiveSelf);

    /// <summary>The live panel's rows as shown: place, name, hits, highlighted.</summary>
    public List<(string Place, string Name, string Hits, bool Highlighted)> PanelRows() =>
        [.. Match.PaneLocalLeaderboard!.Items.Where(i => i.SceneObject.ActiveSelf)
            .Select(i => (i.TextIndex.Text, i.TextName.Text, i.TextScore.Text, i.ObjPlyer.ActiveSelf))];

    public static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
