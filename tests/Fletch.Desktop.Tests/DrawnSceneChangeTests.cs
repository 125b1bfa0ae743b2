/*
 * Plays the real game scenes from the menu through matchmaking into the level, with DrawRecorder
 * standing in for the window. The script clicks play and waits, FrameLoop calls Present for the
 * frames it draws, and the recorder stores each one's scene name and label texts. The test then
 * finds the first Level frame in that list and compares it with the frame just before.
 */
using Fletch.Desktop.Hosting;
using Fletch.Desktop.Rendering;
using Fletch.Desktop.Scripting;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Engine.UI;
using Fletch.Game.Scenes;

namespace Fletch.Desktop.Tests;

/// <summary>What the frame loop draws around a scene change: the frame that asks for a load is drawn as it stands.</summary>
public sealed class DrawnSceneChangeTests
{
    [Fact]
    public void The_last_matchmaking_count_is_drawn_before_the_levels_first_frame_which_shows_the_3()
    {
        ClassWideState.Reset();
        var screen = new FixedScreen(540, 960);
        var runtime = new EngineRuntime(new PlatformServices { Screen = screen, Random = new SeededRandom(4321) });
        GameScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow("Menu");
        var surface = new DrawRecorder();
        var script = new ScriptRunner(InputScript.Parse("frames 1\nclick ButtonPlay\nwait 11"), runtime, surface);

        new FrameLoop(runtime, surface, screen, new MemoryLog()) { Script = script, QuitAtScriptEnd = true }.Run();

        var firstLevel = surface.Frames.FindIndex(f => f.Scene == "Level");
        // FindIndex gives -1 when no Level frame was drawn, and 0 would leave no earlier frame to
        // index below.
        Assert.True(firstLevel > 0, "the level never loaded");
        var lastMenu = surface.Frames[firstLevel - 1];
        Assert.Equal("Menu", lastMenu.Scene);
        Assert.Contains("14/15", lastMenu.Texts);
        // Take stops short of lastMenu itself: with the first level frame at index 200, frames 0
        // to 198 are checked and 199 alone may show the full count.
        Assert.DoesNotContain(surface.Frames.Take(firstLevel - 1), f => f.Texts.Contains("14/15"));
        Assert.Contains("3", surface.Frames[firstLevel].Texts);
    }

    /// <summary>A headless surface that keeps, for every drawn frame, its scene and the texts its canvas draws.</summary>
    private sealed class DrawRecorder : IDesktopSurface
    {
        private readonly CanvasDrawList _drawList = new();

        public List<(string Scene, List<string> Texts)> Frames { get; } = [];
        public int Width => 540;
        public int Height => 960;
        public bool CloseRequested => false;
        public bool IsFocused => true;
        public bool IsMinimized => false;
        /// <summary>
        /// A constant step makes game time advance equally per frame, however fast the loop really
        /// runs.
        /// </summary>
        public float FrameDuration => 1f / 60f;

        public void BeginFrame(InputState input) { }

        public void Present(EngineRuntime runtime)
        {
            // The texts are copied into a list at once, so label changes in later frames cannot
            // alter what this frame recorded.
            var texts = _drawList.Refresh(runtime).Select(i => i.Graphic).OfType<Label>().Select(l => l.Text).ToList();
            Frames.Add((runtime.Scenes.ActiveSceneName, texts));
        }

        public void Idle() { }
        public string? TrySaveScreenshot(EngineRuntime runtime, string path) => "no pictures here";
        public void Dispose() { }
    }
}
