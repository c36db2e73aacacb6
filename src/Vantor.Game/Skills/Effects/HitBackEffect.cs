using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Knock-back: its period shortens by a second and its counter starts again.</summary>
public sealed class HitBackEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        if (hero.Stats.HitBackPercent > 1f) hero.Stats.HitBackPercent -= 1f;
        hero.Stats.HitBackTemp = 0f;
    }
}
