using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Critical chance: the record's power per level is added.</summary>
public sealed class CritEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        hero.Stats.Crit += total.InitialPower;
    }
}
