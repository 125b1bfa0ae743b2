using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Scripting;

/// <summary>
/// Plays an input script into an engine: before each frame the commands that need none and the current one's
/// input, after it the frame's unscaled time counted toward that command. A failed command throws ScriptFailure.
/// </summary>
public sealed class ScriptRunner(InputScript script, EngineRuntime runtime, IScreenshotTaker screenshots)
{
    private const float TimeTolerance = 1e-4f;
    private int _index;
    private bool _begun;
    private float _elapsed;
    private int _frames;
    private int _taps;
    // Real time, for waits on the outside world (a request), which a headless run's fast frames would outpace.
    private readonly System.Diagnostics.Stopwatch _realTime = new();
    // A wait that ran out after a frame fails before the next one, where failures are reported.
    private ScriptFailure? _timedOut;

    /// <summary>Whether every command has been carried out.</summary>
    public bool IsFinished => _index >= script.Commands.Count;

    /// <summary>Whether the script asked the game to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The command being carried out, if any.</summary>
    public ScriptCommand? Current => IsFinished ? null : script.Commands[_index];

    /// <summary>Carries out commands up to the next one that needs frames and feeds its input.</summary>
    public void BeforeFrame()
    {
        if (_timedOut is { } failure) throw failure;
        while (!QuitRequested && Current is { } command)
        {
            if (!_begun)
            {
                _begun = true;
                _elapsed = 0f;
                _frames = 0;
                _taps = 0;
                if (Begin(command))
                {
                    Next();
                    continue;
                }
            }
            Feed(command);
            return;
        }
    }

    /// <summary>Counts a finished frame of the given unscaled duration towards the current command.</summary>
    public void AfterFrame(float unscaledDuration)
    {
        if (!_begun || Current is not { } command) return;
        _elapsed += unscaledDuration;
        _frames++;
        if (!IsDone(command)) return;
        if (command.Kind is ScriptCommandKind.Key or ScriptCommandKind.Hold) runtime.Input.ReleaseKey(command.Key);
        Next();
    }

    private void Next()
    {
        _index++;
        _begun = false;
    }

    /// <summary>Starts a command; true when it is already done.</summary>
    private bool Begin(ScriptCommand command)
    {
        var input = runtime.Input;
        switch (command.Kind)
        {
            case ScriptCommandKind.Wait:
            case ScriptCommandKind.Tap:
                return command.Seconds <= TimeTolerance;
            case ScriptCommandKind.Frames:
                return command.Count == 0;
            case ScriptCommandKind.WaitActive:
                _realTime.Restart();
                return IsActive(command.Name);
            case ScriptCommandKind.Click:
                input.Tap(ClickPoint(command));
                return false;
            case ScriptCommandKind.Key:
            case ScriptCommandKind.Hold:
                input.PressKey(command.Key);
                if (command.Key == Key.Backspace) input.PressBackspace();
                return false;
            case ScriptCommandKind.Type:
                input.Type(command.Text);
                return false;
            case ScriptCommandKind.Screenshot:
                if (screenshots.TrySaveScreenshot(runtime, command.Name) is { } error) throw Fail(command, error);
                return true;
            case ScriptCommandKind.Quit:
                QuitRequested = true;
                return true;
            default:
                ScriptExpectations.Check(runtime, command);
                return true;
        }
    }

    private void Feed(ScriptCommand command)
    {
        if (command.Kind != ScriptCommandKind.Tap) return;
        var total = Math.Max(1, (int)MathF.Round(command.Rate * command.Seconds));
        var due = Math.Min(total, (int)MathF.Floor(_elapsed * command.Rate + TimeTolerance) + 1);
        if (_taps >= due) return;
        _taps++;
        var screen = runtime.Services.Screen;
        runtime.Input.Tap(CanvasScaling.CanvasSize(screen.Width, screen.Height) / 2f);
    }

    private bool IsDone(ScriptCommand command) => command.Kind switch
    {
        ScriptCommandKind.Wait or ScriptCommandKind.Tap or ScriptCommandKind.Hold => _elapsed >= command.Seconds - TimeTolerance,
        ScriptCommandKind.Frames => _frames >= command.Count,
        ScriptCommandKind.WaitActive => IsActive(command.Name)
            || TimedOut(command),
        _ => _frames >= 1,
    };

    private Vector2 ClickPoint(ScriptCommand command)
    {
        var element = ScriptExpectations.FindActive(runtime, command);
        IClickable clickable = element.GetComponent<Button>() is { Enabled: true } button ? button
            : element.GetComponent<InputField>() is { Enabled: true } field ? field
            : throw Fail(command, $"'{command.Name}' is not a button or an input field");
        if (!PointerEvents.AcceptsClick(clickable)) throw Fail(command, $"'{command.Name}' is not interactable");
        var centre = PointerEvents.CentreOf(element);
        var target = runtime.Pointer.TargetAt(centre);
        if (!ReferenceEquals(target, clickable))
            throw Fail(command, target is Component other
                ? $"'{other.Name}' covers the centre of '{command.Name}'"
                : $"nothing takes the pointer at the centre of '{command.Name}'");
        return centre;
    }

    private bool TimedOut(ScriptCommand command)
    {
        if (_realTime.Elapsed.TotalSeconds > command.Seconds)
            _timedOut = Fail(command, $"'{command.Name}' did not become active within {command.Seconds} s");
        return false;
    }

    private bool IsActive(string name) => runtime.Find(name, includeInactive: true) is { ActiveInHierarchy: true };

    internal static ScriptFailure Fail(ScriptCommand command, string reason) => new(command.LineNumber, command.Line, reason);
}
