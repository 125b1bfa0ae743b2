using System.Diagnostics;

namespace Fletch.Leaderboard.Tests.Support;

/// <summary>Ending a server process the tests started, at once, as a crash would.</summary>
internal static class ServerProcess
{
    public static void KillNow(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}
