using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Any other kind raises the level of the magic it names.</summary>
public sealed class MagicLevelEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        hero.MagicAttack?.UpdateLevel(taken.Type, total.Level);
    }
}
