using System.Globalization;

namespace Vantor.Game.Game;

/// <summary>The values one table field may hold, and why; a value outside stops start-up.</summary>
public readonly record struct FieldRange(double Min, double Max, string Why, bool AboveMin = false)
{
    public bool Holds(double value) => double.IsFinite(value) && (AboveMin ? value > Min : value >= Min) && value <= Max;

    public override string ToString() =>
        (AboveMin ? "more than " : "from ") + Number(Min) + (AboveMin ? " and at most " : " to ") + Number(Max);

    private static string Number(double v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The range of every number in the four tables, in one place. The ends are what the game can play: a wider value
/// is a slip of the editor (a sign, a missing decimal point) that would stall a run or overflow a sum.
/// </summary>
public static class TableRanges
{
    // ---- levels.json: a level and its waves ----
    public static readonly FieldRange MonsterCount = new(1, 10_000, "enemies a wave sends in all; the arena holds a few hundred at once");
    public static readonly FieldRange MonsterBuildCycle = new(0.1, 60, "seconds between two batches of a wave");
    public static readonly FieldRange MonsterBuildRange = new(0, int.MaxValue, "enemies in one batch; the spawner stops a batch at the arena's cap and takes bounds either way round");
    public static readonly FieldRange DropCount = new(0, 100, "coin draws per kill");
    public static readonly FieldRange Coins = new(-1_000_000, 1_000_000, "coins of one draw; a negative one pays nothing, and a hundred draws of the most stay far from overflow");
    public static readonly FieldRange WaveMonsterLevel = new(-1_000_000, 1_000_000, "kept for the level editor; the spawner levels enemies by the level's number");
    public static readonly FieldRange MonsterLevel = new(1, 1000, "a kind's level; each level multiplies its values once");
    public static readonly FieldRange Weight = new(0, int.MaxValue, "a share of the draw among a wave's kinds or props");

    // ---- monsters.json: a kind's level-1 values and their growth per level ----
    public static readonly FieldRange MonsterId = new(1, 99_999, "the ID names the template Enemy/ID, or Boss/ID from 20000");
    public static readonly FieldRange Current = new(0, int.MaxValue, "hit points, experience or coins at the current level; worked out again when an enemy is levelled");
    public static readonly FieldRange DefaultHp = new(0, 1_000_000_000, "level-1 hit points; a kind with none dies unseen", AboveMin: true);
    public static readonly FieldRange Amount = new(0, 1_000_000, "experience or coins of one enemy at level 1");
    public static readonly FieldRange MoveSpeed = new(0, 20, "units a second; the hero runs 5 and must be able to get away");
    public static readonly FieldRange CoinPercent = new(0, 1, "the chance that a kill drops coins");
    public static readonly FieldRange ModelScale = new(0, 10, "the model's size against its template", AboveMin: true);
    public static readonly FieldRange Growth = new(-1, 10, "growth per level as a fraction; -1 or less turns values negative", AboveMin: true);
    public static readonly FieldRange SpeedGrowth = new(-1, 1, "speed growth per level as a fraction; more would outrun the hero within a few levels", AboveMin: true);

    // ---- skills.json ----
    public static readonly FieldRange SkillPower = new(0, 10, "a skill's strength per level as a fraction (0.1 is 10%)");
    public static readonly FieldRange SkillPowers = new(0, 100, "a skill's strength at each level as a fraction");
    public static readonly FieldRange SkillId = new(0, int.MaxValue, "the editor's number of a record; its place in the table gives its kind");

    /// <summary>Throws a <see cref="GameDataException"/> naming the record and the field when <paramref name="value"/> is outside.</summary>
    public static void Check(string file, string record, string field, double value, FieldRange range)
    {
        if (!range.Holds(value))
            throw new GameDataException(file, $"{record}: {field} must be {range} ({range.Why}), not {value.ToString(CultureInfo.InvariantCulture)}");
    }
}
