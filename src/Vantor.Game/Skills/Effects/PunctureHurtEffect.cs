using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Piercing: its period shortens by a second and its counter starts again.</summary>
public sealed class PunctureHurtEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        if (hero.Stats.PuncturePercent > 1f) hero.Stats.PuncturePercent -= 1f;
        hero.Stats.PunctureHurtTemp = 0f;
    }
}
