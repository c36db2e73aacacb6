using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Player;

/// <summary>
/// Poses the hero's parts every frame from its animator: the state of each layer, its normalised time and the blend
/// between the state being left and the one being entered. The base layer moves the whole body; the arms layer lays
/// the attack over the arms while its weight allows. Riding lifts the rider (the hero with its sword) off the ground.
/// Angles are degrees; for parts that hang (arms, legs, cape) a negative x swings them forward, for the body a
/// positive x leans it forward.
/// </summary>
public sealed class HeroPose : GameBehaviour
{
    public Animator? Animator;
    /// <summary>The hero with its sword: raised while riding.</summary>
    public Transform? Rider;
    public Transform? Body, Head, ArmL, ArmR, LegL, LegR, Cape;
    /// <summary>Where the body's hip joint rests, in the model's space.</summary>
    public Vector3 HipRest = new(0f, 0.8f, 0f);
    /// <summary>Height of the ride above the ground.</summary>
    public float HoverHeight = 0.55f;

    /// <summary>0 on the ground, 1 riding: eased, so mounting lifts the hero smoothly.</summary>
    public float Ride;

    /// <summary>One full pose of the body.</summary>
    public struct Pose
    {
        public Vector3 Hip;
        public Vector3 Body, Head, ArmL, ArmR, LegL, LegR, Cape;

        public static Pose Lerp(in Pose a, in Pose b, float t)
        {
            return new Pose
            {
                Hip = Vector3.Lerp(a.Hip, b.Hip, t),
                Body = Vector3.Lerp(a.Body, b.Body, t),
                Head = Vector3.Lerp(a.Head, b.Head, t),
                ArmL = Vector3.Lerp(a.ArmL, b.ArmL, t),
                ArmR = Vector3.Lerp(a.ArmR, b.ArmR, t),
                LegL = Vector3.Lerp(a.LegL, b.LegL, t),
                LegR = Vector3.Lerp(a.LegR, b.LegR, t),
                Cape = Vector3.Lerp(a.Cape, b.Cape, t),
            };
        }
    }

    /// <summary>The pose applied last (for tests and the look).</summary>
    public Pose Current { get; private set; }

    private int armsLayer = -1;
    private Vector3 legRestL, legRestR;

    protected override void Awake()
    {
        Animator ??= GetComponent<Animator>();
        // Legs may hang under the body or beside it under the model; either way they follow the hip.
        if (LegL != null) legRestL = LegL.Parent == Body ? LegL.LocalPosition : LegL.LocalPosition - HipRest;
        if (LegR != null) legRestR = LegR.Parent == Body ? LegR.LocalPosition : LegR.LocalPosition - HipRest;
    }

    protected override void LateUpdate()
    {
        var a = Animator;
        if (a == null || a.Controller == null || !Scene.Drawn) return;
        if (armsLayer < 0) armsLayer = a.GetLayerIndex("Arms");

        float lr = a.GetFloat("LR"), ub = a.GetFloat("UB");
        var pose = LayerPose(a, 0, lr, ub);
        if (armsLayer > 0)
        {
            float w = a.GetLayerWeight(armsLayer);
            if (w > 0f) pose = ArmsOver(a, armsLayer, pose, w);
        }
        Current = pose;
        Apply(pose);

        float want = a.GetBool("Fly") ? 1f : 0f;
        Ride = MathX.MoveTowards(Ride, want, Time.DeltaTime * 2.5f);
        if (Rider != null)
        {
            float e = Ride * Ride * (3f - 2f * Ride);
            float bob = 0.07f * MathF.Sin((float)Time.GameTime * 2.6f);
            Rider.LocalPosition = new Vector3(0f, e * (HoverHeight + bob), 0f);
            Rider.LocalRotation = MathX.Euler(-ub * 12f * e, 0f, -lr * 18f * e);
        }
    }

    private static Pose LayerPose(Animator a, int layer, float lr, float ub)
    {
        var now = a.GetCurrentStateInfo(layer);
        var pose = StatePose(now.Name, now.NormalizedTime, lr, ub);
        if (!a.IsInTransition(layer)) return pose;
        var before = a.GetPreviousStateInfo(layer);
        if (!before.IsValid) return pose;
        var from = StatePose(before.Name, before.NormalizedTime, lr, ub);
        return Pose.Lerp(from, pose, Smooth(a.GetTransitionProgress(layer)));
    }

    private static Pose ArmsOver(Animator a, int layer, Pose pose, float weight)
    {
        var now = a.GetCurrentStateInfo(layer);
        float k = now.IsName("Attack") ? 1f : 0f;
        float time = now.NormalizedTime;
        if (a.IsInTransition(layer))
        {
            var before = a.GetPreviousStateInfo(layer);
            float p = Smooth(a.GetTransitionProgress(layer));
            float kb = before.IsName("Attack") ? 1f : 0f;
            if (kb > 0f && k == 0f) time = before.NormalizedTime;
            k = kb + (k - kb) * p;
        }
        k *= weight;
        if (k <= 0f) return pose;
        var attack = AttackArms(time, pose);
        return Pose.Lerp(pose, attack, k);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Frac(float t) => t - MathF.Floor(t);

    /// <summary>The body's pose in a state at a normalised time (looping states repeat past 1).</summary>
    public static Pose StatePose(string state, float normalizedTime, float lr = 0f, float ub = 0f)
    {
        float t = Frac(normalizedTime);
        float once = MathX.Clamp01(normalizedTime);
        float w = 2f * MathF.PI * t;
        switch (state)
        {
            case "Sit":
            {
                float breathe = MathF.Sin(w);
                return new Pose
                {
                    Hip = new Vector3(0f, -0.58f + 0.012f * breathe, 0f),
                    Body = new Vector3(2f + 1.5f * breathe, 0f, 0f),
                    Head = new Vector3(8f, 0f, 0f),
                    ArmL = new Vector3(-38f, 0f, -14f),
                    ArmR = new Vector3(-38f, 0f, 14f),
                    LegL = new Vector3(-84f, -22f, 0f),
                    LegR = new Vector3(-84f, 22f, 0f),
                    Cape = new Vector3(22f, 0f, 0f),
                };
            }
            case "Run":
            {
                float s = MathF.Sin(w);
                const float lean = 12f;
                return new Pose
                {
                    Hip = new Vector3(0f, 0.05f * MathF.Abs(MathF.Cos(w)) - 0.03f, 0f),
                    Body = new Vector3(lean, 6f * s, 0f),
                    Head = new Vector3(-8f, -4f * s, 0f),
                    ArmL = new Vector3(40f * s, 0f, -8f),
                    ArmR = new Vector3(-40f * s, 0f, 8f),
                    LegL = new Vector3(-lean - 38f * s, 0f, 0f),
                    LegR = new Vector3(-lean + 38f * s, 0f, 0f),
                    Cape = new Vector3(30f + 8f * MathF.Sin(2f * w), 0f, 0f),
                };
            }
            case "Fly":
            {
                float s = MathF.Sin(w);
                float lean = 7f + ub * 10f;
                return new Pose
                {
                    Hip = new Vector3(0f, -0.06f + 0.015f * s, 0f),
                    Body = new Vector3(lean, 8f, -lr * 8f),
                    Head = new Vector3(-6f, -8f, lr * 4f),
                    ArmL = new Vector3(12f + 4f * s, 0f, -32f - 4f * s),
                    ArmR = new Vector3(-18f - 4f * s, 0f, 26f + 4f * s),
                    LegL = new Vector3(-lean - 16f, -10f, -4f),
                    LegR = new Vector3(-lean + 14f, 10f, 6f),
                    Cape = new Vector3(46f + 9f * MathF.Sin(3f * w), 0f, 4f * MathF.Sin(2f * w)),
                };
            }
            case "Jump":
            {
                // Crouch, spring up with the arms thrown high, land.
                float crouch = once < 0.3f ? once / 0.3f : 1f - MathX.Clamp01((once - 0.3f) / 0.2f);
                float air = once < 0.3f ? 0f : MathF.Sin(MathF.PI * MathX.Clamp01((once - 0.3f) / 0.7f));
                return new Pose
                {
                    Hip = new Vector3(0f, -0.18f * crouch + 0.45f * air, 0f),
                    Body = new Vector3(18f * crouch - 6f * air, 0f, 0f),
                    Head = new Vector3(-10f * air, 0f, 0f),
                    ArmL = new Vector3(30f * crouch - 150f * air, 0f, -20f * air),
                    ArmR = new Vector3(30f * crouch - 150f * air, 0f, 20f * air),
                    LegL = new Vector3(-40f * crouch + 10f * air, 0f, -6f * air),
                    LegR = new Vector3(-40f * crouch + 10f * air, 0f, 6f * air),
                    Cape = new Vector3(20f + 40f * air, 0f, 0f),
                };
            }
            case "Hit":
            {
                float k = MathF.Sin(MathF.PI * once);
                return new Pose
                {
                    Hip = new Vector3(0f, -0.05f * k, -0.08f * k),
                    Body = new Vector3(-16f * k, 0f, 0f),
                    Head = new Vector3(-18f * k, 0f, 0f),
                    ArmL = new Vector3(-30f * k, 0f, -40f * k),
                    ArmR = new Vector3(-30f * k, 0f, 40f * k),
                    LegL = new Vector3(10f * k, 0f, 0f),
                    LegR = new Vector3(18f * k, 0f, 0f),
                    Cape = new Vector3(8f + 20f * k, 0f, 0f),
                };
            }
            case "Die":
            {
                // Topples backwards and lies on the ground.
                float f = Smooth(once);
                return new Pose
                {
                    Hip = new Vector3(0f, -0.66f * f, -0.2f * f),
                    Body = new Vector3(-86f * f, 0f, 6f * f),
                    Head = new Vector3(-10f * f, 25f * f, 0f),
                    ArmL = new Vector3(-40f * f, 0f, -70f * f),
                    ArmR = new Vector3(-20f * f, 0f, 80f * f),
                    LegL = new Vector3(-6f * f, 0f, -12f * f),
                    LegR = new Vector3(4f * f, 0f, 10f * f),
                    Cape = new Vector3(-10f * f, 0f, 0f),
                };
            }
            case "Skill":
            {
                // Gathers the ring: arms rise from the sides to straight up, the body sinks a little, then stands tall.
                float rise = Smooth(MathX.Clamp01(once / 0.7f));
                float sink = MathF.Sin(MathF.PI * MathX.Clamp01(once / 0.8f));
                return new Pose
                {
                    Hip = new Vector3(0f, -0.1f * sink, 0f),
                    Body = new Vector3(-8f * rise, 0f, 0f),
                    Head = new Vector3(-18f * rise, 0f, 0f),
                    ArmL = new Vector3(-175f * rise, 0f, -40f + 30f * rise),
                    ArmR = new Vector3(-175f * rise, 0f, 40f - 30f * rise),
                    LegL = new Vector3(-8f * sink, 0f, -8f),
                    LegR = new Vector3(-8f * sink, 0f, 8f),
                    Cape = new Vector3(10f + 20f * rise, 0f, 0f),
                };
            }
            case "Review":
            {
                float hop = MathF.Abs(MathF.Sin(w));
                float wave = MathF.Sin(2f * w);
                return new Pose
                {
                    Hip = new Vector3(0f, 0.12f * hop, 0f),
                    Body = new Vector3(-6f, 0f, 0f),
                    Head = new Vector3(-16f, 0f, 0f),
                    ArmL = new Vector3(-160f, 0f, -22f + 10f * wave),
                    ArmR = new Vector3(-160f, 0f, 22f - 10f * wave),
                    LegL = new Vector3(-10f * hop, 0f, -4f),
                    LegR = new Vector3(-10f * hop, 0f, 4f),
                    Cape = new Vector3(12f + 14f * hop, 0f, 0f),
                };
            }
            case "Show":
            {
                // A cast: the right hand gathers the magic overhead, then flings it out in front, the left arm thrown
                // back for balance; the body rises onto the toes and leans into the throw.
                float gather = Smooth(MathX.Clamp01(once / 0.4f));
                float fling = Smooth(MathX.Clamp01((once - 0.4f) / 0.18f));
                float settle = Smooth(MathX.Clamp01((once - 0.7f) / 0.3f));
                float up = gather * (1f - fling);
                float flung = fling * (1f - settle);
                return new Pose
                {
                    Hip = new Vector3(0f, 0.08f * up - 0.06f * flung, 0f),
                    Body = new Vector3(-8f * up + 16f * flung, -14f * up + 10f * flung, 0f),
                    Head = new Vector3(-14f * up + 4f * flung, 10f * up, 0f),
                    ArmR = new Vector3(-165f * up - 80f * flung, 0f, 12f + 10f * up),
                    ArmL = new Vector3(-30f * up + 45f * flung, 0f, -6f - 50f * (up + flung)),
                    LegL = new Vector3(-14f * flung, -6f, -3f),
                    LegR = new Vector3(10f * flung, 6f, 3f),
                    Cape = new Vector3(8f + 14f * up + 30f * flung, 0f, 0f),
                };
            }
            default:
            {
                // Idle: standing, breathing, looking about.
                float breathe = MathF.Sin(w);
                return new Pose
                {
                    Hip = new Vector3(0f, 0.01f * breathe, 0f),
                    Body = new Vector3(1.5f * breathe, 0f, 0f),
                    Head = new Vector3(-2f, 12f * MathF.Sin(0.5f * w), 0f),
                    ArmL = new Vector3(3f * breathe, 0f, -6f),
                    ArmR = new Vector3(-3f * breathe, 0f, 6f),
                    LegL = new Vector3(0f, -6f, -3f),
                    LegR = new Vector3(0f, 6f, 3f),
                    Cape = new Vector3(8f + 3f * breathe, 0f, 0f),
                };
            }
        }
    }

    /// <summary>The attack laid over the arms: the right hand thrusts at the first strike, the left at the second.</summary>
    public static Pose AttackArms(float normalizedTime, Pose under)
    {
        float t = Frac(normalizedTime);
        var p = under;
        float right = ArmSwing(t, HeroAnimation.RightStrike, out float rightOut);
        float left = ArmSwing(t, HeroAnimation.LeftStrike, out float leftOut);
        p.ArmR = new Vector3(right, -18f * rightOut, 14f + 12f * rightOut);
        p.ArmL = new Vector3(left, 18f * leftOut, -14f - 12f * leftOut);
        p.Body = under.Body + new Vector3(5f * (rightOut + leftOut), 16f * (leftOut - rightOut), 0f);
        p.Head = under.Head + new Vector3(0f, 10f * (leftOut - rightOut), 0f);
        return p;
    }

    /// <summary>
    /// An arm's swing about one strike: ready, drawn back, thrust forward and up at the strike, then back to ready.
    /// Returns the arm's pitch; <paramref name="reach"/> is 1 at the strike and 0 at rest.
    /// </summary>
    public static float ArmSwing(float t, float strike, out float reach)
    {
        const float ready = -15f, drawn = 45f, thrust = -105f;
        float d = t - strike;
        if (d <= -0.5f) d += 1f;
        if (d > 0.5f) d -= 1f;
        if (d < -0.3f || d > 0.35f) { reach = 0f; return ready; }
        if (d < -0.08f)
        {
            reach = 0f;
            return ready + (drawn - ready) * Smooth((d + 0.3f) / 0.22f);
        }
        if (d < 0f)
        {
            reach = Smooth((d + 0.08f) / 0.08f);
            return drawn + (thrust - drawn) * reach;
        }
        reach = 1f - Smooth(d / 0.35f);
        return ready + (thrust - ready) * reach;
    }

    private void PoseLeg(Transform? leg, Vector3 rest, Vector3 angles, in Pose p)
    {
        if (leg == null) return;
        if (leg.Parent == Body)
        {
            leg.LocalRotation = MathX.Euler(angles);
            return;
        }
        var hip = MathX.Euler(p.Body);
        leg.LocalPosition = HipRest + p.Hip + Vector3.Transform(rest, hip);
        leg.LocalRotation = Quaternion.Normalize(hip * MathX.Euler(angles));
    }

    private void Apply(in Pose p)
    {
        if (Body != null)
        {
            Body.LocalPosition = HipRest + p.Hip;
            Body.LocalRotation = MathX.Euler(p.Body);
        }
        if (Head != null) Head.LocalRotation = MathX.Euler(p.Head);
        if (ArmL != null) ArmL.LocalRotation = MathX.Euler(p.ArmL);
        if (ArmR != null) ArmR.LocalRotation = MathX.Euler(p.ArmR);
        PoseLeg(LegL, legRestL, p.LegL, p);
        PoseLeg(LegR, legRestR, p.LegR, p);
        if (Cape != null) Cape.LocalRotation = MathX.Euler(p.Cape);
    }
}
