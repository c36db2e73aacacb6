using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Area damage: its period shortens by a second and its counter starts again.</summary>
public sealed class GroupHurtEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        if (hero.Stats.GroupPercent > 1f) hero.Stats.GroupPercent -= 1f;
        hero.Stats.GroupTemp = 0f;
    }
}
