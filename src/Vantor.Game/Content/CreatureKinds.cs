/*
 * Holds the fixed table that says how each monster id is assembled from models, with the sizes and
 * gait figures that go with it. The table is built once, when CreatureKinds is first used, and is
 * then looked up by id through Get, Has or All. A layout's parts form a tree stored as a flat
 * array: each part gives its parent's index and an offset from that parent, so the order of the
 * array matters. Callers receive the shared layout objects themselves, so a change to a Parts
 * array would be seen by every other user of that kind.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Enemies;

namespace Vantor.Game.Content;

/// <summary>One part of a creature: a model hung on a joint pivot, placed relative to its parent part.</summary>
public readonly record struct CreaturePart(string Model, CreatureJoint Role, int Parent, Vector3 At, bool Skin = true, bool Glow = false);

/// <summary>
/// How a creature is put together. Part 0 is the body, whose pivot stands <see cref="Hip"/> above the ground;
/// every other part names its parent by index. Each part's model is built with its joint at the model's origin:
/// bodies and heads grow up from it, legs and arms hang down, tails reach back and wings reach out sideways.
/// </summary>
public sealed class CreatureLayout
{
    /// <summary>
    /// Key of the table and also part of the model names. The number's range carries meaning, since
    /// IsBossKind is worked out from it.
    /// </summary>
    public required int Id { get; init; }
    public required string Name { get; init; }
    /// <summary>
    /// Must equal the Y offset of part 0. The two are typed separately in each entry and nothing
    /// checks them against each other, so change both together.
    /// </summary>
    public required float Hip { get; init; }
    public required Color Main { get; init; }
    /// <summary>Height of the bar above the ground at scale 1.</summary>
    public required float BarPoint { get; init; }
    /// <summary>
    /// Runs from 0.4 to 0.55 for the ordinary kinds and from 0.75 to 0.95 for the elite and boss
    /// kinds.
    /// </summary>
    public required float Radius { get; init; }
    /// <summary>Melee reach of an ordinary kind, throwing reach of an elite or boss.</summary>
    public required float Reach { get; init; }
    /// <summary>
    /// Set for Bat, Ghost, Lich and Watcher, none of which has a leg part. The two slimes have no
    /// legs either, but they stand on the ground with Hip 0 and leave this false.
    /// </summary>
    public bool Hover { get; init; }
    /// <summary>
    /// Entries that leave this out get 32. The kinds that set it all go lower, from 8 for the Slime
    /// King to 28 for the Boar; the hovering kinds keep the default.
    /// </summary>
    public float Stride { get; init; } = 32f;
    /// <summary>
    /// Entries that leave this out get 2.2. The table's own values run from 1.1 for the Watcher to
    /// 3.4 for the Crab.
    /// </summary>
    public float StepRate { get; init; } = 2.2f;
    /// <summary>
    /// Index 0 is the body with parent -1. In every entry a parent stands before its children, so
    /// one forward pass can build the tree. Inserting or removing a part shifts the later indices,
    /// and any Parent number that points past that place must be changed with it.
    /// </summary>
    public required CreaturePart[] Parts { get; init; }

    /// <summary>
    /// Decided by the id alone: 20000 and above count as boss kinds, which takes in the elites too.
    /// A new ordinary kind therefore needs an id below 20000.
    /// </summary>
    public bool IsBossKind => Id >= 20000;

    /// <summary>
    /// Joins id and part into a resource name, for example 10001 and "armR" give
    /// "creature.10001.armR". The invariant culture keeps the name the same whatever the player's
    /// regional settings are. The part name is case-sensitive text, so whatever registers the
    /// models must spell it the same way.
    /// </summary>
    public static string ModelName(int id, string part) => "creature." + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + part;
}

/// <summary>The twenty creatures: ten ordinary kinds (10000 …) and ten elite and boss kinds (20000 …).</summary>
public static class CreatureKinds
{
    /// <summary>
    /// Filled by the type initializer. Build reads no other static field of this class, only
    /// constants, so the order in which the fields are declared does not matter.
    /// </summary>
    private static readonly Dictionary<int, CreatureLayout> byId = Build();

    public static IEnumerable<CreatureLayout> All => byId.Values;

    /// <summary>
    /// Throws for an unknown id instead of returning null, so a monster without a layout fails here
    /// with its id in the message. Where an id may be missing, ask Has first.
    /// </summary>
    public static CreatureLayout Get(int id) =>
        byId.TryGetValue(id, out var c) ? c : throw new KeyNotFoundException($"No creature layout for monster {id}.");

    public static bool Has(int id) => byId.ContainsKey(id);

    /// <summary>
    /// Shortens the entries below and puts the id into the model name. The id is repeated in every
    /// call and must match the entry's Id; a copied entry with an old id would silently point at
    /// another creature's models. The offset is relative to the parent part, not to the ground.
    /// </summary>
    private static CreaturePart P(int id, string model, CreatureJoint role, int parent, float x, float y, float z, bool skin = true, bool glow = false) =>
        new(CreatureLayout.ModelName(id, model), role, parent, new Vector3(x, y, z), skin, glow);

    /// <summary>
    /// Short names for the joint roles, so that the part lists below stay readable. Being
    /// constants, they are compiled into the entries and need no initialization order.
    /// </summary>
    private const CreatureJoint Body = CreatureJoint.Body, Head = CreatureJoint.Head, LegL = CreatureJoint.LegL, LegR = CreatureJoint.LegR,
        ArmL = CreatureJoint.ArmL, ArmR = CreatureJoint.ArmR, Tail = CreatureJoint.Tail, WingL = CreatureJoint.WingL, WingR = CreatureJoint.WingR,
        Fixed = CreatureJoint.Fixed;

    /// <summary>
    /// Offsets add up along the parent chain. The Scorpion's sting hangs on part 10, the tail: at
    /// rest its height is 0.45 + 0.18 + 1.2 = 1.83, and its depth is -0.62 - 0.35 = -0.97. Negative
    /// x goes with the left-hand roles and positive x with the right; heads that are set forward
    /// have positive z and tails mostly negative z, so positive z is the front.
    /// </summary>
    private static Dictionary<int, CreatureLayout> Build()
    {
        // Roles name the joint's movement, not always the side. The Boar's front left and rear
        // right legs are both LegL, and the other diagonal pair LegR, so diagonal legs share a
        // role. The Crab does the same, and the Scorpion alternates roles down each side, while
        // their leg models still follow the real side. Both sides can share one model, such as
        // "arm"; a separate "armR" appears where the right arm has its own. Parts marked glow are
        // all Fixed and have skin off.
        var list = new List<CreatureLayout>
        {
            // ---- ordinary kinds ----
            new()
            {
                // The body pivot lies on the ground, so the head's pivot rests at 0 + 0.5 and the
                // arms' at 0.32. Both arms use the same model, set 0.55 to either side.
                Id = 10000, Name = "Slime", Hip = 0f, Main = Color.Hex("#2FB84A"), BarPoint = 1.35f, Radius = 0.5f, Reach = 1.4f, Stride = 10f, StepRate = 2.6f,
                Parts = [P(10000, "body", Body, -1, 0, 0, 0), P(10000, "head", Head, 0, 0, 0.5f, 0), P(10000, "arm", ArmL, 0, -0.55f, 0.32f, 0), P(10000, "arm", ArmR, 0, 0.55f, 0.32f, 0)],
            },
            new()
            {
                Id = 10001, Name = "Goblin", Hip = 0.55f, Main = Color.Hex("#8BC34A"), BarPoint = 1.75f, Radius = 0.4f, Reach = 1.5f,
                Parts = [P(10001, "body", Body, -1, 0, 0.55f, 0), P(10001, "head", Head, 0, 0, 0.5f, 0), P(10001, "leg", LegL, 0, -0.14f, 0, 0), P(10001, "leg", LegR, 0, 0.14f, 0, 0),
                    P(10001, "arm", ArmL, 0, -0.3f, 0.45f, 0), P(10001, "armR", ArmR, 0, 0.3f, 0.45f, 0)],
            },
            new()
            {
                Id = 10002, Name = "Mushroom", Hip = 0.3f, Main = Color.Hex("#F0E2C0"), BarPoint = 1.75f, Radius = 0.45f, Reach = 1.4f, Stride = 26f,
                Parts = [P(10002, "body", Body, -1, 0, 0.3f, 0), P(10002, "head", Head, 0, 0, 0.5f, 0, skin: false), P(10002, "leg", LegL, 0, -0.12f, 0, 0), P(10002, "leg", LegR, 0, 0.12f, 0, 0),
                    P(10002, "arm", ArmL, 0, -0.24f, 0.3f, 0), P(10002, "arm", ArmR, 0, 0.24f, 0.3f, 0)],
            },
            new()
            {
                Id = 10003, Name = "Bat", Hip = 1.0f, Main = Color.Hex("#8E5BD8"), BarPoint = 1.85f, Radius = 0.45f, Reach = 1.5f, Hover = true, StepRate = 3.2f,
                Parts = [P(10003, "body", Body, -1, 0, 1.0f, 0), P(10003, "head", Head, 0, 0, 0.26f, 0.05f), P(10003, "wingL", WingL, 0, -0.22f, 0.12f, 0), P(10003, "wingR", WingR, 0, 0.22f, 0.12f, 0)],
            },
            new()
            {
                Id = 10004, Name = "Skeleton", Hip = 0.6f, Main = Color.Hex("#EDE8DA"), BarPoint = 1.85f, Radius = 0.4f, Reach = 1.6f,
                Parts = [P(10004, "body", Body, -1, 0, 0.6f, 0), P(10004, "head", Head, 0, 0, 0.52f, 0), P(10004, "leg", LegL, 0, -0.1f, 0, 0), P(10004, "leg", LegR, 0, 0.1f, 0, 0),
                    P(10004, "arm", ArmL, 0, -0.24f, 0.45f, 0), P(10004, "armR", ArmR, 0, 0.24f, 0.45f, 0)],
            },
            new()
            {
                Id = 10005, Name = "Boar", Hip = 0.45f, Main = Color.Hex("#A0663A"), BarPoint = 1.45f, Radius = 0.55f, Reach = 1.6f, Stride = 28f, StepRate = 2.8f,
                Parts = [P(10005, "body", Body, -1, 0, 0.45f, 0), P(10005, "head", Head, 0, 0, 0.12f, 0.52f), P(10005, "leg", LegL, 0, -0.2f, 0, 0.3f), P(10005, "leg", LegR, 0, 0.2f, 0, 0.3f),
                    P(10005, "leg", LegR, 0, -0.2f, 0, -0.32f), P(10005, "leg", LegL, 0, 0.2f, 0, -0.32f), P(10005, "tail", Tail, 0, 0, 0.12f, -0.58f)],
            },
            new()
            {
                Id = 10006, Name = "Imp", Hip = 0.45f, Main = Color.Hex("#E8453C"), BarPoint = 1.7f, Radius = 0.4f, Reach = 1.5f,
                Parts = [P(10006, "body", Body, -1, 0, 0.45f, 0), P(10006, "head", Head, 0, 0, 0.45f, 0), P(10006, "leg", LegL, 0, -0.12f, 0, 0), P(10006, "leg", LegR, 0, 0.12f, 0, 0),
                    P(10006, "arm", ArmL, 0, -0.26f, 0.38f, 0), P(10006, "arm", ArmR, 0, 0.26f, 0.38f, 0), P(10006, "tail", Tail, 0, 0, 0.06f, -0.16f)],
            },
            new()
            {
                Id = 10007, Name = "Golem", Hip = 0.35f, Main = Color.Hex("#9AA3AE"), BarPoint = 1.75f, Radius = 0.55f, Reach = 1.7f, Stride = 22f, StepRate = 1.8f,
                Parts = [P(10007, "body", Body, -1, 0, 0.35f, 0), P(10007, "head", Head, 0, 0, 0.62f, 0.04f), P(10007, "leg", LegL, 0, -0.2f, 0, 0), P(10007, "leg", LegR, 0, 0.2f, 0, 0),
                    P(10007, "arm", ArmL, 0, -0.46f, 0.52f, 0), P(10007, "arm", ArmR, 0, 0.46f, 0.52f, 0)],
            },
            new()
            {
                Id = 10008, Name = "Crab", Hip = 0.3f, Main = Color.Hex("#FF7A3D"), BarPoint = 1.2f, Radius = 0.55f, Reach = 1.5f, Stride = 24f, StepRate = 3.4f,
                Parts = [P(10008, "body", Body, -1, 0, 0.3f, 0), P(10008, "head", Head, 0, 0, 0.12f, 0.22f), P(10008, "legl", LegL, 0, -0.34f, 0, 0.14f), P(10008, "legr", LegR, 0, 0.34f, 0, 0.14f),
                    P(10008, "legl", LegR, 0, -0.34f, 0, -0.16f), P(10008, "legr", LegL, 0, 0.34f, 0, -0.16f), P(10008, "claw", ArmL, 0, -0.36f, 0.06f, 0.32f), P(10008, "claw", ArmR, 0, 0.36f, 0.06f, 0.32f)],
            },
            new()
            {
                Id = 10009, Name = "Ghost", Hip = 0.9f, Main = Color.Hex("#B8F0FF"), BarPoint = 1.85f, Radius = 0.45f, Reach = 1.5f, Hover = true, StepRate = 1.6f,
                Parts = [P(10009, "body", Body, -1, 0, 0.9f, 0), P(10009, "head", Head, 0, 0, 0.12f, 0), P(10009, "arm", ArmL, 0, -0.33f, 0f, 0), P(10009, "arm", ArmR, 0, 0.33f, 0f, 0)],
            },

            // ---- elite and boss kinds ----
            new()
            {
                Id = 20000, Name = "Slime King", Hip = 0f, Main = Color.Hex("#4FA8FF"), BarPoint = 2.6f, Radius = 0.95f, Reach = 6f, Stride = 8f, StepRate = 1.8f,
                Parts = [P(20000, "body", Body, -1, 0, 0, 0), P(20000, "head", Head, 0, 0, 1.0f, 0), P(20000, "crown", Fixed, 1, 0, 0.62f, 0, skin: false),
                    P(20000, "arm", ArmL, 0, -0.95f, 0.55f, 0), P(20000, "arm", ArmR, 0, 0.95f, 0.55f, 0)],
            },
            new()
            {
                Id = 20001, Name = "Orc Warlord", Hip = 0.85f, Main = Color.Hex("#6FAE3A"), BarPoint = 2.9f, Radius = 0.8f, Reach = 6f, StepRate = 1.8f,
                Parts = [P(20001, "body", Body, -1, 0, 0.85f, 0), P(20001, "head", Head, 0, 0, 0.85f, 0.02f), P(20001, "leg", LegL, 0, -0.24f, 0, 0), P(20001, "leg", LegR, 0, 0.24f, 0, 0),
                    P(20001, "arm", ArmL, 0, -0.62f, 0.72f, 0), P(20001, "armR", ArmR, 0, 0.62f, 0.72f, 0)],
            },
            new()
            {
                Id = 20002, Name = "Treant", Hip = 0.7f, Main = Color.Hex("#8A5A34"), BarPoint = 3.2f, Radius = 0.85f, Reach = 6f, Stride = 20f, StepRate = 1.4f,
                Parts = [P(20002, "body", Body, -1, 0, 0.7f, 0), P(20002, "head", Head, 0, 0, 1.05f, 0, skin: false), P(20002, "leg", LegL, 0, -0.26f, 0, 0), P(20002, "leg", LegR, 0, 0.26f, 0, 0),
                    P(20002, "arm", ArmL, 0, -0.45f, 0.85f, 0), P(20002, "arm", ArmR, 0, 0.45f, 0.85f, 0)],
            },
            new()
            {
                Id = 20003, Name = "Dragon", Hip = 0.6f, Main = Color.Hex("#E0403A"), BarPoint = 2.6f, Radius = 0.85f, Reach = 6f, StepRate = 2f,
                Parts = [P(20003, "body", Body, -1, 0, 0.6f, 0), P(20003, "head", Head, 0, 0, 0.62f, 0.42f), P(20003, "leg", LegL, 0, -0.3f, 0.05f, -0.05f), P(20003, "leg", LegR, 0, 0.3f, 0.05f, -0.05f),
                    P(20003, "arm", ArmL, 0, -0.34f, 0.38f, 0.3f), P(20003, "arm", ArmR, 0, 0.34f, 0.38f, 0.3f), P(20003, "wingL", WingL, 0, -0.3f, 0.62f, -0.08f), P(20003, "wingR", WingR, 0, 0.3f, 0.62f, -0.08f),
                    P(20003, "tail", Tail, 0, 0, 0.15f, -0.5f)],
            },
            new()
            {
                Id = 20004, Name = "Lich", Hip = 0.95f, Main = Color.Hex("#7A4FD0"), BarPoint = 2.9f, Radius = 0.75f, Reach = 6.5f, Hover = true, StepRate = 1.2f,
                Parts = [P(20004, "body", Body, -1, 0, 0.95f, 0), P(20004, "head", Head, 0, 0, 0.62f, 0, skin: false), P(20004, "arm", ArmL, 0, -0.42f, 0.45f, 0), P(20004, "armR", ArmR, 0, 0.42f, 0.45f, 0),
                    P(20004, "wisp", Fixed, 0, -0.75f, 0.9f, -0.3f, skin: false, glow: true), P(20004, "wisp", Fixed, 0, 0.75f, 0.7f, -0.35f, skin: false, glow: true), P(20004, "orb", Fixed, 3, 0f, 0.72f, 0.16f, skin: false, glow: true)],
            },
            new()
            {
                Id = 20005, Name = "Minotaur", Hip = 0.9f, Main = Color.Hex("#8C5A3C"), BarPoint = 3.1f, Radius = 0.85f, Reach = 6f, StepRate = 1.8f,
                Parts = [P(20005, "body", Body, -1, 0, 0.9f, 0), P(20005, "head", Head, 0, 0, 0.88f, 0.1f), P(20005, "leg", LegL, 0, -0.26f, 0, 0), P(20005, "leg", LegR, 0, 0.26f, 0, 0),
                    P(20005, "arm", ArmL, 0, -0.64f, 0.68f, 0), P(20005, "armR", ArmR, 0, 0.64f, 0.68f, 0)],
            },
            new()
            {
                Id = 20006, Name = "Yeti", Hip = 0.7f, Main = Color.Hex("#F2F6FF"), BarPoint = 3.0f, Radius = 0.9f, Reach = 6f, StepRate = 1.6f,
                Parts = [P(20006, "body", Body, -1, 0, 0.7f, 0), P(20006, "head", Head, 0, 0, 1.05f, 0.08f), P(20006, "leg", LegL, 0, -0.3f, 0, 0), P(20006, "leg", LegR, 0, 0.3f, 0, 0),
                    P(20006, "arm", ArmL, 0, -0.74f, 0.82f, 0), P(20006, "arm", ArmR, 0, 0.74f, 0.82f, 0)],
            },
            new()
            {
                Id = 20007, Name = "Lava Golem", Hip = 0.6f, Main = Color.Hex("#4A3F44"), BarPoint = 2.9f, Radius = 0.95f, Reach = 6f, Stride = 22f, StepRate = 1.4f,
                Parts = [P(20007, "body", Body, -1, 0, 0.6f, 0), P(20007, "head", Head, 0, 0, 1.0f, 0.06f), P(20007, "leg", LegL, 0, -0.3f, 0, 0), P(20007, "leg", LegR, 0, 0.3f, 0, 0),
                    P(20007, "arm", ArmL, 0, -0.78f, 0.82f, 0), P(20007, "arm", ArmR, 0, 0.78f, 0.82f, 0),
                    P(20007, "core", Fixed, 0, 0, 0.5f, 0.27f, skin: false, glow: true), P(20007, "eyes", Fixed, 1, 0, 0.17f, 0.2f, skin: false, glow: true)],
            },
            new()
            {
                Id = 20008, Name = "Scorpion", Hip = 0.45f, Main = Color.Hex("#5A3A78"), BarPoint = 2.2f, Radius = 0.95f, Reach = 6f, Stride = 22f, StepRate = 3f,
                Parts = [P(20008, "body", Body, -1, 0, 0.45f, 0), P(20008, "head", Head, 0, 0, 0.05f, 0.68f),
                    P(20008, "legl", LegL, 0, -0.42f, 0, 0.3f), P(20008, "legr", LegR, 0, 0.42f, 0, 0.3f), P(20008, "legl", LegR, 0, -0.46f, 0, 0f),
                    P(20008, "legr", LegL, 0, 0.46f, 0, 0f), P(20008, "legl", LegL, 0, -0.42f, 0, -0.3f), P(20008, "legr", LegR, 0, 0.42f, 0, -0.3f),
                    P(20008, "claw", ArmL, 0, -0.42f, 0.04f, 0.7f), P(20008, "claw", ArmR, 0, 0.42f, 0.04f, 0.7f), P(20008, "tail", Tail, 0, 0, 0.18f, -0.62f),
                    P(20008, "sting", Fixed, 10, 0, 1.2f, -0.35f, skin: false, glow: true)],
            },
            new()
            {
                Id = 20009, Name = "Watcher", Hip = 1.25f, Main = Color.Hex("#B04FD0"), BarPoint = 2.9f, Radius = 0.95f, Reach = 6.5f, Hover = true, StepRate = 1.1f,
                Parts = [P(20009, "body", Body, -1, 0, 1.25f, 0), P(20009, "head", Head, 0, 0, 0f, 0.6f, skin: false), P(20009, "stalk", ArmL, 0, -0.38f, 0.55f, 0.12f), P(20009, "stalk", ArmR, 0, 0.38f, 0.55f, 0.12f),
                    P(20009, "tentacles", Tail, 0, 0, -0.55f, 0)],
            },
        };
        var dict = new Dictionary<int, CreatureLayout>();
        // Add, unlike the indexer, throws on a repeated id, so a copied entry whose Id was not
        // changed cannot quietly replace another. As this runs inside the type initializer, the
        // failure reaches callers as a TypeInitializationException, and the whole class stays
        // unusable for the rest of the run.
        foreach (var c in list) dict.Add(c.Id, c);
        return dict;
    }
}
