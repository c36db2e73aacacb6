using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>The ring of swords circling the hero; every volley starts from the ring swords' positions.</summary>
public sealed class RevolveManager : GameBehaviour
{

    public int maxSize;
    public float rotatrSpeed = 2f;
    public float radius = 1.5f;
    /// <summary>Ring sword looks: 0 normal, 1 rage.</summary>
    public Template[] prefab = [];
    public List<Transform> transforms = new();
    public float ss;
    public float fllowSpeed = 5f;
    public Material? material_def, material;
    public float addrange;
    public int prefabIndex;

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
        if (prefab.Length == 0) throw new InvalidOperationException("The sword ring has no sword templates.");
        var t = prefab[Math.Clamp(prefabIndex, 0, prefab.Length - 1)];
        var go = Scene.Instantiate(t);
        go.Transform.Position = Transform.Position;
        go.Transform.Rotation = Quaternion.Identity;
        go.SetActive(true);
        transforms.Add(go.Transform);
        maxSize += 1;
        var hero = Game.Hero;
        if (hero != null) hero.swordCount = maxSize;
        ss = MathF.Tau / maxSize;
    }

    /// <summary>Where ring sword number <paramref name="index"/> (wrapping round the ring) is now; the ring's centre when it is empty.</summary>
    public Vector3 GetPos(int index)
    {
        if (transforms.Count == 0) return Transform.Position;
        int i = index % transforms.Count;
        if (i < 0) i += transforms.Count;
        return transforms[i].Position;
    }

    /// <summary>Rage look on or off; nothing changes on the home screen.</summary>
    public void DoubleAttack(bool show)
    {
        var gm = Game.Run;
        if (gm == null || gm.mStatus == GameStatus.idle) return;
        var m = show ? material : material_def;
        if (m != null)
        {
            for (int i = 0; i < transforms.Count; i++)
            {
                var tr = transforms[i];
                if (tr.ChildCount == 0) continue;
                var r = tr.GetChild(0).GameObject.GetComponent<MeshRenderer>();
                if (r != null) r.Material = m;
            }
        }
        prefabIndex = show ? 1 : 0;
        Game.Hero?.ChangeMaterials(show);
    }

    /// <summary>Going home: the ring is taken away.</summary>
    public void CLean()
    {
        maxSize = 0;
        for (int i = 0; i < transforms.Count; i++) Scene.Destroy(transforms[i].GameObject);
        transforms = new List<Transform>();
    }

    protected override void Update()
    {
        int n = Math.Min(maxSize, transforms.Count);
        if (n <= 0) return;
        var c = Transform.Position;
        float r = radius + addrange;
        float k = Math.Clamp(Time.DeltaTime * fllowSpeed, 0f, 1f);
        double phase = Time.GameTime * rotatrSpeed;
        for (int i = 0; i < n; i++)
        {
            float angle = (float)((ss * i + phase) % Math.Tau);
            var slot = new Vector3(c.X + r * MathF.Cos(angle), c.Y + 1.5f, c.Z + r * MathF.Sin(angle));
            var tr = transforms[i];
            tr.Position = Vector3.Lerp(tr.Position, slot, k);
            var e = tr.EulerAngles;
            tr.EulerAngles = new Vector3(e.X, e.Y + 5f, e.Z);
        }
    }
}
