/*
 * Adds one amount to both maximum and current life, so the life missing stays the same.
 */
using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>A tenth more life, given at once.</summary>
public sealed class LifeRangeEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        // Cut towards zero: a maximum of 105 gains 10, one below 10 gains nothing.
        int gain = (int)(hero.MaxHP * 0.1f);
        hero.MaxHP += gain;
        hero.CurrentHp += gain;
        hero.UpdateHP();
    }
}
