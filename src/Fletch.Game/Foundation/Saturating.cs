namespace Fletch.Game.Foundation;

/// <summary>Sums of coins, scores and counters: they stop at the 32-bit limits and never wrap around.</summary>
public static class Saturating
{
    /// <summary>a + b, held within int.MinValue and int.MaxValue.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>a × b, held within int.MinValue and int.MaxValue.</summary>
    public static int Multiply(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);
}
