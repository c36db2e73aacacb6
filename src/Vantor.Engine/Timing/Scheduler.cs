namespace Vantor.Engine;

/// <summary>A delayed or repeating call on game time, owned by a behaviour. The scheduler reuses these once they are done.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall() { }

    public Behaviour Owner { get; private set; } = null!;
    public Action Action { get; private set; } = null!;
    public float Rate { get; private set; }
    public bool IsRepeating => Rate > 0f;
    public bool IsCancelled { get; private set; }
    internal double Due { get; set; }
    internal int CreatedFrame { get; private set; }
    /// <summary>Counts the lives of this object, so a handle to a call that ended does not reach its successor.</summary>
    internal int Generation { get; private set; }

    internal void Set(Behaviour owner, Action action, double due, float rate, int frame)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Rate = rate;
        CreatedFrame = frame;
        IsCancelled = false;
    }

    internal void Cancel() => IsCancelled = true;

    internal void Retire()
    {
        Generation++;
        Owner = null!;
        Action = null!;
    }
}

/// <summary>What <see cref="Behaviour.Invoke"/> hands back: cancels that one call, and nothing once it has ended.</summary>
public readonly struct ScheduledCallHandle
{
    private readonly ScheduledCall? call;
    private readonly int generation;

    internal ScheduledCallHandle(ScheduledCall call)
    {
        this.call = call;
        generation = call.Generation;
    }

    private bool Live => call != null && call.Generation == generation;

    /// <summary>True once the call ran (a delayed one), was cancelled, or its owner went.</summary>
    public bool IsCancelled => !Live || call!.IsCancelled;

    public void Cancel()
    {
        if (Live) call!.Cancel();
    }
}

/// <summary>
/// Runs delayed and repeating calls on game time. A repeating call catches up after a long frame
/// (up to a few calls) so its rate stays the same at any frame rate. Finished calls go back to a
/// free list, so scheduling in a warm game allocates nothing (the hero's damage cooldown schedules
/// one per accepted hit).
/// </summary>
public sealed class Scheduler
{
    private const int MaxCatchUpCalls = 8;
    private readonly Scene scene;
    private readonly List<ScheduledCall> calls = new();
    private readonly Stack<ScheduledCall> free = new();

    internal Scheduler(Scene scene) => this.scene = scene;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < calls.Count; i++) if (!calls[i].IsCancelled) n++;
            return n;
        }
    }

    internal ScheduledCallHandle Add(Behaviour owner, Action action, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        if (!float.IsFinite(rate)) rate = -1f;
        var call = free.Count > 0 ? free.Pop() : new ScheduledCall();
        call.Set(owner, action, scene.Time.GameTime + delay, rate, scene.Time.FrameCount);
        calls.Add(call);
        return new ScheduledCallHandle(call);
    }

    internal void CancelAll(Behaviour owner)
    {
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Owner == owner) calls[i].Cancel();
    }

    internal void Cancel(Behaviour owner, Action action)
    {
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Owner == owner && calls[i].Action == action) calls[i].Cancel();
    }

    internal bool IsScheduled(Behaviour owner, Action action)
    {
        for (int i = 0; i < calls.Count; i++)
            if (!calls[i].IsCancelled && calls[i].Owner == owner && calls[i].Action == action) return true;
        return false;
    }

    /// <summary>Frame stage: run every call that is due. Calls made this frame run from the next frame on.</summary>
    internal void Step()
    {
        double now = scene.Time.GameTime;
        int frame = scene.Time.FrameCount;
        int count = calls.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var call = calls[i];
            if (call.IsCancelled) { anyDone = true; continue; }
            if (call.CreatedFrame >= frame || call.Due > now + 1e-9) continue;
            if (call.Owner.IsRemoved || call.Owner.GameObject.destroyed) { call.Cancel(); anyDone = true; continue; }

            int runs = 0;
            do
            {
                Run(call);
                runs++;
                if (!call.IsRepeating) { call.Cancel(); break; }
                call.Due += call.Rate;
            } while (!call.IsCancelled && call.Due <= now + 1e-9 && runs < MaxCatchUpCalls);
            if (call.IsRepeating && call.Due <= now) call.Due = now + call.Rate; // a huge stall: drop the backlog
            if (call.IsCancelled) anyDone = true;
        }
        if (anyDone) Compact();
    }

    // Drops the finished calls in order (later calls keep their places) and keeps their objects for reuse.
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.IsCancelled)
            {
                call.Retire();
                free.Push(call);
            }
            else calls[kept++] = call;
        }
        calls.RemoveRange(kept, calls.Count - kept);
    }

    private void Run(ScheduledCall call)
    {
        try { call.Action(); }
        catch (Exception ex)
        {
            scene.Log.Error($"Scheduled call of {call.Owner.GetType().Name} on '{call.Owner.GameObject.Name}' failed: {ex}");
            call.Cancel();
        }
    }
}
