using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Fire magic: one more rock, started if it was not.</summary>
public sealed class FireDamageEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        if (hero.MagicAttack is { } magic) { magic.SizeFire += 1; magic.StartFire(); }
    }
}
