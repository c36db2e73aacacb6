using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Thunder magic: one more strike, started if it was not.</summary>
public sealed class ThunderDamageEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        if (hero.MagicAttack is { } magic) { magic.SizeThunder += 1; magic.StartThunder(); }
    }
}
