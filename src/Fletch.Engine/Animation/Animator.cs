namespace Fletch.Engine.Animation;

/// <summary>
/// Plays a state machine on its object with trigger and float parameters, in scaled time (so a
/// time scale of 0 freezes it, transitions included: a trigger set meanwhile is taken once time moves). Other components read the current state and its normalized time
/// to pose the object.
/// </summary>
public sealed class Animator : Component
{
    // A template copy gets its own parameter collections from the copier.
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private AnimatorState? _state;
    private float _stateTime;

    /// <summary>The state machine to play.</summary>
    public AnimatorController? Controller;

    /// <summary>The current state's name, or empty without a controller.</summary>
    public string CurrentState => Current?.Name ?? string.Empty;
    /// <summary>The played fraction of the current state (may exceed 1 for looping states).</summary>
    public float NormalizedTime => Current is { Length: > 0f } s ? _stateTime / s.Length : 1f;

    private AnimatorState? Current => _state ??= Controller?.State(Controller.DefaultState);

    /// <summary>Sets a trigger, consumed by the first transition that uses it.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);
    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => _triggers.Remove(name);
    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;
    /// <summary>A float parameter, 0 when unset.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Moves to a state at once, from its start.</summary>
    public void Play(string state)
    {
        if (Controller is null) return;
        _state = Controller.State(state);
        _stateTime = 0f;
    }

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        if (Controller is null || Current is not { } state) return;
        // A frozen frame (time scale 0) neither plays on nor takes transitions: set triggers wait.
        if (Runtime.Time.DeltaTime <= 0f) return;
        if (TakeTransition(state)) return;
        var speed = state.SpeedParameter is { } p ? GetFloat(p) : 1f;
        _stateTime += Runtime.Time.DeltaTime * speed;
        if (state.Length <= 0f || _stateTime < state.Length) return;
        if (state.Loop) _stateTime %= state.Length;
        else if (state.Next is { } next) Play(next);
    }

    private bool TakeTransition(AnimatorState state)
    {
        if (_triggers.Count == 0) return false;
        var transitions = Controller!.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if ((t.From != AnimatorTransition.AnyState && t.From != state.Name) || !_triggers.Remove(t.Trigger)) continue;
            Play(t.To);
            return true;
        }
        return false;
    }
}
