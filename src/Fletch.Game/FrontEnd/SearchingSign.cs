namespace Fletch.Game.FrontEnd;

using Fletch.Engine;

/// <summary>The matchmaking panel's "searching" sign: its dots swell one after another, in a loop.</summary>
public sealed class SearchingSign : Component
{
    public List<Transform> Dots = [];
    /// <summary>Seconds for one wave over all dots.</summary>
    public float Period = 0.9f;
    public float SmallScale = 0.55f;
    public float BigScale = 1.15f;

    private float phase;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        phase = 0f;
        Pose();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        phase = (phase + Time.DeltaTime / Period) % 1f;
        Pose();
    }

    private void Pose()
    {
        var count = Dots.Count;
        for (var i = 0; i < count; i++)
        {
            var local = (phase - (float)i / count + 1f) % 1f;
            var swell = local < 0.5f ? MathF.Sin(local * 2f * MathF.PI) : 0f;
            var scale = SmallScale + (BigScale - SmallScale) * Math.Max(0f, swell);
            Dots[i].LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
