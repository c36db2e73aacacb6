using Vantor.Game.Game;
using Vantor.Game.Skills;

namespace Vantor.Game.Tests.Support;

/// <summary>The shipped tables, read once for tests that only read them (each game reads its own copy).</summary>
public static class ShippedTables
{
    private static readonly Lazy<GameTables> tables = new(() => TableTexts.Read(TableTexts.DefaultFolder).Load());

    public static GameTables Tables => tables.Value;

    /// <summary>A copy of the table's record of a kind, at a level, as the level-up panel hands it over.</summary>
    public static SkillData Skill(SkillType kind, int level = 1)
    {
        var s = Tables.Skills[(int)kind].Clone();
        s.Level = level;
        return s;
    }
}
