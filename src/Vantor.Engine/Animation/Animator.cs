using System.Numerics;

namespace Vantor.Engine;

/// <summary>What a layer of an animator is playing, for the host that poses the model and for game rules.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, double normalizedTime, float speed)
    {
        State = state;
        NormalizedTime = (float)normalizedTime;
        Speed = speed;
    }

    public AnimatorState? State { get; }
    public bool IsValid => State != null;
    public string Name => State?.Name ?? "";
    public string ClipName => State?.Clip.Name ?? "";
    /// <summary>Time in the state over the clip length: 0.5 is half way through the first pass, 2.25 a quarter into the third (non-looping clips keep counting past 1).</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length => State?.Clip.Length ?? 0f;
    public bool Loop => State?.Clip.Loop ?? false;
    /// <summary>The state's own speed times its speed parameter (the animator's speed not included).</summary>
    public float Speed { get; }

    public bool IsName(string name) => State != null && string.Equals(State.Name, name, StringComparison.Ordinal);
}

public enum IKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>
/// Plays an <see cref="AnimatorController"/>: parameters, one state per layer, transitions and clip events.
/// <para>
/// Each frame, in LateUpdate (after every per-frame call has set its parameters), every layer first takes
/// at most one transition (any-state transitions before the state's own; a transition fires when all its
/// conditions hold and, with an exit time, once the state has passed it; the triggers it used are consumed),
/// then advances by the frame's game time × <see cref="Speed"/> × the state's speed. Events of the clip fire
/// through <see cref="OnEvent"/> exactly once per pass over their time, including every pass a long frame
/// skips over; layers at weight 0 fire none. Speed 0 freezes time and events.
/// </para>
/// Deactivating the object resets parameters and states to the controller's defaults unless
/// <see cref="KeepStateOnDisable"/> is set. The scene tracks animators (<see cref="Scene.Tracked{T}"/>) for the host.
/// </summary>
public sealed class Animator : Behaviour, ITrackedComponent
{
    private const int MaxPassesPerFrame = 64;

    private AnimatorController? controller;
    private float[] floats = [];
    private int[] ints = [];
    private bool[] bools = [];
    private LayerState[] layers = [];
    private HashSet<string>? warned;
    private readonly Vector3[] ikPositions = new Vector3[4];
    private readonly Quaternion[] ikRotations = [Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity];
    private readonly float[] ikPositionWeights = new float[4];
    private readonly float[] ikRotationWeights = new float[4];

    /// <summary>Playback speed of every layer; negative counts as 0.</summary>
    public float Speed = 1f;
    /// <summary>Run on real time, so the animator moves while the game is paused.</summary>
    public bool UseUnscaledTime;
    public bool KeepStateOnDisable;
    /// <summary>
    /// Only the picture reads this animator's states: in a scene that is not drawn (<see cref="Scene.Drawn"/>) it
    /// stands still, unless something listens to its events. Parameters are still set and read as usual.
    /// </summary>
    public bool Cosmetic
    {
        get => cosmetic;
        set
        {
            cosmetic = value;
            LateUpdateOnlyWhenDrawn = cosmetic && onEvent == null;
        }
    }
    private bool cosmetic;
    private Action<AnimationEvent>? onEvent;

    /// <summary>Clip events, as they are passed. A handler may set parameters or play states.</summary>
    public event Action<AnimationEvent>? OnEvent
    {
        add
        {
            onEvent += value;
            LateUpdateOnlyWhenDrawn = cosmetic && onEvent == null;
        }
        remove
        {
            onEvent -= value;
            LateUpdateOnlyWhenDrawn = cosmetic && onEvent == null;
        }
    }
    /// <summary>Raised after the states moved, once per layer that asks for an inverse-kinematics pass, with the layer index.</summary>
    public event Action<int>? IKPass;

    private sealed class LayerState
    {
        public int Current = -1;
        public double Time;
        /// <summary>Normalised time before the last advance, for exit times crossed by it.</summary>
        public double LastTime;
        public bool Fresh;
        public int Previous = -1;
        public double PreviousTime;
        public float BlendDuration;
        public float BlendElapsed;
        public float Weight;
        public int Version;
    }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    public int LayerCount => layers.Length;
    public int ParameterCount => controller?.ParameterArray.Length ?? 0;

    /// <summary>Back to the controller's default parameters, default states and layer weights.</summary>
    public void Rebind()
    {
        var c = controller;
        if (c == null)
        {
            floats = [];
            ints = [];
            bools = [];
            layers = [];
            return;
        }
        int n = c.ParameterArray.Length;
        if (floats.Length != n)
        {
            floats = new float[n];
            ints = new int[n];
            bools = new bool[n];
        }
        for (int i = 0; i < n; i++)
        {
            var p = c.ParameterArray[i];
            floats[i] = p.DefaultFloat;
            ints[i] = p.DefaultInt;
            bools[i] = p.DefaultBool;
        }
        if (layers.Length != c.LayerArray.Length)
        {
            layers = new LayerState[c.LayerArray.Length];
            for (int i = 0; i < layers.Length; i++) layers[i] = new LayerState();
        }
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            l.Weight = c.LayerArray[i].DefaultWeight;
            l.Previous = -1;
            Enter(i, c.LayerArray[i].DefaultState, 0f, 0f);
        }
    }

    protected override void OnDisable()
    {
        if (!KeepStateOnDisable) Rebind();
    }

    protected internal override void LateUpdate()
    {
        if (cosmetic && onEvent == null && !Scene.Drawn) return;
        Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    // ---- parameters ----

    /// <summary>The index of a parameter for the index overloads, or -1.</summary>
    public int GetParameterIndex(string name) => controller?.FindParameter(name) ?? -1;
    public bool HasParameter(string name) => GetParameterIndex(name) >= 0;

    public void SetBool(string name, bool value) => SetBool(Param(name, AnimatorParameterType.Bool), value);
    public void SetBool(int index, bool value)
    {
        if (Valid(index, AnimatorParameterType.Bool)) bools[index] = value;
    }

    public bool GetBool(string name) => GetBool(Param(name, AnimatorParameterType.Bool));
    public bool GetBool(int index) => (uint)index < (uint)bools.Length && bools[index];

    public void SetFloat(string name, float value) => SetFloat(Param(name, AnimatorParameterType.Float), value);
    public void SetFloat(int index, float value)
    {
        if (Valid(index, AnimatorParameterType.Float)) floats[index] = float.IsFinite(value) ? value : 0f;
    }

    public float GetFloat(string name) => GetFloat(Param(name, AnimatorParameterType.Float));
    public float GetFloat(int index) => (uint)index < (uint)floats.Length ? floats[index] : 0f;

    public void SetInteger(string name, int value) => SetInteger(Param(name, AnimatorParameterType.Int), value);
    public void SetInteger(int index, int value)
    {
        if (Valid(index, AnimatorParameterType.Int)) ints[index] = value;
    }

    public int GetInteger(string name) => GetInteger(Param(name, AnimatorParameterType.Int));
    public int GetInteger(int index) => (uint)index < (uint)ints.Length ? ints[index] : 0;

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(Param(name, AnimatorParameterType.Trigger));
    public void SetTrigger(int index)
    {
        if (Valid(index, AnimatorParameterType.Trigger)) bools[index] = true;
    }

    public void ResetTrigger(string name) => ResetTrigger(Param(name, AnimatorParameterType.Trigger));
    public void ResetTrigger(int index)
    {
        if (Valid(index, AnimatorParameterType.Trigger)) bools[index] = false;
    }

    public bool IsTriggerSet(string name) => GetBool(Param(name, AnimatorParameterType.Trigger));

    private int Param(string name, AnimatorParameterType type)
    {
        var c = controller;
        if (c == null) return -1;
        int i = c.FindParameter(name);
        if (i < 0) { Warn(name, $"Animator on '{GameObject.Name}': controller '{c.Name}' has no parameter '{name}'."); return -1; }
        var actual = c.ParameterArray[i].Type;
        if (actual != type) { Warn(name, $"Animator on '{GameObject.Name}': parameter '{name}' is a {actual}, not a {type}."); return -1; }
        return i;
    }

    private bool Valid(int index, AnimatorParameterType type) =>
        controller != null && (uint)index < (uint)controller.ParameterArray.Length && controller.ParameterArray[index].Type == type;

    private void Warn(string key, string message)
    {
        // Checked before the message is built: a wrong name called every frame costs nothing after the first.
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (!warned.Add(key)) return;
        if (IsAttached) Scene.Log.Warn(message);
    }

    // ---- layers and states ----

    public int GetLayerIndex(string name) => controller?.FindLayer(name) ?? -1;
    public string GetLayerName(int layer) => controller != null && (uint)layer < (uint)layers.Length ? controller.LayerArray[layer].Name : "";

    /// <summary>How strongly the host shows a layer, 0 to 1. The base layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer < (uint)layers.Length) layers[layer].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
    }

    public float GetLayerWeight(int layer) => layer == 0 && layers.Length > 0 ? 1f : (uint)layer < (uint)layers.Length ? layers[layer].Weight : 0f;

    /// <summary>Switches to a state at once. With layer -1 the first layer that has the state is used.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Switch(stateName, layer, normalizedTime, 0f);

    /// <summary>Switches to a state, telling the host to blend from the old one over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f) => Switch(stateName, layer, normalizedTime, duration);

    private void Switch(string stateName, int layer, float normalizedTime, float duration)
    {
        var c = controller;
        if (c == null) return;
        int first = layer < 0 ? 0 : layer, last = layer < 0 ? layers.Length - 1 : layer;
        if (layer >= layers.Length) { Warn("layer:" + layer, $"Animator on '{GameObject.Name}': controller '{c.Name}' has no layer {layer}."); return; }
        for (int l = first; l <= last; l++)
        {
            int s = c.LayerArray[l].FindState(stateName);
            if (s < 0) continue;
            Enter(l, s, float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f, float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f);
            return;
        }
        Warn("state:" + stateName, $"Animator on '{GameObject.Name}': controller '{c.Name}' has no state '{stateName}'.");
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (controller == null || (uint)layer >= (uint)layers.Length) return default;
        var l = layers[layer];
        var state = controller.LayerArray[layer].StateArray[l.Current];
        return new AnimatorStateInfo(state, l.Time, StateSpeed(state));
    }

    /// <summary>The state being blended out, while <see cref="IsInTransition"/>; otherwise an invalid info.</summary>
    public AnimatorStateInfo GetPreviousStateInfo(int layer = 0)
    {
        if (controller == null || (uint)layer >= (uint)layers.Length || layers[layer].Previous < 0) return default;
        var l = layers[layer];
        var state = controller.LayerArray[layer].StateArray[l.Previous];
        return new AnimatorStateInfo(state, l.PreviousTime, StateSpeed(state));
    }

    public bool IsInTransition(int layer = 0) => (uint)layer < (uint)layers.Length && layers[layer].Previous >= 0;

    /// <summary>How far the blend into the current state has gone, 0 to 1 (1 when not blending).</summary>
    public float GetTransitionProgress(int layer = 0)
    {
        if ((uint)layer >= (uint)layers.Length) return 1f;
        var l = layers[layer];
        return l.Previous < 0 || l.BlendDuration <= 0f ? 1f : MathX.Clamp01(l.BlendElapsed / l.BlendDuration);
    }

    // ---- inverse kinematics goals (stored for the host) ----

    public Vector3 LookAtPosition { get; private set; }
    public float LookAtWeight { get; private set; }
    public void SetLookAtPosition(Vector3 position) => LookAtPosition = position;
    public void SetLookAtWeight(float weight) => LookAtWeight = MathX.Clamp01(weight);
    public void SetIKPosition(IKGoal goal, Vector3 position) => ikPositions[(int)goal] = position;
    public Vector3 GetIKPosition(IKGoal goal) => ikPositions[(int)goal];
    public void SetIKPositionWeight(IKGoal goal, float weight) => ikPositionWeights[(int)goal] = MathX.Clamp01(weight);
    public float GetIKPositionWeight(IKGoal goal) => ikPositionWeights[(int)goal];
    public void SetIKRotation(IKGoal goal, Quaternion rotation) => ikRotations[(int)goal] = rotation;
    public Quaternion GetIKRotation(IKGoal goal) => ikRotations[(int)goal];
    public void SetIKRotationWeight(IKGoal goal, float weight) => ikRotationWeights[(int)goal] = MathX.Clamp01(weight);
    public float GetIKRotationWeight(IKGoal goal) => ikRotationWeights[(int)goal];

    // ---- the step ----

    /// <summary>Runs transitions and moves every layer by <paramref name="deltaTime"/> seconds (before speeds). LateUpdate calls it each frame.</summary>
    public void Advance(float deltaTime)
    {
        var c = controller;
        if (c == null) return;
        float dt = float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime : 0f;
        float speed = float.IsFinite(Speed) && Speed > 0f ? Speed : 0f;
        float scaled = dt * speed;
        for (int li = 0; li < layers.Length && controller == c; li++)
        {
            var l = layers[li];
            var def = c.LayerArray[li];
            EvaluateTransitions(li, def, l);

            var state = def.StateArray[l.Current];
            double prev = l.Time;
            double advance = scaled * MathF.Max(0f, StateSpeed(state)) / state.Clip.Length;
            l.LastTime = prev;
            l.Time = prev + advance;
            if (l.Previous >= 0)
            {
                var old = def.StateArray[l.Previous];
                l.PreviousTime += scaled * MathF.Max(0f, StateSpeed(old)) / old.Clip.Length;
                l.BlendElapsed += scaled;
                if (l.BlendElapsed >= l.BlendDuration) l.Previous = -1;
            }
            if (l.Time > prev)
            {
                bool fresh = l.Fresh;
                l.Fresh = false;
                if (li == 0 || l.Weight > 0f) FireEvents(l, state, prev, l.Time, fresh);
            }
        }
        if (IKPass != null && controller == c)
            for (int li = 0; li < layers.Length; li++)
                if (c.LayerArray[li].IKPass) RaiseIK(li);
    }

    private float StateSpeed(AnimatorState state) =>
        state.SpeedParameter >= 0 ? state.Speed * floats[state.SpeedParameter] : state.Speed;

    private void EvaluateTransitions(int li, AnimatorLayer def, LayerState l)
    {
        var any = def.AnyStateArray;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.Destination == l.Current && !t.CanTransitionToSelf) continue;
            if (TryFire(li, l, t, def.StateArray[l.Current])) return;
        }
        var own = def.StateArray[l.Current].TransitionArray;
        for (int i = 0; i < own.Length; i++)
            if (TryFire(li, l, own[i], def.StateArray[l.Current])) return;
    }

    private bool TryFire(int li, LayerState l, AnimatorTransition t, AnimatorState source)
    {
        if (t.HasExitTime && !ExitTimeReached(l, t.ExitTime, source.Clip.Loop)) return false;
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
            if (!Holds(conds[i])) return false;
        for (int i = 0; i < conds.Length; i++)
            if (conds[i].Type == AnimatorParameterType.Trigger) bools[conds[i].Parameter] = false;
        Enter(li, t.Destination, t.Offset, t.Duration);
        return true;
    }

    /// <summary>
    /// A looping state reaches an exit time each pass (exit time + k for k = 0, 1, …) and the transition may fire
    /// on the frame that crossed it; a clip that plays once may leave any time after it.
    /// </summary>
    private static bool ExitTimeReached(LayerState l, float exitTime, bool loop)
    {
        if (l.Time < exitTime) return false;
        if (!loop) return true;
        double k = Math.Floor(l.Time - exitTime);
        double mark = exitTime + k;
        return l.Fresh ? l.LastTime <= mark : l.LastTime < mark;
    }

    private bool Holds(in CompiledCondition c)
    {
        switch (c.Type)
        {
            case AnimatorParameterType.Bool:
                return c.Mode == AnimatorConditionMode.If ? bools[c.Parameter] : !bools[c.Parameter];
            case AnimatorParameterType.Trigger:
                return bools[c.Parameter];
            case AnimatorParameterType.Float:
                return c.Mode == AnimatorConditionMode.Greater ? floats[c.Parameter] > c.Threshold : floats[c.Parameter] < c.Threshold;
            default:
            {
                int v = ints[c.Parameter];
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => v > c.Threshold,
                    AnimatorConditionMode.Less => v < c.Threshold,
                    AnimatorConditionMode.Equals => v == (int)c.Threshold,
                    _ => v != (int)c.Threshold,
                };
            }
        }
    }

    private void Enter(int li, int state, float offset, float duration)
    {
        var l = layers[li];
        if (duration > 0f && l.Current >= 0)
        {
            l.Previous = l.Current;
            l.PreviousTime = l.Time;
            l.BlendDuration = duration;
            l.BlendElapsed = 0f;
        }
        else l.Previous = -1;
        l.Current = state;
        l.Time = offset;
        l.LastTime = offset;
        l.Fresh = true;
        l.Version++;
    }

    private void FireEvents(LayerState l, AnimatorState state, double prev, double next, bool fresh)
    {
        var events = state.Clip.EventArray;
        if (events.Length == 0 || onEvent == null) return;
        int version = l.Version;
        if (!state.Clip.Loop)
        {
            for (int i = 0; i < events.Length; i++)
            {
                double at = events[i].NormalizedTime;
                if ((fresh ? at >= prev : at > prev) && at <= next)
                {
                    Raise(events[i]);
                    if (l.Version != version) return; // a handler switched the state
                }
            }
            return;
        }
        double firstPass = Math.Floor(prev);
        double lastPass = Math.Floor(next);
        if (lastPass - firstPass > MaxPassesPerFrame) firstPass = lastPass - MaxPassesPerFrame;
        for (double pass = firstPass; pass <= lastPass; pass++)
            for (int i = 0; i < events.Length; i++)
            {
                double at = pass + events[i].NormalizedTime;
                if ((fresh ? at >= prev : at > prev) && at <= next)
                {
                    Raise(events[i]);
                    if (l.Version != version) return;
                }
            }
    }

    private void Raise(in AnimationEvent e)
    {
        try { onEvent?.Invoke(e); }
        catch (Exception ex) { Scene.Log.Error($"Animation event '{e.Name}' on '{GameObject.Name}' failed: {ex}"); }
    }

    private void RaiseIK(int layer)
    {
        try { IKPass?.Invoke(layer); }
        catch (Exception ex) { Scene.Log.Error($"IK pass on '{GameObject.Name}' failed: {ex}"); }
    }
}
