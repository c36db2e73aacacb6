/*
 * Runs enumerator routines across frames, resuming each one when the wait it yielded is over.
 * Start runs a routine at once up to its first wait; after that Step, called once a frame, asks
 * Ready and lets Advance carry on to the next wait, which SetWait records on the sequence. Stop
 * only marks a sequence as ended and counts it in removedCount, and Compact takes it out of the
 * list at the end of Step, so indexes stay valid while routines start and stop one another.
 */
using System.Collections;

namespace Vantor.Engine;

/// <summary>A running timed sequence. Yielding one from another sequence waits for it to finish.</summary>
public sealed class Sequence
{
    /// <summary>
    /// The top routine is the one being run; those below it are parents waiting for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind waitKind;
    /// <summary>
    /// A point on the game or the real clock, depending on waitKind; the other kinds do not read
    /// it.
    /// </summary>
    internal double waitUntil;
    internal Func<bool>? condition;
    internal Sequence? awaited;
    /// <summary>
    /// The frame of the latest yield. Step skips the sequence until a later frame, so even a wait
    /// that is already over costs one frame.
    /// </summary>
    internal int yieldFrame;
    /// <summary>In the runner's list (a stopped one stays there until the end of the frame's sequence stage).</summary>
    internal bool listed;

    internal Sequence(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal enum WaitKind { Frame, GameSeconds, RealSeconds, Until, While, Sequence }
}

/// <summary>Runs every timed sequence of a scene in the order they were started.</summary>
public sealed class SequenceRunner
{
    private readonly Scene scene;
    private readonly List<Sequence> running = new();
    /// <summary>
    /// Ended sequences still in the list, so Count is right before Compact has run.
    /// </summary>
    private int removedCount;

    internal SequenceRunner(Scene scene) => this.scene = scene;

    public int Count => running.Count - removedCount;

    internal Sequence Start(Behaviour owner, IEnumerator routine, Sequence? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // A finished sequence the caller hands back is started again in place of a new one; it joins the end of
        // the list like any new sequence, so the order in which sequences resume is the same.
        Sequence seq;
        // One that is still listed cannot be reused: adding it again would put it in the list
        // twice. Owner is fixed at construction, so it has to match as well.
        if (reuse != null && !reuse.IsRunning && !reuse.listed && reuse.Owner == owner)
        {
            seq = reuse;
            seq.stack.Clear();
            seq.waitKind = Sequence.WaitKind.Frame;
            seq.waitUntil = 0;
            seq.condition = null;
            seq.awaited = null;
            seq.yieldFrame = 0;
            seq.IsRunning = true;
        }
        else seq = new Sequence(owner);
        // The sequence returned here has ended without being listed, so a later Stop on it does
        // nothing and removedCount stays true.
        if (!owner.GameObject.ActiveInHierarchy || owner.IsRemoved)
        {
            scene.Log.Warn($"Sequence not started: '{owner.GameObject.Name}' is inactive.");
            seq.IsRunning = false;
            return seq;
        }
        seq.stack.Push(routine);
        seq.listed = true;
        running.Add(seq);
        // The routine may run to its end in here, so the caller can get back a sequence that is no
        // longer running.
        Advance(seq);
        return seq;
    }

    internal void Stop(Sequence seq)
    {
        // Counts each ending once; a second Stop would otherwise make Count too low.
        if (!seq.IsRunning) return;
        seq.IsRunning = false;
        seq.stack.Clear();
        removedCount++;
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].IsRunning && running[i].Owner == owner) Stop(running[i]);
    }

    /// <summary>Frame stage: resume every sequence whose wait is over. Sequences started this frame wait for the next.</summary>
    internal void Step()
    {
        // Sequences started by a routine during this loop land beyond count and are not visited
        // until the next Step.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var seq = running[i];
            if (!seq.IsRunning || seq.yieldFrame >= scene.Time.FrameCount) continue;
            if (Ready(seq)) Advance(seq);
        }
        Compact();
    }

    private bool Ready(Sequence seq)
    {
        var time = scene.Time;
        switch (seq.waitKind)
        {
            case Sequence.WaitKind.Frame: return true;
            // The small tolerance keeps rounding in the summed clock from costing an extra frame.
            case Sequence.WaitKind.GameSeconds: return time.GameTime >= seq.waitUntil - 1e-9;
            case Sequence.WaitKind.RealSeconds: return time.RealTime >= seq.waitUntil - 1e-9;
            case Sequence.WaitKind.Until: return Check(seq, true);
            case Sequence.WaitKind.While: return Check(seq, false);
            // If the awaited sequence is earlier in the list, its end is seen in the same Step; if
            // later, one frame after.
            case Sequence.WaitKind.Sequence: return seq.awaited == null || !seq.awaited.IsRunning;
            default: return true;
        }
    }

    /// <summary>
    /// A condition that throws ends its sequence, and the false result keeps Step from advancing
    /// it.
    /// </summary>
    private bool Check(Sequence seq, bool wanted)
    {
        try { return seq.condition!() == wanted; }
        catch (Exception ex)
        {
            scene.Log.Error($"Sequence condition of {seq.Owner.GetType().Name} on '{seq.Owner.GameObject.Name}' failed: {ex}");
            Stop(seq);
            return false;
        }
    }

    private void Advance(Sequence seq)
    {
        while (seq.IsRunning)
        {
            var top = seq.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                scene.Log.Error($"Sequence of {seq.Owner.GetType().Name} on '{seq.Owner.GameObject.Name}' failed: {ex}");
                Stop(seq);
                return;
            }
            // Stop has emptied the stack by now, so going on to Pop would throw.
            if (!seq.IsRunning) return; // stopped itself while running
            if (!moved)
            {
                seq.stack.Pop();
                if (seq.stack.Count == 0) { Stop(seq); return; }
                continue; // parent resumes at once when a nested routine ends
            }
            var yielded = top.Current;
            // A nested routine starts in the same frame, without passing through SetWait.
            if (yielded is IEnumerator nested) { seq.stack.Push(nested); continue; }
            SetWait(seq, yielded);
            return;
        }
    }

    private void SetWait(Sequence seq, object? yielded)
    {
        seq.yieldFrame = scene.Time.FrameCount;
        seq.condition = null;
        seq.awaited = null;
        switch (yielded)
        {
            case WaitSeconds s:
                seq.waitKind = Sequence.WaitKind.GameSeconds;
                // The deadline counts from the moment of the yield: 0.5 s yielded at game time 2
                // is due at 2.5.
                seq.waitUntil = scene.Time.GameTime + s.Duration;
                break;
            case WaitRealSeconds r:
                seq.waitKind = Sequence.WaitKind.RealSeconds;
                seq.waitUntil = scene.Time.RealTime + r.Duration;
                break;
            case WaitUntil u:
                seq.waitKind = Sequence.WaitKind.Until;
                seq.condition = u.Condition;
                break;
            case WaitWhile w:
                seq.waitKind = Sequence.WaitKind.While;
                seq.condition = w.Condition;
                break;
            case Sequence other:
                seq.waitKind = Sequence.WaitKind.Sequence;
                seq.awaited = other;
                break;
            default:
                // Null, WaitFrame and any object of an unknown type wait one frame.
                seq.waitKind = Sequence.WaitKind.Frame;
                break;
        }
    }

    private void Compact()
    {
        if (removedCount == 0) return;
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            // Survivors move down in order, which keeps the resume order; clearing listed on the
            // rest makes them reusable by Start.
            if (s.IsRunning) running[kept++] = s;
            else s.listed = false;
        }
        running.RemoveRange(kept, running.Count - kept);
        removedCount = 0;
    }
}
