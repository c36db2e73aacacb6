namespace Vantor.Game.Game;

/// <summary>
/// The damage of the running run, by source, and its kills and clock. Every hit an enemy takes is added here, so the
/// counting is a few array writes: nothing is allocated once the meter exists.
/// </summary>
public sealed class DamageMeter
{
    /// <summary>The span of the recent damage per second.</summary>
    public const double Window = 10.0;
    /// <summary>Width of one slot of the recent-damage ring: a hit older than the window leaves within this much.</summary>
    public const double SlotWidth = 0.25;
    private const int Slots = (int)(Window / SlotWidth);

    private readonly long[] bySource = new long[DamageSources.Count];
    private readonly long[] recent = new long[Slots];
    private long lastSlot = -1;

    /// <summary>Damage dealt in this run, every source.</summary>
    public long Total { get; private set; }
    public int Kills { get; private set; }
    /// <summary>Game seconds when the run started; the ended time once it is decided.</summary>
    public double StartedAt { get; private set; }
    public double? EndedAt { get; private set; }
    /// <summary>Game seconds from the start to the first boss, or null while none came.</summary>
    public double? BossAfter { get; private set; }
    /// <summary>The wave the run reached, from 1, as it stood when the run was decided or left.</summary>
    public int Wave { get; private set; }

    public long this[DamageSource source] => bySource[(int)source];

    /// <summary>Damage by source, indexed by <see cref="DamageSource"/>.</summary>
    public ReadOnlySpan<long> BySource => bySource;

    /// <summary>Clears everything for a run starting at <paramref name="now"/>.</summary>
    public void Begin(double now)
    {
        Array.Clear(bySource);
        Array.Clear(recent);
        lastSlot = SlotOf(now);
        Total = 0;
        Kills = 0;
        StartedAt = now;
        EndedAt = null;
        BossAfter = null;
        Wave = 0;
    }

    public void Add(DamageSource source, long amount, double now)
    {
        if (amount <= 0) return;
        int index = (int)source;
        if ((uint)index >= (uint)bySource.Length) return;
        bySource[index] += amount;
        Total += amount;
        Advance(now);
        recent[(int)(lastSlot % Slots)] += amount;
    }

    public void CountKill() => Kills++;

    public void BossCame(double now) => BossAfter ??= now - StartedAt;

    /// <summary>The run was decided (won or the hero fell); a revive takes the mark away again.</summary>
    public void End(double now, int wave)
    {
        EndedAt ??= now;
        Wave = Math.Max(Wave, wave);
    }
    public void Resume() => EndedAt = null;

    /// <summary>Game seconds the run has lasted at <paramref name="now"/>.</summary>
    public double Seconds(double now) => Math.Max(0.0, (EndedAt ?? now) - StartedAt);

    /// <summary>
    /// Damage per second over the last <see cref="Window"/> seconds of game time; a run younger than that is divided
    /// by its age (at least a second, so the first hit does not read as a spike).
    /// </summary>
    public double RecentPerSecond(double now)
    {
        Advance(now);
        long sum = 0;
        for (int i = 0; i < recent.Length; i++) sum += recent[i];
        double span = Math.Clamp(now - StartedAt, 1.0, Window);
        return sum / span;
    }

    // Moves the ring on to the slot of `now`, emptying the slots it passes.
    private void Advance(double now)
    {
        long slot = SlotOf(now);
        if (slot <= lastSlot) return;
        long steps = Math.Min(slot - lastSlot, Slots);
        for (long s = 1; s <= steps; s++) recent[(int)((lastSlot + s) % Slots)] = 0;
        lastSlot = slot;
    }

    private static long SlotOf(double now) => (long)Math.Floor(Math.Max(0.0, now) / SlotWidth);
}
