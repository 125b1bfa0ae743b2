namespace Fletch.Game.Match;

using Fletch.Engine;
using Fletch.Engine.Routines;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;

/// <summary>A coin picture that pops up, drops twice and then flies to the coin counter, where it stays.</summary>
public sealed class CoinObject : Component
{
    private const float StepTime = 0.2f;
    private const float FlyTime = 0.3f;
    private const float PopMin = 50f;
    private const float PopMax = 100f;

    public RectTransform Rect = null!;
    public RectTransform RectEnd = null!;
    public Label? TextValue;
    public Vector2 SizeStart;

    /// <summary>Shows the coin at its start size and starts its fall.</summary>
    public void Setup(Vector3 posAppear, Vector3 posFall)
    {
        SceneObject.SetActive(true);
        Rect.Size = SizeStart;
        StartRoutine(Fall(posAppear, posFall));
    }

    /// <summary>Pops up, drops, drops again from the start point, then flies to the counter.</summary>
    public IEnumerator Fall(Vector3 posAppear, Vector3 posFall)
    {
        var top = posAppear + new Vector3(0f, Services.Random.Range(PopMin, PopMax), 0f);
        yield return Move(posAppear, top, StepTime);
        yield return Move(Rect.Position, posFall, StepTime);
        yield return Move(posAppear, posFall, StepTime);
        yield return StartRoutine(FlyToCounter());
    }

    /// <summary>Flies to the counter, growing or shrinking to its size.</summary>
    public IEnumerator FlyToCounter()
    {
        var from = Rect.Position;
        var to = RectEnd.Position;
        yield return StaticUtilities.TimedAction(this, FlyTime, p =>
        {
            var c = Math.Clamp(p, 0f, 1f);
            Rect.Size = Vector2.Lerp(SizeStart, RectEnd.Size, c);
            Rect.Position = Vector3.Lerp(from, to, c);
        });
    }

    private Routine Move(Vector3 from, Vector3 to, float seconds) =>
        StaticUtilities.TimedAction(this, seconds, p => Rect.Position = Vector3.Lerp(from, to, Math.Clamp(p, 0f, 1f)));
}
