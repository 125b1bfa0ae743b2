namespace Fletch.Game.Feedback;

/// <summary>
/// The coins a match paid out, carried from the level into the menu so that the menu's counter can
/// show them arriving. Drawing only: the saved coins are already counted when it is read.
/// </summary>
public static class PayoffCarry
{
    /// <summary>The coins the last match paid (place and tripling), not yet shown.</summary>
    public static int Coins { get; private set; }

    /// <summary>Whether that pay-out was tripled.</summary>
    public static bool Tripled { get; private set; }

    /// <summary>Keeps a match's pay-out for the menu.</summary>
    public static void Keep(int coins, bool tripled)
    {
        Coins = Math.Max(0, coins);
        Tripled = tripled && coins > 0;
    }

    /// <summary>Takes the kept pay-out, leaving nothing.</summary>
    public static (int Coins, bool Tripled) Take()
    {
        var taken = (Coins, Tripled);
        Coins = 0;
        Tripled = false;
        return taken;
    }

    internal static void ResetClassState() => Keep(0, false);
}
