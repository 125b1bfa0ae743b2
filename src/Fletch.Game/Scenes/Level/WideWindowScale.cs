namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;

/// <summary>
/// Enlarges a part of the match's interface in a window wider than it is tall, where the canvas
/// scales by the window's height alone and the ranking's rows would otherwise come out small.
/// Runs when it becomes active and after every frame, so a resized window is followed at once.
/// </summary>
internal sealed class WideWindowScale : Component
{
    /// <summary>The local scale in a wide window; 1 in any other.</summary>
    public float Factor = 1f;

    /// <inheritdoc />
    protected override void OnEnable() => Apply();

    /// <inheritdoc />
    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        var screen = Services.Screen;
        var scale = screen.Width > screen.Height ? Factor : 1f;
        if (Transform.LocalScale.X != scale) Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
