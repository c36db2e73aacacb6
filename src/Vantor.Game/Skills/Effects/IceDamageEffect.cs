using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Ice magic: one more fan, started if it was not.</summary>
public sealed class IceDamageEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        if (hero.MagicAttack is { } magic) { magic.SizeIce += 1; magic.StartIce(); }
    }
}
