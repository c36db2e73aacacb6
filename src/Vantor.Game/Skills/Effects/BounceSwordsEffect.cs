using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Volley swords bounce on to one more enemy.</summary>
public sealed class BounceSwordsEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        hero.Stats.BounceSwords += 1;
    }
}
