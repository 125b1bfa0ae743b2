/*
 * Checks that the veil laid over a freshly loaded scene fades out on unscaled time. Scene A is
 * loaded and its fade run out first; then time is stopped and B is loaded, so a fade tied to
 * scaled time would stand still.
 */
using Fletch.Engine.Rendering;
using Fletch.Engine.Tests.Support;

namespace Fletch.Engine.Tests.Rendering;

public sealed class SceneFadeTests
{
    [Fact]
    public void The_veil_clears_within_0_2_s_of_unscaled_time_after_each_load_even_with_scaled_time_stopped()
    {
        var engine = TestEngine.Create();
        engine.Scenes.Register("A", static () => new SceneObject("A"));
        engine.Scenes.Register("B", static () => new SceneObject("B"));
        engine.Scenes.Fade = new SceneFade(Color.FromHex("1B2A3A"), 5f);
        engine.Scenes.LoadNow("A");
        engine.StepFrames(30);
        Assert.Equal(0f, engine.Scenes.Fade.OpacityIn(engine));
        engine.Time.TimeScale = 0f;

        engine.Scenes.Load("B");
        engine.Step(TestEngine.Frame);

        Assert.Equal("B", engine.Scenes.ActiveSceneName);
        var opacities = new List<float> { engine.Scenes.Fade.OpacityIn(engine) };
        // Twelve frames of 1/60 s make 0.2 s, which is what a fade of 5 per second needs from 1 to
        // 0.
        for (var i = 0; i < 12; i++)
        {
            engine.Step(TestEngine.Frame);
            opacities.Add(engine.Scenes.Fade.OpacityIn(engine));
        }
        Assert.InRange(opacities[0], 0.9f, 1f);
        Assert.True(opacities.Zip(opacities.Skip(1)).All(pair => pair.Second < pair.First || pair.Second == 0f));
        Assert.Equal(0f, opacities[^1]);
    }
}
