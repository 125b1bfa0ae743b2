using System.Security.Cryptography;

namespace Fletch.Engine.Platform;

/// <summary>
/// The desktop device identifier: a random 128-bit hex text created on first run in a file of
/// its own, outside the key-value store, so that a progress reset keeps the device.
/// </summary>
public sealed class DeviceIdFile : IDeviceIdentity
{
    /// <summary>Reads the identifier from the file, creating the file if it is missing or malformed.</summary>
    public DeviceIdFile(string path)
    {
        DeviceId = TryRead(path) ?? Create(path);
    }

    /// <inheritdoc />
    public string DeviceId { get; }

    private static string? TryRead(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var text = File.ReadAllText(path).Trim();
            return text.Length == 32 && text.All(Uri.IsHexDigit) ? text.ToLowerInvariant() : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static string Create(string path)
    {
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The identifier still serves this run; the next run makes another.
        }
        return id;
    }
}
