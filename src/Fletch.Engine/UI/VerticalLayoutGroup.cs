using System.Numerics;

namespace Fletch.Engine.UI;

/// <summary>
/// Stacks the active children from the top down with spacing and padding, optionally stretching
/// them to the width and growing its own height to fit. Runs after every frame's updates and on
/// demand through <see cref="LayoutRefresh"/>.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    /// <summary>Space between children.</summary>
    public float Spacing;
    /// <summary>Space above the first child.</summary>
    public float PaddingTop;
    /// <summary>Space below the last child.</summary>
    public float PaddingBottom;
    /// <summary>Space left and right of stretched children.</summary>
    public float PaddingSide;
    /// <summary>Whether children stretch to the group's width.</summary>
    public bool StretchWidth = true;
    /// <summary>Whether the group's height grows to fit its children.</summary>
    public bool FitHeight = true;

    /// <summary>Arranges the children now.</summary>
    public void Arrange()
    {
        if (RectTransform is not { } rect) return;
        var y = -PaddingTop;
        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.RectTransform is not { } c) continue;
            var height = c.Size.Y;
            if (StretchWidth)
            {
                c.AnchorMin = new Vector2(0f, 1f);
                c.AnchorMax = new Vector2(1f, 1f);
                c.SizeDelta = new Vector2(-2f * PaddingSide, height);
            }
            else
            {
                c.AnchorMin = c.AnchorMax = new Vector2(0.5f, 1f);
            }
            c.Pivot = new Vector2(0.5f, 1f);
            c.AnchoredPosition = new Vector2(0f, y);
            y -= height + Spacing;
        }
        if (FitHeight)
        {
            var total = -y - (y < -PaddingTop ? Spacing : 0f) + PaddingBottom;
            rect.Size = rect.Size with { Y = total };
        }
    }

    /// <inheritdoc />
    protected internal override void OnLateUpdate() => Arrange();
}
