using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Attack speed: a tenth faster, up to twice the speed (the speed the rage look keeps rises alike).</summary>
public sealed class AttackSpeedEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        hero.Stats.AttackSpeed = MathF.Min(hero.Stats.AttackSpeed + 0.1f, 2f);
        hero.Stats.SavedAttackSpeed = MathF.Min(hero.Stats.SavedAttackSpeed + 0.1f, 2f);
    }
}
