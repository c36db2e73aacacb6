namespace Vantor.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>How a transition condition reads its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool is true, or trigger is set (and is then consumed).</summary>
    If,
    /// <summary>Bool is false.</summary>
    IfNot,
    /// <summary>Float or int is above the threshold.</summary>
    Greater,
    /// <summary>Float or int is below the threshold.</summary>
    Less,
    /// <summary>Int equals the threshold.</summary>
    Equals,
    /// <summary>Int differs from the threshold.</summary>
    NotEqual,
}

/// <summary>A named moment of a clip, at a normalised time from 0 (start) to 1 (end), with optional values for the handler.</summary>
public readonly record struct AnimationEvent(string Name, float NormalizedTime, int IntParameter = 0, float FloatParameter = 0f, string? StringParameter = null);

/// <summary>A clip as the animator sees it: a length in seconds, whether it loops, and its timed events.</summary>
public sealed class AnimationClip
{
    private readonly AnimationEvent[] events;

    public AnimationClip(string name, float length, bool loop, params AnimationEvent[] events)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        if (!float.IsFinite(length) || length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length above 0 seconds.");
        foreach (var e in events)
        {
            if (string.IsNullOrEmpty(e.Name)) throw new ArgumentException($"An event of clip '{name}' has no name.", nameof(events));
            if (!(e.NormalizedTime >= 0f && e.NormalizedTime <= 1f))
                throw new ArgumentOutOfRangeException(nameof(events), e.NormalizedTime, $"Event '{e.Name}' of clip '{name}' must sit between normalised time 0 and 1.");
        }
        Name = name;
        Length = length;
        Loop = loop;
        this.events = (AnimationEvent[])events.Clone();
        Array.Sort(this.events, static (a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;
    internal AnimationEvent[] EventArray => events;
}

public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt, bool defaultBool)
    {
        Name = name;
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; }
    public int DefaultInt { get; }
    public bool DefaultBool { get; }
}

internal readonly struct CompiledCondition(int parameter, AnimatorParameterType type, AnimatorConditionMode mode, float threshold)
{
    public readonly int Parameter = parameter;
    public readonly AnimatorParameterType Type = type;
    public readonly AnimatorConditionMode Mode = mode;
    public readonly float Threshold = threshold;
}

public sealed class AnimatorTransition
{
    internal AnimatorTransition(int destination, CompiledCondition[] conditions, bool hasExitTime, float exitTime, float duration, float offset, bool canTransitionToSelf)
    {
        Destination = destination;
        Conditions = conditions;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        Duration = duration;
        Offset = offset;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Index of the destination state in its layer.</summary>
    public int Destination { get; }
    internal CompiledCondition[] Conditions { get; }
    public int ConditionCount => Conditions.Length;
    public bool HasExitTime { get; }
    /// <summary>Normalised time of the source state from which the transition may fire.</summary>
    public float ExitTime { get; }
    /// <summary>Seconds over which the host blends from the old state into the new one.</summary>
    public float Duration { get; }
    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; }
    /// <summary>Any-state transitions only: may fire while the destination is already playing.</summary>
    public bool CanTransitionToSelf { get; }
}

public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed, int speedParameter, int index)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        SpeedParameter = speedParameter;
        Index = index;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; }
    /// <summary>Index of a float parameter that multiplies <see cref="Speed"/>, or -1.</summary>
    public int SpeedParameter { get; }
    public int Index { get; }
    internal AnimatorTransition[] TransitionArray { get; set; } = [];
    public IReadOnlyList<AnimatorTransition> Transitions => TransitionArray;
}

public sealed class AnimatorLayer
{
    internal AnimatorLayer(string name, float defaultWeight, bool ikPass, AnimatorState[] states, int defaultState, AnimatorTransition[] anyState)
    {
        Name = name;
        DefaultWeight = defaultWeight;
        IKPass = ikPass;
        StateArray = states;
        DefaultState = defaultState;
        AnyStateArray = anyState;
    }

    public string Name { get; }
    public float DefaultWeight { get; }
    /// <summary>The animator raises <see cref="Animator.IKPass"/> for this layer after moving its states.</summary>
    public bool IKPass { get; }
    internal AnimatorState[] StateArray { get; }
    internal AnimatorTransition[] AnyStateArray { get; }
    public IReadOnlyList<AnimatorState> States => StateArray;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateArray;
    public int DefaultState { get; }

    public int FindState(string name)
    {
        for (int i = 0; i < StateArray.Length; i++)
            if (string.Equals(StateArray[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}

/// <summary>
/// A shared, unchanging definition of parameters, layers, states and transitions; many animators can use
/// one controller. Build it with <see cref="AnimatorControllerBuilder"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> parameterIndex;

    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorLayer[] layers)
    {
        Name = name;
        ParameterArray = parameters;
        LayerArray = layers;
        parameterIndex = new Dictionary<string, int>(parameters.Length, StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++) parameterIndex[parameters[i].Name] = i;
    }

    public string Name { get; }
    internal AnimatorParameter[] ParameterArray { get; }
    internal AnimatorLayer[] LayerArray { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => ParameterArray;
    public IReadOnlyList<AnimatorLayer> Layers => LayerArray;

    public int FindParameter(string name) => name != null && parameterIndex.TryGetValue(name, out int i) ? i : -1;

    public int FindLayer(string name)
    {
        for (int i = 0; i < LayerArray.Length; i++)
            if (string.Equals(LayerArray[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
