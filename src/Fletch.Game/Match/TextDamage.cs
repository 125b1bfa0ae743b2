namespace Fletch.Game.Match;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;

/// <summary>A damage number that rises four units and fades out over one second, then hides.</summary>
public sealed class TextDamage : Component
{
    private const float Rise = 4f;
    private const float MoveTime = 1f;
    private static readonly Color Opaque = new(1f, 1f, 1f, 1f);
    private static readonly Color Faded = new(1f, 1f, 1f, 0f);

    public Label Text = null!;

    /// <summary>Shows the value at a position and starts the rise.</summary>
    public void Show(Vector3 position, BigNumber value)
    {
        Text.Text = value.ToString();
        Transform.Position = position;
        Text.Color = Opaque;
        SceneObject.SetActive(true);
        StartRoutine(Move());
    }

    /// <summary>Moves the text up while its colour fades, then deactivates it.</summary>
    public IEnumerator Move()
    {
        var from = Transform.Position;
        var to = from + new Vector3(0f, Rise, 0f);
        yield return StaticUtilities.TimedAction(this, MoveTime, p =>
        {
            var c = Math.Clamp(p, 0f, 1f);
            Transform.Position = from + (to - from) * c;
            Text.Color = Opaque.Lerp(Faded, c);
        });
        SceneObject.SetActive(false);
    }
}
