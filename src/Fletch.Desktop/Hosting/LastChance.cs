using Fletch.Engine;
using Fletch.Engine.Platform;

namespace Fletch.Desktop.Hosting;

/// <summary>
/// What the program does with an error nothing else caught, on the main thread or any other,
/// before the process ends: log it with its stack, then quit the game, which saves the progress
/// and writes it to disk. A game that already quit is not quit twice.
/// </summary>
internal static class LastChance
{
    private static readonly Lock Gate = new();

    public static void SaveAndLog(EngineRuntime runtime, ILog log, object error)
    {
        lock (Gate)
        {
            log.Write($"The game stopped on an error it could not skip; its progress is saved before it ends: {error}");
            try
            {
                runtime.Quit();
            }
            catch (Exception e)
            {
                log.Write($"Saving at the last chance failed too: {e}");
            }
        }
    }

    /// <summary>Takes errors of every thread until disposed.</summary>
    public static IDisposable Watch(EngineRuntime runtime, ILog log)
    {
        void Handler(object sender, UnhandledExceptionEventArgs args) => SaveAndLog(runtime, log, args.ExceptionObject);
        AppDomain.CurrentDomain.UnhandledException += Handler;
        return new Unwatch(() => AppDomain.CurrentDomain.UnhandledException -= Handler);
    }

    private sealed class Unwatch(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
