using Vantor.Game.Game;
using Vantor.Game.Skills;

namespace Vantor.Game.Content;

/// <summary>
/// What winning a level for the first time brings: the skill kind the next level-up will offer first, or the offline
/// earnings after the second level. The home rows advertise it and the win panel shows it.
/// </summary>
public static class LevelUnlocks
{
    /// <summary>The kind a level advertises (a <see cref="SkillType"/> number; <see cref="SkillType.OFFLINE"/> for offline earnings), or 0.</summary>
    public static int KindAt(int levelIndex) => levelIndex switch
    {
        0 or 8 => (int)SkillType.Thunder_Damage,
        1 => (int)SkillType.OFFLINE,
        2 or 10 => (int)SkillType.Fire_Damage,
        3 or 12 => (int)SkillType.Ice_Damage,
        4 or 14 => (int)SkillType.Poison_Damage,
        5 or 16 => (int)SkillType.WindSize,
        6 => (int)SkillType.Invincible,
        _ => 0,
    };

    /// <summary>The sprite of what a level unlocks, or "" for nothing.</summary>
    public static string SpriteAt(GameTables tables, int levelIndex)
    {
        int kind = KindAt(levelIndex);
        if (kind <= 0) return "";
        if (kind == (int)SkillType.OFFLINE) return "clock";
        var skills = tables.Skills;
        return kind < skills.Count ? skills[kind].IconName : "";
    }
}
