using System.Security.Cryptography;
using System.Text;

namespace Fletch.Leaderboard.Protocol;

/// <summary>Checks the write key a request carries against the configured one, in constant time.</summary>
internal sealed class WriteKeyCheck(string writeKey)
{
    public const int Length = 5;

    private readonly byte[] _expected = Encoding.UTF8.GetBytes(writeKey);

    /// <summary>True for five lowercase letters, the form of every write key.</summary>
    public static bool IsWellFormed(string? key) => key is { Length: Length } && key.All(char.IsAsciiLetterLower);

    /// <summary>A new random write key.</summary>
    public static string Generate() => RandomNumberGenerator.GetString("abcdefghijklmnopqrstuvwxyz", Length);

    public bool Matches(string? given)
    {
        var givenBytes = Encoding.UTF8.GetBytes(given ?? "");
        // Equal lengths keep the comparison's time independent of where the texts differ.
        var padded = new byte[_expected.Length];
        givenBytes.AsSpan(0, Math.Min(givenBytes.Length, padded.Length)).CopyTo(padded);
        return CryptographicOperations.FixedTimeEquals(padded, _expected) & givenBytes.Length == _expected.Length;
    }
}
