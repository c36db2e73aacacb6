using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>What taking a skill does to the hero, its ring or its magic: one effect per skill kind.</summary>
public abstract class SkillEffect
{
    /// <summary>
    /// Applies <paramref name="taken"/> (the offered record) to <paramref name="hero"/>. <paramref name="total"/> is
    /// the hero's record of the kind after the levels were added; <paramref name="known"/> says the kind was owned before.
    /// </summary>
    public abstract void Apply(PlayerController hero, SkillData taken, SkillData total, bool known);
}
