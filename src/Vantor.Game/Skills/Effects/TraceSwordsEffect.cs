using Vantor.Game.Player;

namespace Vantor.Game.Skills.Effects;

/// <summary>Tracing swords: the volleys home in already, so the record changes nothing.</summary>
public sealed class TraceSwordsEffect : SkillEffect
{
    public override void Apply(PlayerController hero, SkillData taken, SkillData total, bool known)
    {
        // Every volley sword homes in on its target already.
    }
}
