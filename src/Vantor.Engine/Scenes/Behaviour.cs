using System.Collections;

namespace Vantor.Engine;

/// <summary>
/// Base of every game behaviour. The scene calls, in this order over a behaviour's life:
/// Awake (created), OnEnable, Start (before its first frame), Update, LateUpdate each frame,
/// OnDisable, OnDestroy. Contact calls (OnTriggerEnter, OnTriggerStay, OnTriggerExit) come from the
/// physics world before the per-frame calls; OnControllerColliderHit from a character mover's Move.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal int creationOrder;
    // Set once the scene knows whether this type has its own Update / LateUpdate.
    internal bool hasUpdate;
    internal bool hasLateUpdate;
    private bool lateOnlyWhenDrawn;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!awoken || !GameObject.ActiveInHierarchy) return;
            if (value) CallEnable();
            else CallDisable();
        }
    }

    /// <summary>
    /// Set while <see cref="LateUpdate"/> does nothing in a scene nothing draws (<see cref="Scene.Drawn"/> clear, read
    /// once a frame before the late calls): such a scene then leaves the call out. A crowd's bars, poses and
    /// trails are thousands of calls a frame that the headless game would make only to return.
    /// </summary>
    protected bool LateUpdateOnlyWhenDrawn
    {
        get => lateOnlyWhenDrawn;
        set
        {
            if (lateOnlyWhenDrawn == value) return;
            lateOnlyWhenDrawn = value;
            if (enabledCalled && hasLateUpdate) Scene.OnLateDrawnOnlyChanged(this);
        }
    }

    internal bool LateOnlyWhenDrawn => lateOnlyWhenDrawn;

    public bool IsActiveAndEnabled => enabled && awoken && !IsRemoved && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>A contact with <paramref name="other"/> began this frame.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    /// <summary>The contact with <paramref name="other"/> goes on (every frame after the enter call).</summary>
    protected virtual void OnTriggerStay(Collider other) { }
    /// <summary>The contact ended: the shapes parted, or one side was deactivated, destroyed or its collider disabled.</summary>
    protected virtual void OnTriggerExit(Collider other) { }
    /// <summary>The character mover on this object touched a solid collider or its ground during Move.</summary>
    protected virtual void OnControllerColliderHit(ControllerColliderHit hit) { }

    // ---- timed sequences ----

    /// <summary>Starts a timed sequence owned by this behaviour; it runs to its first wait at once.</summary>
    public Sequence StartCoroutine(IEnumerator routine) => Scene.Sequences.Start(this, routine);

    /// <summary>
    /// Starts <paramref name="routine"/> in the finished sequence <paramref name="reuse"/> when it is free (ended,
    /// out of the runner, started by this behaviour), else in a new one. For a routine started again and again: the
    /// caller holds the only handle to that sequence, and the handle now stands for the new run.
    /// </summary>
    public Sequence StartCoroutine(IEnumerator routine, Sequence? reuse) => Scene.Sequences.Start(this, routine, reuse);

    public void StopCoroutine(Sequence? sequence)
    {
        if (sequence != null) Scene.Sequences.Stop(sequence);
    }

    public void StopAllCoroutines() => Scene.Sequences.StopAll(this);

    // ---- scheduled calls ----

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public ScheduledCallHandle Invoke(Action action, float delay) => Scene.Scheduler.Add(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds of game time.</summary>
    public ScheduledCallHandle InvokeRepeating(Action action, float delay, float rate) => Scene.Scheduler.Add(this, action, delay, rate);

    public void CancelInvoke() => Scene.Scheduler.CancelAll(this);
    public void CancelInvoke(Action action) => Scene.Scheduler.Cancel(this, action);
    public bool IsInvoking(Action action) => Scene.Scheduler.IsScheduled(this, action);

    // ---- lifecycle plumbing ----

    internal void CallTrigger(ContactPhase phase, Collider other)
    {
        try
        {
            switch (phase)
            {
                case ContactPhase.Enter: OnTriggerEnter(other); break;
                case ContactPhase.Stay: OnTriggerStay(other); break;
                default: OnTriggerExit(other); break;
            }
        }
        catch (Exception ex) { Scene.Log.Error($"{GetType().Name}.OnTrigger{phase} on '{GameObject.Name}' failed: {ex}"); }
    }

    internal void CallControllerColliderHit(in ControllerColliderHit hit)
    {
        try { OnControllerColliderHit(hit); }
        catch (Exception ex) { Scene.Log.Error($"{GetType().Name}.OnControllerColliderHit on '{GameObject.Name}' failed: {ex}"); }
    }

    internal void CallAwake()
    {
        if (awoken) return;
        awoken = true;
        Scene.Guard(this, "Awake", static b => b.Awake());
    }

    internal void CallStart()
    {
        started = true;
        Scene.Guard(this, "Start", static b => b.Start());
    }

    internal void CallEnable()
    {
        if (enabledCalled) return;
        enabledCalled = true;
        Scene.OnBehaviourEnabled(this);
        Scene.Guard(this, "OnEnable", static b => b.OnEnable());
    }

    internal void CallDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        Scene.OnBehaviourDisabled(this);
        Scene.Guard(this, "OnDisable", static b => b.OnDisable());
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        if (active)
        {
            if (!awoken)
            {
                // Mid-construction, Awake waits until the whole copy is built; an already awake behaviour is enabled now.
                if (Scene.IsConstructing) { Scene.DeferAwake(this); return; }
                CallAwake();
            }
            if (enabled && !IsRemoved) CallEnable();
        }
        else
        {
            // Sequences belong to an active object: deactivating stops them.
            Scene.Sequences.StopAll(this);
            if (enabled) CallDisable();
        }
    }

    internal override void DestroyedInternal()
    {
        if (enabledCalled) CallDisable();
        Scene.Sequences.StopAll(this);
        Scene.Scheduler.CancelAll(this);
        if (awoken) Scene.Guard(this, "OnDestroy", static b => b.OnDestroy());
    }
}
