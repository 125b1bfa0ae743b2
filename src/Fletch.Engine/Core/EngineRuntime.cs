using Fletch.Engine.Platform;
using Fletch.Engine.Routines;
using Fletch.Engine.UI;

namespace Fletch.Engine;

/// <summary>
/// One engine: objects, scenes, time, input, routines and services, driven by <see cref="Step"/>: the capped,
/// scaled time, pointer input, updates, routines, late updates; the host then draws. A scene load asked for in a
/// frame happens as the next step begins, so whatever looks between two steps sees what the frame set.
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? _current;

    /// <summary>Creates an engine over the given services and makes it the current one.</summary>
    public EngineRuntime(PlatformServices services)
    {
        Services = services;
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Pointer = new PointerEvents(this);
        Faults = new StepFaults(this);
        _current = this;
    }

    /// <summary>The engine that game code talks to through the static facades.</summary>
    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("No engine has been created.");

    /// <summary>Whether an engine has been created.</summary>
    public static bool HasCurrent => _current is not null;

    /// <summary>The outside services.</summary>
    public PlatformServices Services { get; }
    /// <summary>The clock of frames.</summary>
    public FrameTime Time { get; } = new();
    /// <summary>This frame's input.</summary>
    public InputState Input { get; } = new();
    /// <summary>Scene registration and loading.</summary>
    public SceneManager Scenes { get; }
    /// <summary>The routine scheduler.</summary>
    public RoutineScheduler Routines { get; }
    /// <summary>The canvas pointer path: presses, releases, clicks, focus, scrolling.</summary>
    public PointerEvents Pointer { get; }
    /// <summary>Exceptions that escaped steps, routines and UI handlers: logged, counted, skipped.</summary>
    public StepFaults Faults { get; }
    /// <summary>Whether a quit has been asked for.</summary>
    public bool QuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>The root objects, the current scene's and those kept across loads, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => Lifecycle.Roots;

    /// <summary>Runs one frame of the given real duration.</summary>
    public void Step(float realDuration)
    {
        Scenes.CarryOutPendingLoad();
        Time.Advance(realDuration);
        Pointer.Process();
        Lifecycle.RunUpdates();
        Routines.ResumeAll();
        Lifecycle.RunLateUpdates();
        Lifecycle.CompactIfNeeded();
        Input.EndFrame();
    }

    /// <summary>The first object matching a name or a path of names, in hierarchy order.</summary>
    public SceneObject? Find(string path, bool includeInactive = false) => SceneQueries.Find(Roots, path, includeInactive);

    /// <summary>Tells every component the application lost the focus.</summary>
    public void Pause() => Lifecycle.Broadcast(static c => c.OnApplicationPause(true), "pause");

    /// <summary>Tells every component the application regained the focus.</summary>
    public void Resume() => Lifecycle.Broadcast(static c => c.OnApplicationPause(false), "resume");

    /// <summary>Tells every component the application quits.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Lifecycle.Broadcast(static c => c.OnApplicationQuit(), "quit");
    }
}
