using Fletch.Leaderboard.Board;
using Fletch.Leaderboard.Storage;

namespace Fletch.Bench.Seeding;

/// <summary>
/// The records every benchmark and load run starts from: device "dev-I" for I from 0, nickname "pI",
/// scores spread over 0..999,999 with ties. The load scripts pick devices by the same names.
/// </summary>
internal static class BoardSeed
{
    /// <summary>The pseudonym secret of a seeded board, a test value.</summary>
    public const string PseudonymSecret = "bench-pseudonym-secret";

    /// <summary>The write key the load runs use, a test value.</summary>
    public const string WriteKey = "bench";

    public static readonly DateTimeOffset SeededAt = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private static readonly Pseudonymizer Pseudonyms = new(PseudonymSecret);

    public static string DeviceId(int i) => "dev-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Nickname(int i) => "p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static int Score(int i) => (int)((uint)i * 2654435761u % 1_000_000u);

    public static DeviceKey Key(int i) => Pseudonyms.For(DeviceId(i));

    /// <summary>Fails when a store already keeps another secret: its pseudonyms would not match the seeded ones.</summary>
    public static void CheckSecret(string kept)
    {
        if (kept != PseudonymSecret)
        {
            throw new InvalidOperationException("The store keeps another pseudonym secret; seed into an empty store.");
        }
    }
}
