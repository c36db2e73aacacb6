using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Buffs;
using Vantor.Game.Game;

namespace Vantor.Game.Swords;

/// <summary>The ring of swords circling the hero; every volley starts from the ring swords' positions.</summary>
public sealed class RevolveManager : GameBehaviour
{

    public int MaxSize;
    public float RotateSpeed = 2f;
    public float Radius = 1.5f;
    /// <summary>Ring sword looks: 0 normal, 1 rage.</summary>
    public Template[] Prefab = [];
    public List<Transform> Transforms = new();
    public float Ss;
    public float FollowSpeed = 5f;
    public Material? MaterialDef, Material;
    public float AddRange;
    public int PrefabIndex;

    protected override void Awake() => Game.Ring = this;

    protected override void OnDestroy()
    {
        if (Game.Ring == this) Game.Ring = null;
        if (buffs != null) buffs.DoubleAttack -= DoubleAttack;
    }

    private BuffManager? buffs;

    protected override void Start()
    {
        buffs = Game.Buffs;
        if (buffs != null) buffs.DoubleAttack += DoubleAttack;
    }

    /// <summary>Run start: the ring takes the look of the current rage state.</summary>
    public void Init(bool db) => DoubleAttack(db);

    /// <summary>One more ring sword; it flies out from the centre to its slot while the others close up.</summary>
    public void Add(WeaponType type)
    {
        _ = type; // every ring sword has the same look whatever the kind
        if (Prefab.Length == 0) throw new InvalidOperationException("The sword ring has no sword templates.");
        var t = Prefab[Math.Clamp(PrefabIndex, 0, Prefab.Length - 1)];
        var go = Scene.Instantiate(t);
        go.Transform.Position = Transform.Position;
        go.Transform.Rotation = Quaternion.Identity;
        go.SetActive(true);
        Transforms.Add(go.Transform);
        MaxSize += 1;
        var hero = Game.Hero;
        if (hero != null) hero.Stats.SwordCount = MaxSize;
        Ss = MathF.Tau / MaxSize;
    }

    /// <summary>Where ring sword number <paramref name="index"/> (wrapping round the ring) is now; the ring's centre when it is empty.</summary>
    public Vector3 GetPos(int index)
    {
        if (Transforms.Count == 0) return Transform.Position;
        int i = index % Transforms.Count;
        if (i < 0) i += Transforms.Count;
        return Transforms[i].Position;
    }

    /// <summary>Rage look on or off; nothing changes on the home screen.</summary>
    public void DoubleAttack(bool show)
    {
        var gm = Game.Run;
        if (gm == null || gm.Status == GameStatus.idle) return;
        var m = show ? Material : MaterialDef;
        if (m != null)
        {
            for (int i = 0; i < Transforms.Count; i++)
            {
                var tr = Transforms[i];
                if (tr.ChildCount == 0) continue;
                var r = tr.GetChild(0).GameObject.GetComponent<MeshRenderer>();
                if (r != null) r.Material = m;
            }
        }
        PrefabIndex = show ? 1 : 0;
        Game.Hero?.ChangeMaterials(show);
    }

    /// <summary>Going home: the ring is taken away.</summary>
    public void Clean()
    {
        MaxSize = 0;
        for (int i = 0; i < Transforms.Count; i++) Scene.Destroy(Transforms[i].GameObject);
        Transforms = new List<Transform>();
    }

    protected override void Update()
    {
        int n = Math.Min(MaxSize, Transforms.Count);
        if (n <= 0) return;
        var c = Transform.Position;
        float r = Radius + AddRange;
        float k = Math.Clamp(Time.DeltaTime * FollowSpeed, 0f, 1f);
        double phase = Time.GameTime * RotateSpeed;
        for (int i = 0; i < n; i++)
        {
            float angle = (float)((Ss * i + phase) % Math.Tau);
            var slot = new Vector3(c.X + r * MathF.Cos(angle), c.Y + 1.5f, c.Z + r * MathF.Sin(angle));
            var tr = Transforms[i];
            tr.Position = Vector3.Lerp(tr.Position, slot, k);
            var e = tr.EulerAngles;
            tr.EulerAngles = new Vector3(e.X, e.Y + 5f, e.Z);
        }
    }
}
