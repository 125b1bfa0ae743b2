namespace Fletch.Engine.UI;

/// <summary>
/// A vertical scroll view: its content hangs from the top of the viewport and moves up as the
/// view scrolls down. The normalized position is 1 at the top and 0 at the bottom.
/// </summary>
public sealed class ScrollView : Component, IPointerTarget
{
    /// <summary>The scrolled content; anchored to the viewport's top edge.</summary>
    public RectTransform? Content;
    /// <summary>The visible window; the view's own rectangle when absent.</summary>
    public RectTransform? Viewport;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float WheelStep = 120f;

    /// <inheritdoc />
    public bool IsPointerTarget => true;

    /// <summary>How far the content can move, in canvas units.</summary>
    public float ScrollRange
    {
        get
        {
            if (Content is null) return 0f;
            var view = (Viewport ?? RectTransform)?.Size.Y ?? 0f;
            return Math.Max(0f, Content.Size.Y - view);
        }
    }

    /// <summary>The vertical position: 1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var range = ScrollRange;
            if (Content is null || range <= 0f) return 1f;
            return 1f - Math.Clamp(Content.AnchoredPosition.Y / range, 0f, 1f);
        }
        set
        {
            if (Content is null) return;
            var clamped = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = (1f - clamped) * ScrollRange };
        }
    }

    /// <summary>Moves the content by canvas units (positive moves it up, showing what lies below).</summary>
    public void ScrollBy(float units)
    {
        if (Content is null) return;
        var y = Math.Clamp(Content.AnchoredPosition.Y + units, 0f, ScrollRange);
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = y };
    }
}
