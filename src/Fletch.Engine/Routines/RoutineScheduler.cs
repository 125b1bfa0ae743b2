using System.Collections;

namespace Fletch.Engine.Routines;

/// <summary>
/// Runs routines: the first step inside the start call, later ones once a frame after the update steps,
/// in start order. A step yields null, a wait, a routine or enumerator (nested), a pending operation or
/// a condition; a step that throws ends its routine and goes to the engine's step faults.
/// </summary>
public sealed class RoutineScheduler
{
    private static readonly Predicate<Routine> IsDoneRoutine = r => r.IsDone;
    private readonly List<Routine> _routines = [];
    private readonly EngineRuntime _runtime;
    private bool _endedInPass;

    internal RoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>How many routines are running.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in _routines) if (!r.IsDone) n++;
            return n;
        }
    }

    /// <summary>Starts a routine on a host; a host whose object is inactive cannot start one.</summary>
    public Routine Start(Component host, IEnumerator steps)
    {
        if (host.Destroyed || !host.SceneObject.ActiveInHierarchy)
        {
            _runtime.Services.Log.Write($"Routine not started: '{host.Name}' is inactive");
            return Routine.Finished();
        }
        var routine = new Routine(host, steps, _runtime.Time.FrameCount);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Ends every routine hosted by a component, without running another step.</summary>
    public void StopAll(Component host)
    {
        foreach (var r in _routines)
        {
            if (r.Host != host || r.IsDone) continue;
            r.IsDone = true;
            _endedInPass = true;
        }
    }

    internal void ResumeAll()
    {
        var frame = _runtime.Time.FrameCount;
        _endedInPass = false;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.StartedFrame == frame) continue;
            if (IsWaitOver(r)) Resume(r, frame);
        }
        // Routines checked before the one they wait on ended in this pass go on now, and so may end
        // others in turn.
        while (_endedInPass)
        {
            _endedInPass = false;
            // Routines that these steps start join the list and first resume next frame.
            for (var i = 0; i < count; i++)
            {
                var r = _routines[i];
                if (!r.IsDone && r.StartedFrame != frame && r.ResumedFrame != frame && r.Waiting is Routine { IsDone: true })
                    Resume(r, frame);
            }
        }
        _routines.RemoveAll(IsDoneRoutine);
    }

    private void Resume(Routine r, int frame)
    {
        r.ResumedFrame = frame;
        Advance(r);
    }

    private bool IsWaitOver(Routine r)
    {
        switch (r.Waiting)
        {
            case null:
                return true;
            case WaitSeconds wait:
                r.WaitedSeconds += wait.Unscaled ? _runtime.Time.UnscaledDeltaTime : _runtime.Time.DeltaTime;
                return r.WaitedSeconds >= wait.Seconds;
            case Routine other:
                return other.IsDone;
            case IPendingOperation operation:
                return operation.IsDone;
            case WaitUntil until:
                return until.Condition();
            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e)
        {
            End(r);
            _runtime.Faults.Report(r.Host, "routine step", e);
            return;
        }
        if (!more || r.IsDone)
        {
            End(r);
            return;
        }
        r.WaitedSeconds = 0f;
        r.Waiting = r.Steps.Current is IEnumerator nested && r.Host is { } host ? Start(host, nested) : r.Steps.Current;
    }

    private void End(Routine r)
    {
        r.IsDone = true;
        _endedInPass = true;
    }
}
