namespace Longarm.Platform.Animation;

/// <summary>
/// A state machine of animation: parameters, states and transitions. Immutable once built
/// (<see cref="AnimatorControllerBuilder"/>) and shared by every animator that plays it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorParameter> _parameters;
    private readonly Dictionary<string, AnimatorState> _states;

    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorState[] states, AnimatorState defaultState,
        AnimatorTransition[] anyState)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        DefaultState = defaultState;
        AnyStateList = anyState;
        _parameters = parameters.ToDictionary(p => p.Name);
        _states = states.ToDictionary(s => s.Name);
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public AnimatorState DefaultState { get; }

    /// <summary>Tested before the current state's own transitions, in this order.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateList;

    /// <summary>The same as an array, so the animator's per-frame test does not box an enumerator.</summary>
    internal AnimatorTransition[] AnyStateList { get; }

    public AnimatorParameter? FindParameter(string name) => _parameters.GetValueOrDefault(name);

    public AnimatorState? FindState(string name) => _states.GetValueOrDefault(name);

    public override string ToString() => Name;
}
