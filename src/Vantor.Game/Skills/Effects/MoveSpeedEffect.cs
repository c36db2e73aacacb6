using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Move speed: half a unit per second faster.</summary>
public sealed class MoveSpeedEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        hero.AddSpeed(0.5f);
    }
}
