namespace Fletch.Game.Scenes.Level;

/// <summary>
/// Where things stand in the level. World positions are in world units (the camera shows 10 units
/// of height, about 5.6 across a portrait window); canvas offsets are from the canvas centre, which
/// is the world's origin, at 192 canvas units per world unit in a 9:16 window.
/// </summary>
internal static class LevelLayout
{
    public const float CanvasUnitsPerWorldUnit = 192f;

    public static readonly Vector2 Dummy = new(0f, 3.1f);
    public static readonly Vector2 Player = new(0f, -3.25f);
    public const float PlayerScale = 1.35f;

    public const int BackRowStands = 8;
    public const float BackRowY = -0.15f;
    public const float BackRowSpacing = 0.68f;
    public const float FrontRowY = -1.55f;
    public const float FrontRowSpacing = 0.78f;
    private const float RowBend = 0.12f;

    public static readonly Vector2 CritLeft = new(-60f, 235f);
    public static readonly Vector2 CritRight = new(420f, 235f);
    public static readonly Vector2 CritDown = new(180f, 120f);
    public static readonly Vector2 CritUp = new(180f, 350f);
    public static readonly Vector2 HitTextAnchor = new(0f, 380f);
    public static readonly Vector2 PlayerLabel = new(0f, Player.Y * CanvasUnitsPerWorldUnit - 150f);

    /// <summary>The 14 bot stands: a back row of 8 and a front row of 6, bent slightly toward the dummy.</summary>
    public static Vector2[] Stands()
    {
        var stands = new Vector2[14];
        for (var i = 0; i < BackRowStands; i++)
        {
            var x = (i - (BackRowStands - 1) / 2f) * BackRowSpacing;
            stands[i] = new Vector2(x, BackRowY - RowBend * MathF.Abs(x));
        }
        for (var i = 0; i < stands.Length - BackRowStands; i++)
        {
            var x = (i - (stands.Length - BackRowStands - 1) / 2f) * FrontRowSpacing;
            stands[BackRowStands + i] = new Vector2(x, FrontRowY - RowBend * MathF.Abs(x));
        }
        return stands;
    }

    /// <summary>The rotation in degrees that turns a figure facing up at a point toward the dummy.</summary>
    public static float FacingDummy(Vector2 from)
    {
        var d = Dummy - from;
        return MathF.Atan2(-d.X, d.Y) * (180f / MathF.PI);
    }
}
