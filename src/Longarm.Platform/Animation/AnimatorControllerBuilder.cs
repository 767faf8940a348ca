/*
 * Gathers parameters, states and transitions by name, then links them into an AnimatorController
 * in Build. Empty or duplicate names are rejected as parameters and states are added, but the
 * names a transition uses are resolved only in Build, so it may be declared before the states it
 * joins. AddState, Transition and AnyState return sub-builders that stay in this builder's lists,
 * so settings made on them count until Build reads them.
 */
namespace Longarm.Platform.Animation;

/// <summary>
/// Declares a controller in code:
/// <code>
/// var b = new AnimatorControllerBuilder("Walker");
/// b.Float("Movement").Bool("Hit");
/// b.AddState("Locomotion", new BlendTree1D("Move", "Movement", (0, idle), (1, walk))).Loop();
/// b.AddState("Hit", hit);
/// b.AnyState("Hit").When("Hit").Fade(0.1f);
/// b.Transition("Hit", "Locomotion").WhenNot("Hit").Fade(0.25f);
/// var controller = b.Build();
/// </code>
/// The first state added is the default unless another is marked. Names are checked when built.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly string _name;
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<StateBuilder> _states = new();
    private readonly List<TransitionBuilder> _transitions = new();
    /// <summary>
    /// Null until a state is marked; a later mark replaces an earlier one.
    /// </summary>
    private StateBuilder? _default;

    public AnimatorControllerBuilder(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _name = name;
    }

    public AnimatorControllerBuilder Float(string name, float value = 0f) => Parameter(name, AnimatorParameterType.Float, value);
    /// <summary>
    /// Values of every parameter type are held as floats, so true becomes 1 and false 0, which
    /// suits the zero tests in AnimatorCondition.Holds.
    /// </summary>
    public AnimatorControllerBuilder Bool(string name, bool value = false) => Parameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorControllerBuilder Trigger(string name) => Parameter(name, AnimatorParameterType.Trigger, 0f);

    private AnimatorControllerBuilder Parameter(string name, AnimatorParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameters.Any(p => p.Name == name)) throw new InvalidOperationException($"controller '{_name}' already has a parameter '{name}'");
        // Index is the count before the add: the first parameter gets 0, the second 1. Conditions
        // read the value array by this index, so it must stay equal to the position in the list.
        _parameters.Add(new AnimatorParameter(name, type, value) { Index = _parameters.Count });
        return this;
    }

    public StateBuilder AddState(string name, Motion? motion)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_states.Any(s => s.Name == name)) throw new InvalidOperationException($"controller '{_name}' already has a state '{name}'");
        var s = new StateBuilder(this, name, motion);
        _states.Add(s);
        return s;
    }

    /// <summary>A state added before, to change it (attach hooks, retune speed).</summary>
    public StateBuilder State(string name) =>
        _states.FirstOrDefault(s => s.Name == name) ?? throw new InvalidOperationException($"controller '{_name}' has no state '{name}'");

    public bool HasState(string name) => _states.Any(s => s.Name == name);

    public TransitionBuilder Transition(string from, string to)
    {
        var t = new TransitionBuilder(from, to);
        _transitions.Add(t);
        return t;
    }

    public TransitionBuilder AnyState(string to)
    {
        // The null source marks an any-state transition, and Build branches on it.
        var t = new TransitionBuilder(null, to);
        _transitions.Add(t);
        return t;
    }

    internal void MarkDefault(StateBuilder state) => _default = state;

    public AnimatorController Build()
    {
        if (_states.Count == 0) throw new InvalidOperationException($"controller '{_name}' has no states");
        var parameters = _parameters.ToArray();
        var byName = parameters.ToDictionary(p => p.Name);
        // All states exist before any transition is linked, so two states can lead to each other.
        var states = new AnimatorState[_states.Count];
        for (var i = 0; i < states.Length; i++)
        {
            var sb = _states[i];
            var st = new AnimatorState(sb.Name, sb.Motion, i) { Speed = sb.SpeedValue, Loop = sb.LoopValue };
            // Copies the factories, so hooks added to the builder after Build do not reach this
            // controller.
            st.HookFactories.AddRange(sb.Hooks);
            states[i] = st;
        }
        var stateByName = states.ToDictionary(s => s.Name);
        var anyState = new List<AnimatorTransition>();
        foreach (var tb in _transitions)
        {
            AnimatorState Resolve(string n) => stateByName.TryGetValue(n, out var s)
                ? s
                : throw new InvalidOperationException($"controller '{_name}': transition {tb} names the unknown state '{n}'");
            var source = tb.From == null ? null : Resolve(tb.From);
            var destination = Resolve(tb.To);
            var conditions = tb.Conditions.Select(c => Condition(tb, c, byName)).ToArray();
            // An exit time is measured on the source state's normalized time, and an any-state
            // transition has no fixed source.
            if (source == null && tb.ExitTimeValue != null)
                throw new InvalidOperationException($"controller '{_name}': transition {tb} from any state cannot have an exit time");
            // ConditionsHold returns true for an empty list, so without this check the transition
            // would pass its conditions at every test.
            if (source == null && conditions.Length == 0)
                throw new InvalidOperationException($"controller '{_name}': transition {tb} from any state needs a condition");
            var t = new AnimatorTransition(source, destination, conditions, tb.ExitTimeValue, tb.DurationValue, tb.OffsetValue, tb.ToSelfValue);
            // Both lists keep the order of declaration, which is also the order of testing.
            if (source == null) anyState.Add(t);
            else source.TransitionList.Add(t);
        }
        var def = stateByName[(_default ?? _states[0]).Name];
        return new AnimatorController(_name, parameters, states, def, anyState.ToArray());
    }

    /// <summary>
    /// Resolves the parameter and rejects a mode its type cannot answer: a float takes only Greater
    /// or Less, a bool only If or IfNot, a trigger only If. Testing a float with If, for example,
    /// stops Build with an exception.
    /// </summary>
    private AnimatorCondition Condition(TransitionBuilder tb, (string Name, AnimatorConditionMode Mode, float Threshold) c,
        Dictionary<string, AnimatorParameter> byName)
    {
        if (!byName.TryGetValue(c.Name, out var p))
            throw new InvalidOperationException($"controller '{_name}': transition {tb} tests the unknown parameter '{c.Name}'");
        var numeric = c.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less;
        var ok = p.Type switch
        {
            AnimatorParameterType.Float => numeric,
            AnimatorParameterType.Bool => !numeric,
            AnimatorParameterType.Trigger => c.Mode == AnimatorConditionMode.If,
            _ => false,
        };
        if (!ok) throw new InvalidOperationException($"controller '{_name}': transition {tb} cannot test the {p.Type} '{p.Name}' with {c.Mode}");
        return new AnimatorCondition(p, c.Mode, c.Threshold);
    }

    public override string ToString() => _name;
}
