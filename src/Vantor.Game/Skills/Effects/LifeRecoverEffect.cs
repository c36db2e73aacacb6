using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Heals a fifth of the hero's life, never above the whole.</summary>
public sealed class LifeRecoverEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        hero.CurrentHp = Math.Min(hero.MaxHP, hero.CurrentHp + (int)(hero.MaxHP * 0.2f));
        hero.UpdateHP();
    }
}
