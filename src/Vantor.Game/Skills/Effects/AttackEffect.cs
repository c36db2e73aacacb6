using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Attack: the hero's attack from its base value and the total power (levels add up, they do not compound).</summary>
public sealed class AttackEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        hero.Stats.AttackPower = hero.BaseValues.DefaultAttack * (1f + total.CurrentPower);
    }
}
