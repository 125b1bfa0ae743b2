namespace Fletch.Game.FrontEnd;

using Fletch.Engine;
using Fletch.Engine.UI;

/// <summary>
/// Places its object for the screen's shape class: a local position, a local scale and an
/// anchored position per class, each applied when its flag is set. Runs when the object becomes
/// active and after every frame's updates, so a resized window is picked up at once.
/// </summary>
public sealed class AspectRatioScaleFixer : Component
{
    public RectTransform? Rect;
    public bool NeedChangePosition;
    public Vector3 LocalPositionNormal;
    public Vector3 LocalPositionIPad;
    public Vector3 LocalPositionIPhoneX;
    public bool NeedChangeSize;
    public Vector3 RectSizeNormal = Vector3.One;
    public Vector3 RectSizeIPad = Vector3.One;
    public Vector3 RectSizeIPhoneX = Vector3.One;
    public bool NeedChangeAnchoredPosition;
    public Vector2 AnchoredPositionNormal;
    public Vector2 AnchoredPositionIPad;
    public Vector2 AnchoredPositionIPhoneX;

    /// <summary>Applies the values of the current screen's shape class.</summary>
    public void Apply()
    {
        var screen = Services.Screen;
        // A minimised window has no shape; keep the last placement until it has one again.
        if (screen.Width <= 0 || screen.Height <= 0) return;
        var shape = ScreenShapes.Of(screen.Width, screen.Height);
        if (NeedChangePosition) Transform.LocalPosition = Pick(shape, LocalPositionNormal, LocalPositionIPad, LocalPositionIPhoneX);
        if (NeedChangeSize) Transform.LocalScale = Pick(shape, RectSizeNormal, RectSizeIPad, RectSizeIPhoneX);
        if (NeedChangeAnchoredPosition && Rect is not null)
            Rect.AnchoredPosition = Pick(shape, AnchoredPositionNormal, AnchoredPositionIPad, AnchoredPositionIPhoneX);
    }

    /// <inheritdoc />
    protected override void OnEnable() => Apply();

    /// <inheritdoc />
    protected override void OnLateUpdate() => Apply();

    private static T Pick<T>(ScreenShape shape, T normal, T iPad, T iPhoneX) => shape switch
    {
        ScreenShape.IPad => iPad,
        ScreenShape.IPhoneX => iPhoneX,
        _ => normal,
    };
}
