using Fletch.Desktop.Scripting;
using Fletch.Engine;
using Fletch.Engine.Platform;

namespace Fletch.Desktop.Hosting;

/// <summary>
/// Runs the engine on a surface until the window closes, a headless script ends, or a stop is asked for:
/// each frame input, screen size, script, engine step, drawing. Losing the focus pauses, regaining it
/// resumes; every way out quits (and saves), and an error escaping a frame ends the run with CrashStatus.
/// </summary>
public sealed class FrameLoop(EngineRuntime runtime, IDesktopSurface surface, FixedScreen screen, ILog log)
{
    /// <summary>The exit status of a run ended by an error.</summary>
    public const int CrashStatus = 70;
    private bool _paused;

    /// <summary>The script to play, if any.</summary>
    public ScriptRunner? Script { get; init; }
    /// <summary>Whether the run ends when the script has no commands left (headless runs).</summary>
    public bool QuitAtScriptEnd { get; init; }
    /// <summary>Asked once a frame whether to stop (an interrupt or a termination signal).</summary>
    public Func<bool> StopRequested { get; init; } = static () => false;
    /// <summary>Where a failed script command is reported, besides the log.</summary>
    public TextWriter Errors { get; init; } = Console.Error;
    /// <summary>Work the host does on the main thread before each frame (e.g. taking up a service that finished starting).</summary>
    public Action? BeforeFrame { get; init; }

    /// <summary>Runs frames until the end; returns the exit status (1 when a script command failed).</summary>
    public int Run()
    {
        try
        {
            return RunFrames();
        }
        catch (Exception e)
        {
            LastChance.SaveAndLog(runtime, log, e);
            Errors.WriteLine($"fletch: stopped by an error; the progress is saved, and {DesktopServices.LogFile} holds the details");
            return CrashStatus;
        }
    }

    private int RunFrames()
    {
        var status = 0;
        while (!runtime.QuitRequested)
        {
            surface.BeginFrame(runtime.Input);
            if (surface.CloseRequested || StopRequested()) break;
            SetPaused(!surface.IsFocused || surface.IsMinimized);
            if (surface.IsMinimized)
            {
                surface.Idle();
                continue;
            }
            screen.Width = surface.Width;
            screen.Height = surface.Height;
            BeforeFrame?.Invoke();
            if (Script is { } script)
            {
                try
                {
                    script.BeforeFrame();
                }
                catch (ScriptFailure failure)
                {
                    log.Write(failure.Message);
                    Errors.WriteLine(failure.Message);
                    status = 1;
                    break;
                }
                if (script.QuitRequested || (QuitAtScriptEnd && script.IsFinished)) break;
            }
            runtime.Step(Math.Min(surface.FrameDuration, FrameTime.MaxFrameDuration));
            surface.Present(runtime);
            Script?.AfterFrame(runtime.Time.UnscaledDeltaTime);
            if (QuitAtScriptEnd && Script is { IsFinished: true }) break;
        }
        runtime.Quit();
        return status;
    }

    private void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        if (paused) runtime.Pause();
        else runtime.Resume();
    }
}
