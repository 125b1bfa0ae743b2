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
        // Equal lengths keep the comparison's time independent of where the texts differ; a longer
        // text is compared by its first bytes and refused by its length.
        given ??= "";
        Span<byte> padded = stackalloc byte[_expected.Length];
        padded.Clear();
        var written = Encoding.UTF8.GetByteCount(given);
        if (written <= padded.Length)
        {
            Encoding.UTF8.GetBytes(given, padded);
        }
        else
        {
            Encoding.UTF8.GetBytes(given).AsSpan(0, padded.Length).CopyTo(padded);
        }

        return CryptographicOperations.FixedTimeEquals(padded, _expected) & written == _expected.Length;
    }
}
