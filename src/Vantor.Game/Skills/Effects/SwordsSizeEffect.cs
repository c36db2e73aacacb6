/*
 * Adds one WeaponType.Def sword to the hero's ring, whatever the record's level; without a ring
 * nothing happens.
 */
using Vantor.Game.Player;
using Vantor.Game.Swords;

namespace Vantor.Game.Skills.Effects;

/// <summary>One more ring sword.</summary>
public sealed class SwordsSizeEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        hero.Ring?.Add(WeaponType.Def);
    }
}
