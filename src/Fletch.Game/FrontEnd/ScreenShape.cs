namespace Fletch.Game.FrontEnd;

/// <summary>The three screen-shape classes, by the height-to-width ratio of the screen.</summary>
public enum ScreenShape
{
    /// <summary>Squarer, tablet-like screens (and every landscape screen): ratio below 1.5.</summary>
    IPad,
    /// <summary>Ordinary phones: ratio from 1.5 to below 1.9.</summary>
    Normal,
    /// <summary>Tall phones: ratio 1.9 and above.</summary>
    IPhoneX,
}

/// <summary>Sorts a screen size into its shape class.</summary>
public static class ScreenShapes
{
    private const float NormalFrom = 1.5f;
    private const float TallFrom = 1.9f;

    /// <summary>The shape class of a screen, from its ratio computed in single precision.</summary>
    public static ScreenShape Of(int width, int height)
    {
        var ratio = (float)height / width;
        if (ratio < NormalFrom) return ScreenShape.IPad;
        return ratio < TallFrom ? ScreenShape.Normal : ScreenShape.IPhoneX;
    }
}
