using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Wind magic: one more whirlwind, started if it was not.</summary>
public sealed class WindSizeEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        if (hero.MagicAttack is { } magic) { magic.SizeWind += 1; magic.StartWind(); }
    }
}
