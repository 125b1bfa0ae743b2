/*
 * Puts the process id in each temporary file's name, so processes sharing a store write to
 * different files, and later reads that id back to decide which files to delete. PathFor and
 * RemoveLeftovers must therefore keep the same name format. Cleanup must run before this process
 * writes its own temporary file, which it would otherwise delete.
 */
using System.Diagnostics;
using System.Globalization;

namespace Fletch.Engine.Platform;

/// <summary>
/// The temporary files of the settings store: ".NAME.PID.tmp" beside the file. A writer killed
/// mid-write leaves one behind; the next start removes those of processes no longer running.
/// </summary>
internal static class StoreTempFiles
{
    public static string PathFor(string storePath) =>
        Path.Combine(Path.GetDirectoryName(storePath)!, $".{Path.GetFileName(storePath)}.{Environment.ProcessId}.tmp");

    public static void RemoveLeftovers(string storePath, ILog? log)
    {
        var dir = Path.GetDirectoryName(storePath)!;
        if (!Directory.Exists(dir)) return;
        var prefix = $".{Path.GetFileName(storePath)}.";
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                // For a store named settings.json, ".settings.json.412.tmp" yields "412".
                var pid = Path.GetFileName(file)[prefix.Length..^".tmp".Length];
                // NumberStyles.None admits digits only, so a file with anything else in that place
                // is kept.
                if (!int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || IsRunningElsewhere(id)) continue;
                File.Delete(file);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"Leftover temporary files of {storePath} could not be removed: {e.Message}");
            return;
        }
        if (removed > 0) log?.Write($"Removed {removed} temporary file(s) that earlier runs left beside {storePath}");
    }

    private static bool IsRunningElsewhere(int pid)
    {
        // A file bearing our own id counts as left by an earlier process that had the same id.
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // GetProcessById throws ArgumentException when no process has the id.
            return false;
        }
    }
}
