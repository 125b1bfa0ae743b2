using Fletch.Game.Match;

namespace Fletch.Bench.Game;

/// <summary>
/// A "Level" match held at its busiest (14 bots firing, 12 taps a second, pools busy); the clock and hit counts
/// are put back every second, so it never ends and its numbers stay those of a real match.
/// </summary>
public sealed class PeakMatch
{
    /// <summary>Frames between taps: 12 taps a second at 60 frames a second.</summary>
    public const int FramesPerTap = 5;
    /// <summary>Frames in one held second.</summary>
    public const int FramesPerSecond = 60;
    private const int RampUpFrames = 5 * FramesPerSecond;
    private const float HeldClock = 10f;

    private readonly BenchGame _game;
    private readonly int[] _hits = [];
    private int _frame;

    /// <summary>Starts a match and plays it until its pools are busy.</summary>
    public PeakMatch(int seed = 1234)
    {
        _game = new BenchGame(seed);
        _game.StartMatch();
        for (var i = 0; i < RampUpFrames; i++) Frame();
        var heroes = Heroes;
        _hits = new int[heroes.Count];
        for (var i = 0; i < heroes.Count; i++) _hits[i] = heroes[i].Hits;
    }

    /// <summary>The game the match runs in.</summary>
    public BenchGame Game => _game;

    /// <summary>Arrows in flight now.</summary>
    public int ArrowsInFlight => _game.Match.Arrows.Count(a => a.SceneObject.ActiveSelf);

    /// <summary>Hit texts shown now.</summary>
    public int TextsShown => _game.Match.TextsDamage.Count(t => t.SceneObject.ActiveSelf);

    /// <summary>Runs one frame of the held match.</summary>
    public void Frame()
    {
        if (_frame % FramesPerSecond == 0) Hold();
        _game.Step(tap: _frame % FramesPerTap == 0);
        _frame++;
    }

    private List<Hero> Heroes
    {
        get
        {
            var heroes = new List<Hero> { _game.Match.PlayerHero };
            foreach (var bot in AIController.Instance.Ais) heroes.Add(bot.Hero);
            return heroes;
        }
    }

    private void Hold()
    {
        _game.Match.gameTimer = HeldClock;
        if (_hits.Length == 0) return;
        _game.Match.PlayerHero.Hits = _hits[0];
        var bots = AIController.Instance.Ais;
        for (var i = 0; i < bots.Count; i++) bots[i].Hero.Hits = _hits[i + 1];
    }
}
