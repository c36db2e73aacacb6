using Vantor.Game.UI;

namespace Vantor.Game.Skills.Effects;

/// <summary>The effect of each skill kind. Effects keep no state, so one set serves every hero of every scene.</summary>
public static class SkillEffects
{
    private static readonly SkillEffect MagicLevel = new MagicLevelEffect();

    private static readonly Dictionary<SkillType, SkillEffect> ByKind = new()
    {
        [SkillType.Attack] = new AttackEffect(),
        [SkillType.Attack_Speed] = new AttackSpeedEffect(),
        [SkillType.Move_Speed] = new MoveSpeedEffect(),
        [SkillType.Swords_Size] = new SwordsSizeEffect(),
        [SkillType.Crit] = new CritEffect(),
        [SkillType.Life_Recover] = new LifeRecoverEffect(),
        [SkillType.Life_Range] = new LifeRangeEffect(),
        [SkillType.Ice_Damage] = new IceDamageEffect(),
        [SkillType.Fire_Damage] = new FireDamageEffect(),
        [SkillType.Poison_Damage] = new PoisonDamageEffect(),
        [SkillType.Thunder_Damage] = new ThunderDamageEffect(),
        [SkillType.Trace_Swords] = new TraceSwordsEffect(),
        [SkillType.HitBack] = new HitBackEffect(),
        [SkillType.PunctureHurt] = new PunctureHurtEffect(),
        [SkillType.GroupHurt] = new GroupHurtEffect(),
        [SkillType.ThunderSwords] = new ThunderSwordsEffect(),
        [SkillType.ThunderRange] = new ThunderRangeEffect(),
        [SkillType.Invincible] = new InvincibleEffect(),
        [SkillType.BounceSwords] = new BounceSwordsEffect(),
        [SkillType.WindSize] = new WindSizeEffect(),
    };

    /// <summary>The effect of a kind; kinds without one of their own raise the level of the magic they name.</summary>
    public static SkillEffect For(SkillType kind) => ByKind.GetValueOrDefault(kind, MagicLevel);
}
