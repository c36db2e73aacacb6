using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Poison magic: one more burst, started if it was not.</summary>
public sealed class PoisonDamageEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        if (hero.MagicAttack is { } magic) { magic.SizePoison += 1; magic.StartPoison(); }
    }
}
