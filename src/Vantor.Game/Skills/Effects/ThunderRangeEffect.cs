/*
 * Raises the stored thunder range and passes it on to the swords already circling.
 */
using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>The thunder swords circle half a unit wider.</summary>
public sealed class ThunderRangeEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        hero.Stats.ThunderRange += 0.5f;
        var swords = hero.ThunderSwordsList;
        // With no swords in the list, only the stored range grows.
        for (int i = 0; i < swords.Count; i++) swords[i].UpdateSize(swords.Count, hero.Stats.ThunderRange);
    }
}
