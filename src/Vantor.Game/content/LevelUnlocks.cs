namespace Vantor.Game;

/// <summary>
/// What winning a level for the first time brings: the skill kind the next level-up will offer first, or the offline
/// earnings after the second level. The home rows advertise it and the win panel shows it.
/// </summary>
public static class LevelUnlocks
{
    /// <summary>The kind a level advertises (a <see cref="Skilltype"/> number; <see cref="Skilltype.OFFLINE"/> for offline earnings), or 0.</summary>
    public static int KindAt(int levelIndex) => levelIndex switch
    {
        0 or 8 => (int)Skilltype.Thunder_Damage,
        1 => (int)Skilltype.OFFLINE,
        2 or 10 => (int)Skilltype.Fire_Damage,
        3 or 12 => (int)Skilltype.Ice_Damage,
        4 or 14 => (int)Skilltype.Poison_Damage,
        5 or 16 => (int)Skilltype.WindSize,
        6 => (int)Skilltype.Invincible,
        _ => 0,
    };

    /// <summary>The sprite of what a level unlocks, or "" for nothing.</summary>
    public static string SpriteAt(GameTables tables, int levelIndex)
    {
        int kind = KindAt(levelIndex);
        if (kind <= 0) return "";
        if (kind == (int)Skilltype.OFFLINE) return "clock";
        var skills = tables.Skills;
        return kind < skills.Count ? skills[kind].iconName : "";
    }
}
