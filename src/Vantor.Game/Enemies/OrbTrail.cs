using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Enemies;

/// <summary>
/// The streak behind a flying orb: a few glowing beads laid along where the orb was over the last frames, each
/// smaller than the one before. Beads that would sit on the orb itself are hidden, so an orb at rest shows none.
/// </summary>
public sealed class OrbTrail : GameBehaviour, IPrepareAhead
{
    public List<MeshRenderer> Beads = new();
    /// <summary>Frames between two beads.</summary>
    public int Spacing = 2;
    /// <summary>
    /// Turn off while the orb lies still (hundreds lie about): set only where the owner turns the trail back on
    /// before it moves the orb again (<see cref="DropItem"/> does in flight; <see cref="Clear"/> does too).
    /// </summary>
    public bool SleepsWhenStill;

    private Vector3[] history = new Vector3[1];
    private Vector3[] beadScale = [];
    private int head;
    private int filled;
    private Vector3 last;
    private int stillFrames;

    public OrbTrail() => LateUpdateOnlyWhenDrawn = true;

    void IPrepareAhead.PrepareAhead() => MakeRoom();

    private void MakeRoom()
    {
        int length = Math.Max(1, Beads.Count * Math.Max(1, Spacing) + 1);
        if (history.Length != length) history = new Vector3[length];
        if (beadScale.Length != Beads.Count) beadScale = new Vector3[Beads.Count];
    }

    protected override void Awake()
    {
        MakeRoom();
        for (int i = 0; i < Beads.Count; i++) beadScale[i] = Beads[i].Transform.LocalScale;
        Clear();
    }

    /// <summary>Forgets the path: the trail starts again from where the orb is now.</summary>
    public void Clear()
    {
        var p = Transform.Position;
        for (int i = 0; i < history.Length; i++) history[i] = p;
        head = 0;
        filled = 0;
        last = p;
        stillFrames = 0;
        for (int i = 0; i < Beads.Count; i++) Beads[i].Visible = false;
        Enabled = true;
    }

    protected override void LateUpdate()
    {
        if (!Scene.Drawn) return;
        var p = Transform.Position;
        head = (head + 1) % history.Length;
        history[head] = p;
        if (filled < history.Length) filled++;
        // An orb lying still: once the whole history is this spot every bead was hidden, and stays so.
        stillFrames = p == last ? Math.Min(stillFrames + 1, int.MaxValue - 1) : 0;
        last = p;
        // Asleep or not, a still trail's history is all this spot, so waking later lays the beads as before.
        if (stillFrames > history.Length)
        {
            if (SleepsWhenStill) Enabled = false;
            return;
        }
        int step = Math.Max(1, Spacing);
        for (int i = 0; i < Beads.Count; i++)
        {
            int back = (i + 1) * step;
            var bead = Beads[i];
            if (back >= filled) { bead.Visible = false; continue; }
            var at = history[(head - back + history.Length * 4) % history.Length];
            if (Vector3.DistanceSquared(at, p) < 0.0025f) { bead.Visible = false; continue; }
            bead.Visible = true;
            bead.Transform.Position = at;
            bead.Transform.LocalScale = beadScale[i];
        }
    }
}
