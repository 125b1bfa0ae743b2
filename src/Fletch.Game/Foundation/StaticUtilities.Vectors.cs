namespace Fletch.Game.Foundation;

// Component-wise vector arithmetic. A Vector2 meeting a Vector3 is widened with z = 0; division
// follows the float rules (an infinity or a not-a-number, never an error).
public static partial class StaticUtilities
{
    /// <summary>(x, y, 0).</summary>
    public static Vector3 ToVector3(this Vector2 v) => new(v.X, v.Y, 0f);

    /// <summary>(x, y).</summary>
    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);

    /// <summary>(a.x·b.x, a.y·b.y, 0): z is always 0.</summary>
    public static Vector3 ScaleByVector(this Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, 0f);

    /// <summary>(a.x·b.x, a.y·b.y, 0).</summary>
    public static Vector3 ScaleByVector(this Vector3 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y, 0f);

    /// <summary>(a.x·b.x, a.y·b.y).</summary>
    public static Vector2 ScaleByVector(this Vector2 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y);

    /// <summary>(a.x·b.x, a.y·b.y).</summary>
    public static Vector2 ScaleByVector(this Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);

    /// <summary>(a.x·b.x, a.y·b.y).</summary>
    public static Vector2 Multiplication(this Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);

    /// <summary>(a.x·b.x, a.y·b.y).</summary>
    public static Vector2 Multiplication(this Vector2 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y);

    /// <summary>(a.x·b.x, a.y·b.y, a.z·b.z).</summary>
    public static Vector3 Multiplication(this Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    /// <summary>(a.x·b.x, a.y·b.y, a.z·0).</summary>
    public static Vector3 Multiplication(this Vector3 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y, a.Z * 0f);

    /// <summary>(a.x/b.x, a.y/b.y).</summary>
    public static Vector2 Division(this Vector2 a, Vector2 b) => new(a.X / b.X, a.Y / b.Y);

    /// <summary>(a.x/b.x, a.y/b.y).</summary>
    public static Vector2 Division(this Vector2 a, Vector3 b) => new(a.X / b.X, a.Y / b.Y);

    /// <summary>(a.x/b.x, a.y/b.y, a.z/b.z).</summary>
    public static Vector3 Division(this Vector3 a, Vector3 b) => new(a.X / b.X, a.Y / b.Y, a.Z / b.Z);

    /// <summary>(a.x/b.x, a.y/b.y, a.z/0).</summary>
    public static Vector3 Division(this Vector3 a, Vector2 b) => new(a.X / b.X, a.Y / b.Y, a.Z / 0f);
}
