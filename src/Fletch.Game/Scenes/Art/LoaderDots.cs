namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;

/// <summary>A loading indicator: dots that brighten one after the other, in real time, so it moves even while the game is frozen.</summary>
public sealed class LoaderDots : Component
{
    private const float MinAlpha = 0.25f;

    /// <summary>The dots, in the order they light up.</summary>
    public List<Graphic> Dots = [];
    /// <summary>Seconds for one wave across all dots.</summary>
    public float Period = 0.9f;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var phase = Runtime.Time.UnscaledTime / Period;
        for (var i = 0; i < Dots.Count; i++)
        {
            var wave = 0.5f + 0.5f * MathF.Cos(MathF.Tau * (phase - i / (float)Dots.Count));
            Dots[i].SetAlpha(MinAlpha + (1f - MinAlpha) * wave);
        }
    }
}
