/*
 * Collects parameters, layers, states and transitions as loose specs that refer to each other by
 * name, then turns them into index-based controller data in one pass. The fluent methods record a
 * spec, reject bad or repeated names at once where they can, and return the builder for chaining.
 * References between items are resolved in Build, so a transition may name a state or parameter
 * that is declared later. The one order that matters is that of layers, because states, defaults
 * and transitions join the layer that is last in the list. Per-transition settings gather in a
 * TransitionBuilder, which Compile checks against the declared parameter types.
 */
namespace Vantor.Engine;

/// <summary>
/// Defines an animator controller in code:
/// <code>
/// var hero = new AnimatorControllerBuilder("Hero")
///     .Bool("Run").Trigger("Hit")
///     .State("Idle", new AnimationClip("idle", 1.2f, loop: true))
///     .State("Run", new AnimationClip("run", 0.6f, loop: true))
///     .Transition("Idle", "Run", t => t.IfTrue("Run"))
///     .Transition("Run", "Idle", t => t.IfFalse("Run"))
///     .Layer("Upper", weight: 1f)
///     .State("Aim", new AnimationClip("aim", 1f, loop: true))
///     .Build();
/// </code>
/// States and transitions go into the layer named last (a first layer, "Base Layer", is made on demand);
/// a layer's first state is its default unless <see cref="DefaultState"/> says otherwise.
/// <see cref="Build"/> checks every name and throws with the controller, layer and name that are wrong.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly string name;
    /// <summary>
    /// Position in this list becomes the parameter's index in the built controller, so entries are
    /// appended and never reordered.
    /// </summary>
    private readonly List<ParamSpec> parameters = new();
    /// <summary>
    /// The last entry is the one being filled; the first gets special weight treatment in Build.
    /// </summary>
    private readonly List<LayerSpec> layers = new();

    public AnimatorControllerBuilder(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A controller needs a name.", nameof(name));
        this.name = name;
    }

    public AnimatorControllerBuilder Float(string parameter, float defaultValue = 0f) => AddParameter(parameter, AnimatorParameterType.Float, defaultValue, 0, false);
    public AnimatorControllerBuilder Int(string parameter, int defaultValue = 0) => AddParameter(parameter, AnimatorParameterType.Int, 0f, defaultValue, false);
    public AnimatorControllerBuilder Bool(string parameter, bool defaultValue = false) => AddParameter(parameter, AnimatorParameterType.Bool, 0f, 0, defaultValue);
    public AnimatorControllerBuilder Trigger(string parameter) => AddParameter(parameter, AnimatorParameterType.Trigger, 0f, 0, false);

    /// <summary>
    /// Parameters share one set of names across the four types, so Bool("Run") followed by
    /// Trigger("Run") throws. The comparison is case-sensitive, so "Run" and "run" are two
    /// parameters.
    /// </summary>
    private AnimatorControllerBuilder AddParameter(string parameter, AnimatorParameterType type, float f, int i, bool b)
    {
        if (string.IsNullOrWhiteSpace(parameter)) throw new ArgumentException($"Controller '{name}': a parameter needs a name.", nameof(parameter));
        foreach (var p in parameters)
            if (p.Name == parameter) throw new InvalidOperationException($"Controller '{name}': parameter '{parameter}' is defined twice.");
        parameters.Add(new ParamSpec(parameter, type, f, i, b));
        return this;
    }

    /// <summary>Starts a new layer; the states and transitions that follow belong to it.</summary>
    public AnimatorControllerBuilder Layer(string layer, float weight = 1f, bool ikPass = false)
    {
        if (string.IsNullOrWhiteSpace(layer)) throw new ArgumentException($"Controller '{name}': a layer needs a name.", nameof(layer));
        foreach (var l in layers)
            if (l.Name == layer) throw new InvalidOperationException($"Controller '{name}': layer '{layer}' is defined twice.");
        // A weight outside 0 to 1 is clamped, so 1.5 becomes 1. Build ignores this value for the
        // first layer.
        layers.Add(new LayerSpec(layer, Math.Clamp(weight, 0f, 1f), ikPass));
        return this;
    }

    /// <summary>
    /// Reading this can add a layer. Once "Base Layer" has been made this way, Layer("Base Layer")
    /// throws as a duplicate; calling Layer before anything else avoids it, and that named layer
    /// becomes the first.
    /// </summary>
    private LayerSpec CurrentLayer
    {
        get
        {
            if (layers.Count == 0) layers.Add(new LayerSpec("Base Layer", 1f, false));
            return layers[^1];
        }
    }

    /// <summary>Adds a state playing <paramref name="clip"/> at <paramref name="speed"/>, optionally multiplied by a float parameter.</summary>
    public AnimatorControllerBuilder State(string state, AnimationClip clip, float speed = 1f, string? speedParameter = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var layer = CurrentLayer;
        if (string.IsNullOrWhiteSpace(state)) throw new ArgumentException($"Controller '{name}', layer '{layer.Name}': a state needs a name.", nameof(state));
        // State names need to be unique within their layer alone, since transitions are resolved
        // per layer; two layers may both have an "Idle".
        foreach (var s in layer.States)
            if (s.Name == state) throw new InvalidOperationException($"Controller '{name}', layer '{layer.Name}': state '{state}' is defined twice.");
        // Zero and negative speeds pass; NaN and infinity are refused here.
        if (!float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, $"Controller '{name}': state '{state}' needs a finite speed.");
        // The speed parameter is kept as a name and looked up in Build, so it may be declared
        // after the state.
        layer.States.Add(new StateSpec(state, clip, speed, speedParameter));
        return this;
    }

    public AnimatorControllerBuilder DefaultState(string state)
    {
        // The name is checked in Build, so this may come before the state is added. A second call
        // for the same layer replaces the first.
        CurrentLayer.Default = state;
        return this;
    }

    /// <summary>A transition from one state to another; with no conditions and no exit time it fires at the end of the source clip.</summary>
    public AnimatorControllerBuilder Transition(string from, string to, Action<TransitionBuilder>? configure = null)
    {
        var t = new TransitionBuilder();
        // The callback runs immediately, and a null callback leaves the builder empty, which
        // Compile turns into a transition at the end of the clip.
        configure?.Invoke(t);
        CurrentLayer.Transitions.Add((from, to, t));
        return this;
    }

    /// <summary>A transition that may fire from whichever state plays (checked before the state's own transitions).</summary>
    public AnimatorControllerBuilder AnyStateTransition(string to, Action<TransitionBuilder>? configure = null)
    {
        var t = new TransitionBuilder();
        configure?.Invoke(t);
        // A null source is what marks an any-state transition; Build sorts on it.
        CurrentLayer.Transitions.Add((null, to, t));
        return this;
    }

    /// <summary>
    /// Parameters are built first, then each layer's states, then its transitions, because each
    /// step needs the indices of the one before. The specs are left unchanged, so a second call
    /// yields a separate controller with new states and transitions that shares the same clip
    /// objects.
    /// </summary>
    public AnimatorController Build()
    {
        var paramArray = new AnimatorParameter[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            paramArray[i] = new AnimatorParameter(p.Name, p.Type, p.F, p.I, p.B);
        }
        if (layers.Count == 0) throw new InvalidOperationException($"Controller '{name}' has no states.");
        var layerArray = new AnimatorLayer[layers.Count];
        for (int li = 0; li < layers.Count; li++)
        {
            var l = layers[li];
            if (l.States.Count == 0) throw new InvalidOperationException($"Controller '{name}': layer '{l.Name}' has no states.");
            var states = new AnimatorState[l.States.Count];
            for (int si = 0; si < states.Length; si++)
            {
                var s = l.States[si];
                // -1 means no speed parameter, as AnimatorState.SpeedParameter expects.
                int speedParam = -1;
                if (s.SpeedParameter != null)
                {
                    speedParam = FindParam(s.SpeedParameter);
                    // The index test must come first, as it keeps -1 from being used to index the
                    // array.
                    if (speedParam < 0 || paramArray[speedParam].Type != AnimatorParameterType.Float)
                        throw new InvalidOperationException($"Controller '{name}', layer '{l.Name}', state '{s.Name}': speed parameter '{s.SpeedParameter}' is not a float parameter.");
                }
                states[si] = new AnimatorState(s.Name, s.Clip, s.Speed, speedParam, si);
            }
            int def = 0;
            if (l.Default != null)
            {
                def = IndexOf(states, l.Default);
                if (def < 0) throw new InvalidOperationException($"Controller '{name}', layer '{l.Name}': default state '{l.Default}' does not exist.");
            }
            // Slots stay null until a state gets its first outgoing transition; states without one
            // keep the empty array they were created with.
            var perState = new List<AnimatorTransition>[states.Length];
            var any = new List<AnimatorTransition>();
            // Declaration order is preserved within each list. For Idle to Run, any to Hit, Idle
            // to Jump, the Idle list holds Run then Jump, and the any-state list holds Hit.
            foreach (var (from, to, tb) in l.Transitions)
            {
                int dest = IndexOf(states, to);
                if (dest < 0) throw new InvalidOperationException($"Controller '{name}', layer '{l.Name}': transition to unknown state '{to}'.");
                var transition = Compile(l.Name, from, to, dest, tb, paramArray);
                if (from == null) { any.Add(transition); continue; }
                int src = IndexOf(states, from);
                if (src < 0) throw new InvalidOperationException($"Controller '{name}', layer '{l.Name}': transition from unknown state '{from}'.");
                (perState[src] ??= new List<AnimatorTransition>()).Add(transition);
            }
            for (int si = 0; si < states.Length; si++)
                if (perState[si] != null) states[si].TransitionArray = perState[si].ToArray();
            // The first layer gets weight 1 whatever was asked: Layer("Legs", 0.3f) declared first
            // ends up at 1, while declared second it keeps 0.3.
            layerArray[li] = new AnimatorLayer(l.Name, li == 0 ? 1f : l.Weight, l.IKPass, states, def, any.ToArray());
        }
        return new AnimatorController(name, paramArray, layerArray);
    }

    /// <summary>
    /// Replaces parameter names with indices and checks that each condition suits its parameter's
    /// type, so a mismatch surfaces at build time with the transition named.
    /// </summary>
    private AnimatorTransition Compile(string layer, string? from, string to, int dest, TransitionBuilder tb, AnimatorParameter[] paramArray)
    {
        var conds = new CompiledCondition[tb.Conditions.Count];
        for (int i = 0; i < conds.Length; i++)
        {
            var (param, mode, threshold) = tb.Conditions[i];
            int p = FindParam(param);
            string where = $"Controller '{name}', layer '{layer}', transition '{from ?? "any state"}' -> '{to}'";
            if (p < 0) throw new InvalidOperationException($"{where}: unknown parameter '{param}'.");
            var type = paramArray[p].Type;
            // The last arm covers Int. So IfFalse on a trigger and EqualTo on a float are both
            // rejected, while Greater and Less work on floats and ints.
            bool ok = type switch
            {
                AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
                AnimatorParameterType.Trigger => mode == AnimatorConditionMode.If,
                AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
                _ => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
            };
            if (!ok) throw new InvalidOperationException($"{where}: condition {mode} does not apply to {type} parameter '{param}'.");
            conds[i] = new CompiledCondition(p, type, mode, threshold);
        }
        // Copied to locals so that the fallback below does not alter the TransitionBuilder.
        bool hasExit = tb.HasExitTime;
        float exit = tb.ExitTimeValue;
        // With neither conditions nor an exit time, a transition from a state gets exit time 1.
        // Adding IfTrue("Run") skips this and leaves HasExitTime false with ExitTime 0.
        if (conds.Length == 0 && !hasExit)
        {
            // An any-state transition has no single source clip whose end could serve as the
            // fallback.
            if (from == null) throw new InvalidOperationException($"Controller '{name}', layer '{layer}': the any-state transition to '{to}' needs a condition.");
            hasExit = true; // a bare transition leaves when the clip ends
            exit = 1f;
        }
        return new AnimatorTransition(dest, conds, hasExit, exit, tb.DurationValue, tb.OffsetValue, tb.ToSelf);
    }

    /// <summary>
    /// Searches the spec list, yet the result is valid for paramArray too, because Build copies the
    /// parameters in the same order.
    /// </summary>
    private int FindParam(string param)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].Name == param) return i;
        return -1;
    }

    /// <summary>
    /// The index found is also the state's Index, as Build numbers states by array position.
    /// </summary>
    private static int IndexOf(AnimatorState[] states, string state)
    {
        for (int i = 0; i < states.Length; i++)
            if (states[i].Name == state) return i;
        return -1;
    }

    /// <summary>
    /// The default that matches Type carries the caller's value; the other two are zero or false.
    /// </summary>
    private sealed record ParamSpec(string Name, AnimatorParameterType Type, float F, int I, bool B);
    private sealed record StateSpec(string Name, AnimationClip Clip, float Speed, string? SpeedParameter);

    private sealed class LayerSpec(string name, float weight, bool ikPass)
    {
        public string Name { get; } = name;
        public float Weight { get; } = weight;
        public bool IKPass { get; } = ikPass;
        /// <summary>
        /// Null selects the layer's first state.
        /// </summary>
        public string? Default { get; set; }
        public List<StateSpec> States { get; } = new();
        public List<(string? From, string To, TransitionBuilder Builder)> Transitions { get; } = new();
    }
}

/// <summary>Conditions and timing of one transition; every condition must hold for it to fire.</summary>
public sealed class TransitionBuilder
{
    internal List<(string Parameter, AnimatorConditionMode Mode, float Threshold)> Conditions { get; } = new();
    internal bool HasExitTime { get; private set; }
    internal float ExitTimeValue { get; private set; }
    internal float DurationValue { get; private set; }
    internal float OffsetValue { get; private set; }
    internal bool ToSelf { get; private set; }

    /// <summary>
    /// Nothing is checked here, because this class does not know the declared parameters; an
    /// unknown name or unsuitable mode throws in Compile. Repeated calls add conditions rather than
    /// replace them.
    /// </summary>
    public TransitionBuilder When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Conditions.Add((parameter, mode, threshold));
        return this;
    }

    public TransitionBuilder IfTrue(string boolParameter) => When(boolParameter, AnimatorConditionMode.If);
    public TransitionBuilder IfFalse(string boolParameter) => When(boolParameter, AnimatorConditionMode.IfNot);
    /// <summary>Fires on a set trigger and consumes it.</summary>
    public TransitionBuilder OnTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);
    public TransitionBuilder Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public TransitionBuilder Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    /// <summary>
    /// The value is stored as a float, which holds whole numbers exactly up to 16,777,216 in
    /// magnitude.
    /// </summary>
    public TransitionBuilder EqualTo(string intParameter, int value) => When(intParameter, AnimatorConditionMode.Equals, value);
    public TransitionBuilder NotEqualTo(string intParameter, int value) => When(intParameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>The transition may fire only once the source passes this normalised time (on a looping clip: on each pass).</summary>
    public TransitionBuilder ExitTime(float normalizedTime)
    {
        // Values above 1 are accepted, so 2.5 is stored as given.
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Exit time must be 0 or more.");
        HasExitTime = true;
        ExitTimeValue = normalizedTime;
        return this;
    }

    /// <summary>Seconds of blending the host may show between the two states.</summary>
    public TransitionBuilder Duration(float seconds)
    {
        // Unlike ExitTime, bad input is corrected rather than refused: -0.2, NaN and infinity all
        // become 0. The finite test is needed because MathF.Max would pass NaN and positive
        // infinity through.
        DurationValue = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Normalised time at which the destination starts.</summary>
    public TransitionBuilder Offset(float normalizedTime)
    {
        // Treated like Duration, with no upper limit: -0.5 becomes 0 and 1.25 stays 1.25.
        OffsetValue = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f;
        return this;
    }

    /// <summary>Lets an any-state transition restart its destination while it plays.</summary>
    public TransitionBuilder CanTransitionToSelf(bool value = true)
    {
        // False unless this is called. Compile copies the flag for ordinary transitions too,
        // without complaint.
        ToSelf = value;
        return this;
    }
}
