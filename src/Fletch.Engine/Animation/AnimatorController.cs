namespace Fletch.Engine.Animation;

/// <summary>A shared, read-only state machine definition that animators play.</summary>
public sealed class AnimatorController(string defaultState, IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorTransition> transitions)
{
    /// <summary>The state an animator starts in.</summary>
    public string DefaultState { get; } = defaultState;
    /// <summary>The states.</summary>
    public IReadOnlyList<AnimatorState> States { get; } = states;
    /// <summary>The trigger transitions, checked in order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; } = transitions;

    /// <summary>The state of that name.</summary>
    public AnimatorState State(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        throw new ArgumentException($"No animator state named '{name}'.", nameof(name));
    }
}
