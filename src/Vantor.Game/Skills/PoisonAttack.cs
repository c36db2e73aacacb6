using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.World;

namespace Vantor.Game.Skills;

/// <summary>
/// A poison burst on the ground: every enemy that enters the cloud is poisoned (the enemy's own debuff then hurts
/// it over time; poison is never critical). A green mist swells and thins out until the burst is gone, 3 s after
/// its attack was handed over.
/// </summary>
public sealed class PoisonAttack : AttackBase, IResetable
{
    public const float LifeTime = 3f;
    /// <summary>Seconds between the poison's ticks and how long it lasts on an enemy.</summary>
    public const float PoisonRate = 1f, PoisonTime = 10f;

    public float Hurt;
    /// <summary>The mist puffs (looks only): they swell, drift up and fade over the burst's life.</summary>
    public List<MeshRenderer> Mist = new();
    public float MistAlpha = 0.5f;
    public float MistGrow = 0.8f;
    /// <summary>The poison pool on the ground (looks only): it fades with the mist.</summary>
    public MeshRenderer? Puddle;
    public float PuddleAlpha = 0.8f;
    /// <summary>The bubbles thrown up when the burst goes off (looks only).</summary>
    public FxBurst? Burst;

    private Vector3[] restScale = [];
    private Vector3[] restPos = [];
    private float age;
    private bool running;

    protected override void Awake() => Remember();

    private void Remember()
    {
        if (restScale.Length == Mist.Count) return;
        restScale = new Vector3[Mist.Count];
        restPos = new Vector3[Mist.Count];
        for (int i = 0; i < Mist.Count; i++)
        {
            restScale[i] = Mist[i].Transform.LocalScale;
            restPos[i] = Mist[i].Transform.LocalPosition;
        }
    }

    public void OnReset()
    {
        Remember();
        running = false;
        age = 0f;
        Look(0f);
    }

    public override void Attack(float attack)
    {
        Hurt = attack;
        running = true;
        age = 0f;
        Look(0f);
        Burst?.Play();
        Game.Sound?.PoisonHit();
    }

    protected override void Update()
    {
        if (!running) return;
        age += Time.DeltaTime;
        if (age >= LifeTime)
        {
            running = false;
            Remove();
            return;
        }
        Look(age / LifeTime);
    }

    private void Look(float k)
    {
        // Quick to billow out, slow to thin away.
        float swell = 1f - (1f - k) * (1f - k) * (1f - k);
        // In fast, then it lingers thick and thins out only towards the end.
        float late = k < 0.15f ? 0f : (k - 0.15f) / 0.85f;
        float fade = k < 0.15f ? k / 0.15f : 1f - late * late;
        for (int i = 0; i < Mist.Count; i++)
        {
            var tr = Mist[i].Transform;
            tr.LocalScale = restScale[i] * (0.4f + MistGrow * swell);
            tr.LocalPosition = restPos[i] + new Vector3(0f, 0.35f * swell * (1 + i % 2), 0f);
            var m = Mist[i].Material;
            m.Color = m.Color.WithAlpha(MistAlpha * MathX.Clamp01(fade));
        }
        if (Puddle != null)
        {
            var m = Puddle.Material;
            m.Color = m.Color.WithAlpha(PuddleAlpha * MathX.Clamp01(k < 0.1f ? k / 0.1f : (1f - k) / 0.5f));
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!running) return;
        var enemy = EnemyOf(other);
        enemy?.PoisonMinus(HitOf(Hurt), PoisonRate, PoisonTime);
    }
}
