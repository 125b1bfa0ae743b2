using System.Security.Cryptography;
using System.Text;
using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Board;

/// <summary>
/// Turns a device identifier into the id the board shows: HMAC-SHA256 under the server's secret,
/// truncated to 128 bits of lowercase hex. Stable for as long as the secret is kept, and not
/// reversible without it.
/// </summary>
internal sealed class Pseudonymizer(string secret)
{
    private const int PseudonymBytes = 16;
    private const int SecretBytes = 32;
    private const int StackBytes = 256;

    // Each thread keeps its own keyed HMAC: a one-shot HMAC sets up the algorithm and the key anew
    // for every request, a kept one only resets.
    private readonly ThreadLocal<IncrementalHash> _hmac = new(() => IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(secret)));

    /// <summary>A new random secret, as text.</summary>
    public static string GenerateSecret() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(SecretBytes));

    public DeviceKey For(string deviceId)
    {
        // Device ids from requests are short: their bytes and the hash stay on the stack.
        var length = Encoding.UTF8.GetByteCount(deviceId);
        Span<byte> bytes = length <= StackBytes ? stackalloc byte[length] : new byte[length];
        Encoding.UTF8.GetBytes(deviceId, bytes);
        Span<byte> hash = stackalloc byte[HMACSHA256.HashSizeInBytes];
        var hmac = _hmac.Value!;
        hmac.AppendData(bytes);
        hmac.GetHashAndReset(hash);
        return new DeviceKey(deviceId, Convert.ToHexStringLower(hash[..PseudonymBytes]));
    }
}
