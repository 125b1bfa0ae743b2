using System.Security.Cryptography;
using System.Text;
using Fletch.Leaderboard.Board;

namespace Fletch.Leaderboard.Tests;

public sealed class PseudonymizerTests
{
    private const string Secret = "fixed-secret";

    // Stored records are keyed by these: HMAC-SHA256 of the device id's UTF-8 under the secret's
    // UTF-8, its first 16 bytes in lowercase hex. Worked out apart from the service.
    [Theory]
    [InlineData("dev-42", "8ff9b9d13374e0d46697d36a5847899b")]
    [InlineData("Ünïcødé-device", "9cc808379c33c1b14a4d0d86d8bd2240")]
    public void APseudonym_IsTheStoredFormOfTheDeviceId(string deviceId, string expected)
    {
        var key = new Pseudonymizer(Secret).For(deviceId);
        Assert.Equal(expected, key.Pseudonym);
        Assert.Equal(deviceId, key.DeviceId);
    }

    [Fact]
    public async Task ManyThreadsAtOnce_EachCallHashesOnlyItsOwnDeviceId()
    {
        // A kept HMAC that carried anything over from one call to the next, or that threads shared,
        // would give a device another pseudonym. Ids longer than the stack buffer take the other path.
        var pseudonyms = new Pseudonymizer(Secret);
        string[] devices = [.. Enumerable.Range(0, 200).Select(i => i % 50 == 0 ? new string('x', 300) + i : "dev-" + i)];
        var expected = devices.ToDictionary(d => d, OneShot);

        var wrong = 0;
        await Task.WhenAll(Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 2_000; i++)
            {
                var device = devices[(i * 7 + t) % devices.Length];
                if (pseudonyms.For(device).Pseudonym != expected[device])
                {
                    Interlocked.Increment(ref wrong);
                }
            }
        })));

        Assert.Equal(0, wrong);
    }

    private static string OneShot(string deviceId) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(Secret), Encoding.UTF8.GetBytes(deviceId))[..16]);
}
