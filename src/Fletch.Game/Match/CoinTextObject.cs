namespace Fletch.Game.Match;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;

/// <summary>
/// A pooled floating text: shown at a point, it rises 250 units while fading out over one second
/// of game time, then frees itself.
/// </summary>
public sealed class CoinTextObject : Component
{
    private const float Rise = 250f;
    private const float HideTime = 1f;

    public CanvasGroup CanvasGroup = null!;
    public Label Text = null!;

    private Vector3 start;
    private Vector3 end;
    private Action<float>? fade;

    /// <summary>Shows the text at a position and starts its rise and fade.</summary>
    public void Setup(Vector3 position, int reward)
    {
        Transform.Position = position;
        CanvasGroup.Alpha = 1f;
        SceneObject.SetActive(true);
        StartRoutine(Hide());
    }

    /// <summary>Rises and fades the text over one second, then deactivates it.</summary>
    public IEnumerator Hide()
    {
        start = Transform.Position;
        end = start + new Vector3(0f, Rise, 0f);
        yield return StaticUtilities.TimedAction(this, HideTime, fade ??= Fade);
        SceneObject.SetActive(false);
    }

    private void Fade(float progress)
    {
        var c = Math.Clamp(progress, 0f, 1f);
        Transform.Position = start + (end - start) * c;
        CanvasGroup.Alpha = 1f - c;
    }
}
