using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Game;

namespace Vantor.Game.Enemies;

/// <summary>The role of a part of a creature, which decides how it moves.</summary>
public enum CreatureJoint
{
    /// <summary>Everything above the feet: bobs, leans, lunges and falls.</summary>
    Body,
    Head,
    LegL,
    LegR,
    ArmL,
    ArmR,
    Tail,
    WingL,
    WingR,
    /// <summary>Rides along with its parent (crowns, weapons, eyes).</summary>
    Fixed,
}

/// <summary>
/// Poses a creature built from parts from what its animator plays: walk cycles swing legs and arms, an attack
/// winds up and strikes, a hit jolts and flashes, a death topples. The parts are separate meshes under joint
/// pivots; this only turns and shifts the pivots, after the animator has advanced (both run after the per-frame
/// calls, the animator first).
/// </summary>
public sealed class CreaturePose : GameBehaviour, IPrepareAhead
{
    public Animator? Animator;
    public readonly List<Transform> Joints = new();
    public readonly List<CreatureJoint> Roles = new();
    /// <summary>Renderers whose colour changes with the enemy's level.</summary>
    public readonly List<MeshRenderer> Skins = new();
    /// <summary>Every renderer, for the flash of a hit.</summary>
    public readonly List<MeshRenderer> Renderers = new();

    /// <summary>Degrees legs and arms swing in a stride.</summary>
    public float Stride = 32f, ArmSwing = 28f;
    /// <summary>Units the body rises at the top of a step.</summary>
    public float Bob = 0.06f;
    /// <summary>Floating creatures sway instead of stepping.</summary>
    public bool Hover;
    /// <summary>Strides per second at speed 1 of the animator.</summary>
    public float StepRate = 2.2f;
    public Color FlashColour = new(0.45f, 0.42f, 0.4f);
    /// <summary>How far the head turns towards the hero, either side, in degrees.</summary>
    public float HeadTurn = 50f;

    /// <summary>Degrees the head is turned towards the hero now (positive to the creature's right).</summary>
    public float HeadYaw { get; private set; }

    private Quaternion[] restRotation = [];
    private Vector3[] restPosition = [];
    private Color[] skinBase = [];
    private Color[] glowBase = [];
    private float flash;
    private float phase;
    private bool flashing;

    // Undrawn, the late call only ends a flash.
    public CreaturePose() => LateUpdateOnlyWhenDrawn = true;

    /// <summary>Nine looks per kind: the level picks one, so stronger waves read differently.</summary>
    private static readonly Color[] Variants =
    {
        new(1f, 1f, 1f), new(1f, 0.82f, 0.78f), new(0.8f, 1f, 0.85f), new(0.82f, 0.88f, 1f), new(1f, 0.95f, 0.7f),
        new(0.95f, 0.78f, 1f), new(0.75f, 0.95f, 1f), new(1f, 0.75f, 0.9f), new(0.9f, 0.9f, 0.9f),
    };

    public int Variant { get; private set; }

    public void Add(Transform joint, CreatureJoint role)
    {
        Joints.Add(joint);
        Roles.Add(role);
    }

    void IPrepareAhead.PrepareAhead() => MakeRoom();

    private void MakeRoom()
    {
        if (restRotation.Length != Joints.Count) restRotation = new Quaternion[Joints.Count];
        if (restPosition.Length != Joints.Count) restPosition = new Vector3[Joints.Count];
        if (skinBase.Length != Skins.Count) skinBase = new Color[Skins.Count];
        if (glowBase.Length != Renderers.Count) glowBase = new Color[Renderers.Count];
    }

    protected override void Awake()
    {
        MakeRoom();
        for (int i = 0; i < Joints.Count; i++)
        {
            restRotation[i] = Joints[i].LocalRotation;
            restPosition[i] = Joints[i].LocalPosition;
        }
        for (int i = 0; i < Skins.Count; i++) skinBase[i] = Skins[i].Material.Color;
        for (int i = 0; i < Renderers.Count; i++) glowBase[i] = Renderers[i].Material.Emission;
    }

    /// <summary>Chooses the colour variant for a monster level (level 1 the first, level 10 the first again).</summary>
    public void SetLevel(int level)
    {
        Variant = ((level - 1) % Variants.Length + Variants.Length) % Variants.Length;
        var tint = Variants[Variant];
        for (int i = 0; i < Skins.Count; i++) Skins[i].Material.Color = skinBase[i] * tint;
    }

    /// <summary>A short bright flash of the whole creature: the hit landed.</summary>
    public void Flash()
    {
        flash = 0.12f;
        flashing = true;
        LateUpdateOnlyWhenDrawn = false;
        for (int i = 0; i < Renderers.Count; i++) Renderers[i].Material.Emission = FlashColour;
    }

    // Back to each part's own glow (eyes, cores and orbs keep theirs).
    private void EndFlash()
    {
        flashing = false;
        LateUpdateOnlyWhenDrawn = true;
        for (int i = 0; i < Renderers.Count && i < glowBase.Length; i++) Renderers[i].Material.Emission = glowBase[i];
    }

    protected override void OnDisable()
    {
        if (flashing) EndFlash();
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (flashing)
        {
            flash -= dt;
            if (flash <= 0f) EndFlash();
        }
        // Nothing but the picture reads the joints.
        if (Animator == null || !Scene.Drawn) return;
        var info = Animator.GetCurrentStateInfo();
        float speed = Animator.Speed;
        string state = info.Name;
        float k = info.NormalizedTime;
        // The state's name decides once for all joints (a string switch per joint was a good part of this call).
        var pose = state switch { "Run" => Pose.Run, "Attack" => Pose.Attack, "Hit" => Pose.Hit, "Die" => Pose.Die, _ => Pose.Idle };
        phase += dt * StepRate * MathF.Max(speed, 0f) * (pose == Pose.Run ? 1f : 0.35f);
        if (phase > 1000f) phase -= 1000f;
        float s = MathF.Sin(phase * MathF.Tau);
        float c = MathF.Cos(phase * MathF.Tau);
        // The head keeps an eye on the hero, easing round; a falling creature lets go.
        float want = pose == Pose.Die ? 0f : Math.Clamp(YawToHero(), -HeadTurn, HeadTurn);
        HeadYaw += (want - HeadYaw) * (1f - MathF.Exp(-8f * dt));

        for (int i = 0; i < Joints.Count; i++)
        {
            var role = Roles[i];
            if (role == CreatureJoint.Fixed) continue;
            var euler = Vector3.Zero;
            var offset = Vector3.Zero;
            switch (pose)
            {
                case Pose.Run: Walk(role, s, c, 1f, ref euler, ref offset); break;
                case Pose.Attack: Attack(role, MathX.Clamp01(k), ref euler, ref offset); break;
                case Pose.Hit: Hit(role, MathX.Clamp01(k), ref euler, ref offset); break;
                case Pose.Die: Die(role, MathX.Clamp01(k), ref euler, ref offset); break;
                default: Walk(role, s, c, 0.25f, ref euler, ref offset); break;
            }
            if (role == CreatureJoint.Head) euler.Y += HeadYaw;
            var joint = Joints[i];
            joint.LocalRotation = restRotation[i] * MathX.Euler(euler);
            joint.LocalPosition = restPosition[i] + offset;
        }
    }

    private enum Pose { Idle, Run, Attack, Hit, Die }

    // Signed yaw from the creature's facing to the hero on the ground (positive turns +z towards +x).
    private float YawToHero()
    {
        var hero = Game.Hero;
        if (hero == null) return 0f;
        var d = hero.Transform.Position - Transform.Position;
        var f = Transform.Forward;
        if (d.X * d.X + d.Z * d.Z < 1e-4f || f.X * f.X + f.Z * f.Z < 1e-6f) return 0f;
        return MathF.Atan2(f.Z * d.X - f.X * d.Z, f.X * d.X + f.Z * d.Z) * (180f / MathF.PI);
    }

    private void Walk(CreatureJoint role, float s, float c, float amount, ref Vector3 euler, ref Vector3 offset)
    {
        switch (role)
        {
            case CreatureJoint.Body:
                if (Hover) { offset.Y = 0.12f * s * (0.5f + amount); euler.Z = 4f * c * amount; }
                else { offset.Y = Bob * MathF.Abs(s) * amount * 2f; euler.X = 7f * amount; euler.Z = 3f * c * amount; }
                break;
            case CreatureJoint.Head: euler.X = -4f * s * amount; euler.Y = 5f * c * amount; break;
            case CreatureJoint.LegL: euler.X = Stride * s * amount; break;
            case CreatureJoint.LegR: euler.X = -Stride * s * amount; break;
            case CreatureJoint.ArmL: euler.X = -ArmSwing * s * amount; euler.Z = -6f; break;
            case CreatureJoint.ArmR: euler.X = ArmSwing * s * amount; euler.Z = 6f; break;
            case CreatureJoint.Tail: euler.Y = 20f * c * (0.4f + amount); break;
            case CreatureJoint.WingL: euler.Z = 35f * s * (0.6f + amount) + 10f; break;
            case CreatureJoint.WingR: euler.Z = -35f * s * (0.6f + amount) - 10f; break;
        }
    }

    // Wind up over the first 40 %, strike by 55 %, settle by the end.
    private static void Attack(CreatureJoint role, float k, ref Vector3 euler, ref Vector3 offset)
    {
        float wind = k < 0.4f ? k / 0.4f : k < 0.55f ? 1f - (k - 0.4f) / 0.15f : 0f;
        float strike = k < 0.4f ? 0f : k < 0.55f ? (k - 0.4f) / 0.15f : 1f - (k - 0.55f) / 0.45f;
        switch (role)
        {
            case CreatureJoint.Body: euler.X = -12f * wind + 22f * strike; offset.Z = -0.1f * wind + 0.35f * strike; break;
            case CreatureJoint.Head: euler.X = -10f * wind + 12f * strike; break;
            case CreatureJoint.ArmL:
            case CreatureJoint.ArmR: euler.X = -120f * wind + 40f * strike; break;
            case CreatureJoint.LegL: euler.X = -10f * strike; break;
            case CreatureJoint.LegR: euler.X = 14f * strike; break;
            case CreatureJoint.Tail: euler.X = -30f * wind + 25f * strike; break;
            case CreatureJoint.WingL: euler.Z = 50f * wind - 20f * strike; break;
            case CreatureJoint.WingR: euler.Z = -50f * wind + 20f * strike; break;
        }
    }

    private static void Hit(CreatureJoint role, float k, ref Vector3 euler, ref Vector3 offset)
    {
        float j = MathF.Sin(MathX.Clamp01(k) * MathF.PI);
        switch (role)
        {
            case CreatureJoint.Body: euler.X = -18f * j; offset.Z = -0.12f * j; break;
            case CreatureJoint.Head: euler.X = -15f * j; break;
            case CreatureJoint.ArmL: euler.Z = -35f * j; break;
            case CreatureJoint.ArmR: euler.Z = 35f * j; break;
        }
    }

    private static void Die(CreatureJoint role, float k, ref Vector3 euler, ref Vector3 offset)
    {
        float fall = MathX.Clamp01(k / 0.45f);
        fall = 1f - (1f - fall) * (1f - fall);
        switch (role)
        {
            case CreatureJoint.Body: euler.X = -80f * fall; offset.Y = -0.15f * fall; break;
            case CreatureJoint.Head: euler.X = -20f * fall; break;
            case CreatureJoint.ArmL: euler.Z = -60f * fall; break;
            case CreatureJoint.ArmR: euler.Z = 60f * fall; break;
            case CreatureJoint.LegL: euler.X = 30f * fall; break;
            case CreatureJoint.LegR: euler.X = 30f * fall; break;
            case CreatureJoint.WingL: euler.Z = -40f * fall; break;
            case CreatureJoint.WingR: euler.Z = 40f * fall; break;
        }
    }
}
