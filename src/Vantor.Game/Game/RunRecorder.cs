namespace Vantor.Game.Game;

/// <summary>Turns each finished run into a <see cref="RunRecord"/> and hands it to the history.</summary>
public sealed class RunRecorder
{
    private readonly GameContext context;
    private readonly int? seed;
    private int playedLevel;

    public RunRecorder(GameContext context, int? seed)
    {
        this.context = context;
        this.seed = seed;
    }

    /// <summary>Listens to the run controller; call once the scene is built.</summary>
    public void Attach(GameManager game)
    {
        // A win moves the controller on to the next level, so the level is taken when play starts.
        game.OnStatusChanged += (_, now) => { if (now == GameStatus.playing) playedLevel = game.LevelIndex; };
        game.OnRunEnded += end => context.History?.Append(Capture(end));
    }

    /// <summary>The record of the run that just ended, read while its numbers still stand.</summary>
    public RunRecord Capture(RunEnd end)
    {
        var meter = context.Damage;
        double now = context.Scene.Time.GameTime;
        var r = new RunRecord
        {
            Utc = context.Scene.Clock.UtcNow,
            Level = playedLevel + 1,
            Result = end,
            Wave = Math.Max(1, meter.Wave),
            RunLevel = (context.Run?.Level ?? 0) + 1,
            Seconds = meter.Seconds(now),
            Kills = meter.Kills,
            Coins = context.Hero?.CoinCount ?? 0,
            BossAfter = meter.BossAfter,
            Seed = seed,
        };
        meter.BySource.CopyTo(r.Damage);
        if (context.Hero is { } hero)
            foreach (var s in hero.Skills) r.Skills.Add((s.Type.ToString(), s.Level));
        return r;
    }
}
