using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The hero's elemental magic: five volley kinds, each firing on its own interval once its skill is taken.
/// </summary>
public sealed class MagicAttack : Behaviour
{
    public static MagicAttack? instance;

    public float adverbs_Ice_Def = 3f, adverbs_Fire_Def = 3f, adverbs_Thunder_Def = 2.5f, adverbs_Poison_Def = 3.5f, adverbs_Wind_Def = 4f;
    public float distance_Thunder = 8f;

    public float adverbs_Ice, adverbs_Fire, adverbs_Thunder, adverbs_Poison, adverbs_Wind;
    public int size_Ice, size_Fire, size_Thunder, size_Poison, size_Wind;
    public float hurtRange_Ice, hurtRange_Fire, hurtRange_Thunder, hurtRange_Poison, hurtRange_Wind;
    public float HurtPercent_Ice, HurtPercent_Fire, HurtPercent_Thunder, HurtPercent_Poison, HurtPercent_Wind;
    public bool paused;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void InitAttack()
    {
        StopAttack();
        adverbs_Ice = adverbs_Ice_Def; adverbs_Fire = adverbs_Fire_Def; adverbs_Thunder = adverbs_Thunder_Def;
        adverbs_Poison = adverbs_Poison_Def; adverbs_Wind = adverbs_Wind_Def;
        size_Ice = size_Fire = size_Thunder = size_Poison = size_Wind = 0;
        paused = false;
    }

    public void Start_Ice() { }
    public void Start_Fire() { }
    public void Start_Poison() { }
    public void Start_Thunder() { }
    public void Start_Wind() { }
    public void StartAll() { Start_Ice(); Start_Fire(); Start_Poison(); Start_Thunder(); Start_Wind(); }
    public void PauseAll() => paused = true;
    public void RePause() => paused = false;
    public void StopAttack() { }
    /// <summary>Kinds from 20 up reach here; none of them has an effect in this game.</summary>
    public void UpdateLevel(Skilltype kind, int level) { }
}
