namespace Fletch.Game.Scenes.Level;

/// <summary>
/// Where things stand in the level. World positions are in world units (the camera shows 10 units
/// of height, or 5.625 across in a window taller than 9:16); canvas offsets are from the canvas
/// centre, which is the world's origin, at 192 canvas units per world unit in every window.
/// </summary>
internal static class LevelLayout
{
    public const float CanvasUnitsPerWorldUnit = 192f;

    /// <summary>The range's ground reaches this far to each side: past a 21:9 window's edge.</summary>
    public const float RangeHalfWidth = 13f;
    /// <summary>The ground from below a 1:2.5 window's bottom edge up to the hedge.</summary>
    public const float GroundBottom = -8.5f;
    public const float GroundTop = 5.25f;
    public const float HedgeY = 4.75f;
    public const float BushSpacing = 0.6f;
    /// <summary>
    /// Spectator stands beside the range, seen in windows wider than 9:16 (centre x, the nearer one
    /// first), low enough to leave the wide window's enlarged ranking on open grass.
    /// </summary>
    public static readonly float[] SideStandX = [4.6f, 7.4f, 10.2f];
    public const float SideStandY = -2.7f;
    public static readonly Vector2 SideStandSize = new(2.2f, 3.8f);

    /// <summary>The ranking's width in canvas units: its right edge stays clear of the dummy's sand in a 9:16 window.</summary>
    public const float RankingWidth = 320f;
    /// <summary>How much larger the ranking draws in a wide window (its rows are small; the clock is large enough).</summary>
    public const float WideWindowHudScale = 1.4f;

    public static readonly Vector2 Dummy = new(0f, 3.1f);
    public static readonly Vector2 Player = new(0f, -3.25f);
    public const float PlayerScale = 1.35f;

    public const int BackRowStands = 8;
    public const float BackRowY = -0.15f;
    /// <summary>The back row's bots stand a little smaller, as if further off.</summary>
    public const float BackRowScale = 0.86f;
    public const float BackRowSpacing = 0.7f;
    public const float FrontRowY = -1.55f;
    /// <summary>The front row's six stand in the back row's gaps, with the player's lane open in the middle.</summary>
    public static readonly float[] FrontRowX = [-2.1f, -1.3f, -0.5f, 0.5f, 1.3f, 2.1f];
    private const float RowBend = 0.12f;

    public static readonly Vector2 CritLeft = new(-60f, 235f);
    public static readonly Vector2 CritRight = new(420f, 235f);
    public static readonly Vector2 CritDown = new(180f, 120f);
    public static readonly Vector2 CritUp = new(180f, 350f);
    public static readonly Vector2 HitTextAnchor = new(0f, 380f);
    /// <summary>The radius of the glow ring around the player's platform, in world units.</summary>
    public const float PlayerRingRadius = 0.58f * PlayerScale;
    private const float PlayerLabelHalfHeight = 29f;
    private const float PlayerLabelGap = 6f;
    /// <summary>The YOU badge's centre: just under the platform's ring.</summary>
    public static readonly Vector2 PlayerLabel =
        new(0f, (Player.Y - PlayerRingRadius) * CanvasUnitsPerWorldUnit - PlayerLabelGap - PlayerLabelHalfHeight);

    /// <summary>
    /// The 14 bot stands: a back row of 8 and a staggered front row of 6, bent slightly toward the
    /// dummy, so that no two archers' stands or bows touch and all of them stand in a 9:16 view.
    /// </summary>
    public static Vector2[] Stands()
    {
        var stands = new Vector2[14];
        for (var i = 0; i < BackRowStands; i++)
        {
            var x = (i - (BackRowStands - 1) / 2f) * BackRowSpacing;
            stands[i] = new Vector2(x, BackRowY - RowBend * MathF.Abs(x));
        }
        for (var i = 0; i < FrontRowX.Length; i++)
            stands[BackRowStands + i] = new Vector2(FrontRowX[i], FrontRowY - RowBend * MathF.Abs(FrontRowX[i]));
        return stands;
    }

    /// <summary>The scale of the archer at stand <paramref name="index"/> of <see cref="Stands"/>.</summary>
    public static float StandScale(int index) => index < BackRowStands ? BackRowScale : 1f;

    /// <summary>The rotation in degrees that turns a figure facing up at a point toward the dummy.</summary>
    public static float FacingDummy(Vector2 from)
    {
        var d = Dummy - from;
        return MathF.Atan2(-d.X, d.Y) * (180f / MathF.PI);
    }
}
