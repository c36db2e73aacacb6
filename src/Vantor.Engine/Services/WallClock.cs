namespace Vantor.Engine;

/// <summary>The real calendar clock, for features that count real days and hours (offline earnings, daily limits).</summary>
public interface IWallClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

/// <summary>The operating system's clock. The only place the game reads it.</summary>
public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // this is the one sanctioned reader of the system clock
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

/// <summary>A clock that tests (and the headless host) set by hand.</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public DateTime Now { get; set; } = start.Kind == DateTimeKind.Utc ? start.ToLocalTime() : start;
    /// <summary>The local time's offset from UTC; null for the machine's own zone. Changing it is a daylight-saving or time-zone change.</summary>
    public TimeSpan? UtcOffset { get; set; }
    public DateTime UtcNow => UtcOffset is { } offset ? DateTime.SpecifyKind(Now - offset, DateTimeKind.Utc) : Now.ToUniversalTime();

    public void Advance(TimeSpan span) => Now += span;
}
