/*
 * Sets the hero's thunder flag and raises the sword count before AddThunder runs, so that call
 * finds both updated.
 */
using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>One more thunder sword circling the hero.</summary>
public sealed class ThunderSwordsEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        hero.HasThunder = true;
        hero.Stats.ThunderCount += 1;
        hero.AddThunder();
    }
}
