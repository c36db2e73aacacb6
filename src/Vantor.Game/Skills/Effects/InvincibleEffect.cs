using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>The shield: the first one starts its cycle; each later one shortens the pause by 5 s, down to the shortest pause.</summary>
public sealed class InvincibleEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        if (known)
        {
            if (hero.Stats.InvincibleTimer > PlayerController.ShieldMinPause) hero.Stats.InvincibleTimer -= 5f;
            return;
        }
        hero.Stats.InvincibleTimer = 30f;
        hero.IsInvincible = true;
        hero.StartInvincible();
    }
}
