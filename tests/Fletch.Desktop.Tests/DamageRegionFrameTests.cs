using Fletch.Desktop.Rendering;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Engine.UI;
using Fletch.Game.Scenes.Menu;
using Raylib_cs;

namespace Fletch.Desktop.Tests;

/// <summary>
/// Frames drawn again only where they changed are the very pixels of frames drawn whole: one renderer keeps
/// its last frame and redraws the damage, another draws every frame afresh, and each frame of a sequence is
/// compared pixel for pixel, alpha included.
/// </summary>
public sealed class DamageRegionFrameTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const float Frame = 1f / 60f;

    // A running match changes about half the window a frame, which the renderer draws straight to the target;
    // kept from doing so, it shows that rectangles of a match are exact too.
    public static TheoryData<string, double> Sequences => new()
    {
        { "running match", 1.0 },
        { "running match", 0.35 },
        { "menu", 0.35 },
        { "settings panel", 0.35 },
        { "leaderboard screen", 0.35 },
        { "leaderboard screen and back", 0.35 },
        { "heroes and back", 0.35 },
        { "menu to match", 0.35 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Damage_region_frames_match_whole_redraws_pixel_for_pixel(string sequence, double directAbove)
    {
        var runtime = SeededGame.Start(Width, Height);
        using var pair = new RendererPair(directAbove);
        var compared = 0;
        var partial = 0;
        var untouched = 0;
        void Show(int frames, float step = Frame, Action? before = null)
        {
            for (var i = 0; i < frames; i++)
            {
                before?.Invoke();
                runtime.Step(step);
                var (damaged, whole, redrawn) = pair.Draw(runtime);
                var (count, x, y) = damaged.Differences(whole);
                Assert.True(count == 0, $"{sequence}, frame {compared}: {count} pixels differ from the whole redraw, the first at ({x}, {y}); {redrawn} pixels were redrawn");
                compared++;
                if (redrawn < Width * Height) partial++;
                if (redrawn == 0) untouched++;
            }
        }
        // Frames until the condition holds; the board's queries take real time, which these frames outrun.
        void ShowUntil(Func<bool> condition, string what)
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!condition())
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(15), $"{sequence}: gave up waiting for {what}");
                Show(1);
            }
        }
        void Tap(string name) => runtime.Input.Tap(PointerEvents.CentreOf(runtime.Find(name) ?? throw new InvalidOperationException($"no {name} on screen")));
        // The menu, a panel opened over it and shown for a while, then closed again.
        void PanelAndBack(string open, int shown, string close, Action? whileOpen = null)
        {
            runtime.Scenes.LoadNow(MenuScene.Name);
            Show(20);
            Tap(open);
            Show(shown);
            whileOpen?.Invoke();
            Tap(close);
            Show(40);
        }
        void Wait(float seconds)
        {
            for (var t = 0f; t < seconds; t += Frame) runtime.Step(Frame);
        }

        switch (sequence)
        {
            case "running match":
                runtime.Scenes.LoadNow("Level");
                Show(12);
                Wait(3f);
                var taps = 0;
                var order = TableOrder(runtime);
                var reorders = 0;
                // Arrows loosed every few frames: flights, hits, the score table re-ranking and the timer.
                Show(150, 1f / 30f, () =>
                {
                    if (GameplayManager.Instance.IsGameActive && taps++ % 4 == 0) runtime.Input.Tap(PointerEvents.CentreOf(GameplayManager.Instance.ClickObject.SceneObject));
                    if (TableOrder(runtime) is var now && now != order) (order, reorders) = (now, reorders + 1);
                });
                Assert.True(reorders >= 3, $"the score table re-ranked only {reorders} times");
                break;
            case "menu":
                runtime.Scenes.LoadNow(MenuScene.Name);
                Show(90);
                break;
            case "settings panel":
                PanelAndBack("ButtonSettings", 40, "ButtonCloseSettings");
                break;
            case "leaderboard screen":
                runtime.Scenes.LoadNow(MenuScene.Name);
                Show(20);
                Tap("ButtonLeaderboard");
                Show(90);
                break;
            case "leaderboard screen and back":
                // The hero bobs on under the card: hidden, it keys no tile, and closing the card must show it where it is now.
                // Only once the board's queries have ended does the card stop changing.
                PanelAndBack("ButtonLeaderboard", 60, "ButtonClose", () =>
                {
                    ShowUntil(() => runtime.Find("ObjLoader", includeInactive: true) is { ActiveSelf: false }, "the board's queries to end");
                    Show(5);
                    Assert.True(untouched > 0, "no frame under the leaderboard's card was left as it was");
                });
                break;
            case "heroes and back":
                PanelAndBack("ButtonHeroes", 60, "ButtonCloseHeroes");
                break;
            case "menu to match":
                runtime.Scenes.LoadNow(MenuScene.Name);
                Show(20);
                Tap("ButtonPlay");
                Show(30);
                // Through matchmaking to the level's first frames under its fade.
                while (runtime.Scenes.ActiveSceneName != "Level") Show(1, 0.25f);
                Show(30);
                break;
        }
        // Frames nearly all drawn whole would prove little about the regions.
        Assert.True(partial >= compared / 10, $"{sequence}: only {partial} of {compared} frames redrew less than the whole window");
    }

    // The names down the match's score table, top to bottom.
    private static string TableOrder(EngineRuntime runtime) => string.Join("|", Enumerable.Range(1, 15)
        .Select(row => runtime.Find($"Item{row}/TextName")?.GetComponent<Label>()?.Text ?? throw new InvalidOperationException($"the table has no row {row}")));

    /// <summary>A hidden window with two renderers, one drawing damage only and one drawing every frame whole.</summary>
    private sealed class RendererPair : IDisposable
    {
        private readonly HiddenRenderer _window;
        private readonly RaylibRenderer _whole;
        private readonly RenderTexture2D _wholeTarget;

        public RendererPair(double directAbove)
        {
            _window = new HiddenRenderer(Width, Height);
            _window.Renderer.DirectAbove = directAbove;
            _whole = new RaylibRenderer(new MemoryLog()) { DrawsDamageOnly = false };
            _wholeTarget = Raylib.LoadRenderTexture(Width, Height);
        }

        public (Png Damaged, Png Whole, long Redrawn) Draw(EngineRuntime runtime)
        {
            var damaged = _window.Offscreen(runtime);
            var redrawn = _window.Renderer.RedrawnPixels;
            return (damaged, HiddenRenderer.Offscreen(_whole, _wholeTarget, runtime), redrawn);
        }

        public void Dispose()
        {
            Raylib.UnloadRenderTexture(_wholeTarget);
            _whole.Dispose();
            _window.Dispose();
        }
    }
}
