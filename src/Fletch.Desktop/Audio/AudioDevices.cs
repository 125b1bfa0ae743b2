namespace Fletch.Desktop.Audio;

/// <summary>
/// Whether this machine seems to have somewhere to play sound. On Linux, opening audio without
/// a sound server or card floods the console with library errors, so the program looks first.
/// </summary>
internal static class AudioDevices
{
    public static bool LikelyPresent(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtimeDir
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        if (environment("PULSE_SERVER") is { Length: > 0 }) return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
