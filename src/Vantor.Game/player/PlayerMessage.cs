namespace Vantor.Game;

/// <summary>The hero's base values for a run, derived from the stored upgrades at every read, and the weapon's fixed defaults.</summary>
public static class PlayerMessage
{
    public static readonly int Default_SwordCount = 2;
    public static readonly float Default_Crit = 0.2f;
    public static readonly float Default_ShootRate = 0.3f;
    public static readonly float Default_IceMinus = 0.5f;
    public static readonly float Default_IceTimer = 1.5f;
    public static readonly float Default_PoisonHurt = 0.1f;
    public static readonly float Default_PoisonRate = 1f;
    public static readonly float Default_PoisonTimer = 3f;

    public static int Default_HP => 500 + 10 * SetInfo.HeroLevel + 5 * SetInfo.Skill_Life_Level;

    public static float Default_Attack => AttackCompute();

    public static float Default_CritHurt => 1.5f + 0.1f * SetInfo.HeroLevel;

    public static float Default_MoveSpeed => 5f + 0.2f * SetInfo.HeroLevel;

    public static float SwordSpeed => SetInfo.SwordsSpeed;

    /// <summary>The stored attack raised by a tenth per hero level, compounded.</summary>
    public static float AttackCompute()
    {
        float a = SetInfo.PlayerAttack;
        int l = SetInfo.HeroLevel;
        for (int i = 0; i < l; i++) a *= 1.1f;
        return a;
    }
}
