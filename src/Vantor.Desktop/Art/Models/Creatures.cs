/*
 * Registers the meshes of the game's creatures, drops and effects as named build callbacks, with
 * the shapes written out as numbers in code. Control runs from a public Register overload through
 * Registrar to one method per creature, which hands each part to Part, and on to Effects, which
 * picks its own names. Registering only passes lambdas on: geometry appears when the receiver runs
 * one with a MeshBuilder, which the CreatureKit helpers fill. Coordinates are local to the part's
 * joint, with y up, the face towards +z and the right side at +x. The methods share no state
 * beyond three read-only colours, so a part can be changed alone as long as its name stays the
 * same.
 */
using System.Numerics;
using Color = Vantor.Engine.Color;
using Vantor.Game.Content;
using Vantor.Game;
using static Vantor.Desktop.CreatureKit;

namespace Vantor.Desktop;

/// <summary>
/// The twenty creatures of the waves, each built from parts that hang on the joint pivots the game's creature
/// layouts place (bodies and heads grow up from their joint, limbs hang down, tails reach back, wings reach out),
/// and the small models of drops and enemy effects. Ordinary kinds stay under 300 triangles, elites and bosses
/// under 900, counted over every part as placed.
/// </summary>
public static class Creatures
{
    /// <summary>
    /// The build lambdas read these three static fields when they run, while the colours declared
    /// inside each creature method are captured at registration. Both stay unchanged between the
    /// two moments, so it does not matter how late a model is built.
    /// </summary>
    private static readonly Color White = C("#FFFFFF");
    private static readonly Color Black = C("#1B1424");
    private static readonly Color Ink = C("#2A2030");

    /// <summary>
    /// Passes the library's own Register method as the callback, so both overloads follow one path
    /// and a caller without a library gets the same models. It compiles only while
    /// ModelLibrary.Register fits Action&lt;string, Action&lt;MeshBuilder&gt;&gt;.
    /// </summary>
    public static void Register(ModelLibrary library) => Register(library.Register);

    /// <summary>Hands every model to <paramref name="register"/> (the library, or a test that builds them without a window).</summary>
    public static void Register(Action<string, Action<MeshBuilder>> register)
    {
        // Wraps the bare delegate so that the creature methods can call library.Register(name,
        // build) without knowing who receives the models. A new creature needs its own call in the
        // list below, since nothing here discovers the methods.
        var library = new Registrar(register);
        Slime(library);
        Goblin(library);
        Mushroom(library);
        Bat(library);
        Skeleton(library);
        Boar(library);
        Imp(library);
        Golem(library);
        Crab(library);
        Ghost(library);
        SlimeKing(library);
        OrcWarlord(library);
        Treant(library);
        Dragon(library);
        Lich(library);
        Minotaur(library);
        Yeti(library);
        LavaGolem(library);
        Scorpion(library);
        Watcher(library);
        Effects(library);
    }

    /// <summary>
    /// Turns an id and a part name into the registered name through CreatureLayout.ModelName, so
    /// the text is formed in one place. The part string goes into that name exactly as written,
    /// capitals included: "armR", "wingL" and "legl" cannot be respelled here alone without
    /// registering the model under another name.
    /// </summary>
    private static void Part(Registrar library, int id, string part, Action<MeshBuilder> build) =>
        library.Register(CreatureLayout.ModelName(id, part), build);

    /// <summary>
    /// Holds the delegate from its primary constructor and nothing else, so it keeps no list of
    /// names and does not check for duplicates. What happens when a name is registered twice is up
    /// to the receiver.
    /// </summary>
    private sealed class Registrar(Action<string, Action<MeshBuilder>> register)
    {
        /// <summary>
        /// Forwards straight to the receiver and does not run the build itself, so a mistake inside
        /// a lambda shows up when the model is built and not during Register.
        /// </summary>
        public void Register(string name, Action<MeshBuilder> build) => register(name, build);
    }

    /// <summary>
    /// Draws both eyes from the right one: Pair negates x of the point and of the normal for the
    /// left. The point should already lie slightly off the head's surface, which is what OnBall's
    /// default lift of 0.01 gives, or the flat white would sink into the head.
    /// </summary>
    private static void Eyes(MeshBuilder b, Vector3 right, Vector3 normal, float radius, Color white, Color pupil, int segments = 6)
    {
        // With the default 6 segments the whites cost 12 triangles and the pupils below 8, so a
        // pair of eyes takes 20 of the creature's budget.
        Pair(b, right, normal, radius, segments, white);
        // The pupil offset below is a distance, so the normal has to have length 1 first. A caller
        // may then pass any non-zero normal without changing the gap.
        var n = Vector3.Normalize(normal);
        // The pupil is half as wide and lies 0.012 in front of the white, because two discs in the
        // same plane would flicker against each other. It uses two sides fewer, but at least the
        // three a disc needs: 10 gives 8, 6 gives 4 and 5 gives 3.
        Pair(b, right + n * 0.012f, normal, radius * 0.5f, Math.Max(3, segments - 2), pupil);
    }

    // ---- ordinary kinds ----

    private static void Slime(Registrar l)
    {
        // The colours are locals so that the lambdas below can capture them, a pattern the other
        // creature methods repeat.
        var green = C("#2FB84A");
        var light = C("#55D462");
        // The centre lies 0.3 above the joint and the vertical radius is 0.34, so the body reaches
        // from -0.04 to 0.64. The small dip below the joint is what sets it on the ground instead
        // of touching at a single point.
        Part(l, 10000, "body", b => Ball(b, new Vector3(0, 0.3f, 0), new Vector3(0.62f, 0.34f, 0.6f), green, 8, 5));
        Part(l, 10000, "head", b =>
        {
            // Centre and radii are kept in variables because Ball and OnBall must get the same
            // ones. If the head were resized in only one of the calls, the eyes would float or
            // sink.
            var c = new Vector3(0, 0.12f, 0);
            var r = new Vector3(0.46f, 0.34f, 0.44f);
            Ball(b, c, r, light, 8, 5);
            // The direction need not have length 1, since OnBall normalises it. Here it gives a
            // point near (0.165, 0.208, 0.406) including the lift, and a normal that follows the
            // flattened shape instead of pointing straight away from the centre.
            var (eye, n) = OnBall(c, r, new Vector3(0.35f, 0.25f, 0.9f));
            Eyes(b, eye, n, 0.11f, White, Black);
            // At this height the head's smooth surface is at z of about 0.42, which is also the
            // box's centre. The back half is buried and about 0.02 shows, so the mouth needs no
            // exact fit to the curve.
            Box(b, new Vector3(0, 0.02f, 0.42f), new Vector3(0.14f, 0.04f, 0.04f), Ink);
        });
        // Centred on x = 0 and the same on both sides, so one arm model can hang on either
        // shoulder.
        Part(l, 10000, "arm", b => Ball(b, new Vector3(0, -0.05f, 0), new Vector3(0.16f, 0.14f, 0.16f), green, 6, 4));
    }

    /// <summary>
    /// The parts cost 24 triangles for a leg, 40 for the body, 93 for the head, 42 for the plain
    /// arm and 66 for the armed one. With two legs that makes 289, so the limit of 300 leaves
    /// almost no room for more detail.
    /// </summary>
    private static void Goblin(Registrar l)
    {
        var skin = C("#8BC34A");
        var tunic = C("#8A5A2B");
        var dark = C("#4A3020");
        Part(l, 10001, "leg", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, -0.48f, 0), 0.085f, 0.07f, 6, skin);
            // The foot spans y from -0.55 to -0.47 and so overlaps the end of the leg at -0.48,
            // which hides the rod's open end. Its centre is moved forward by 0.05 to make toes at
            // +z.
            Box(b, new Vector3(0, -0.51f, 0.05f), new Vector3(0.14f, 0.08f, 0.22f), dark);
        });
        Part(l, 10001, "body", b =>
        {
            // Caps are needed because the rod is otherwise an open tube. They double its cost from
            // 14 to 28 triangles.
            Rod(b, new Vector3(0, -0.05f, 0), new Vector3(0, 0.52f, 0), 0.27f, 0.22f, 7, tunic, caps: true);
            // The belt is a square 0.57 wide around a round body about 0.52 across at that height,
            // so its flat sides stay just outside the tunic and the corners stick out further.
            Box(b, new Vector3(0, 0.05f, 0), new Vector3(0.57f, 0.09f, 0.57f), dark);
        });
        Part(l, 10001, "head", b =>
        {
            var c = new Vector3(0, 0.24f, 0.02f);
            var r = new Vector3(0.27f, 0.25f, 0.26f);
            Ball(b, c, r, skin, 6, 5);
            // The ears are written out twice with x negated, since Pair mirrors flat patches only.
            // A change to one ear has to be repeated in the other line.
            Cone(b, new Vector3(0.22f, 0.28f, 0), new Vector3(0.52f, 0.42f, -0.06f), 0.08f, 4, skin);
            Cone(b, new Vector3(-0.22f, 0.28f, 0), new Vector3(-0.52f, 0.42f, -0.06f), 0.08f, 4, skin);
            var (eye, n) = OnBall(c, r, new Vector3(0.38f, 0.15f, 0.9f));
            Eyes(b, eye, n, 0.075f, C("#FFE45C"), Black, 6);
            Cone(b, new Vector3(0, 0.2f, 0.25f), new Vector3(0, 0.15f, 0.4f), 0.05f, 5, skin);
            Box(b, new Vector3(0, 0.1f, 0.235f), new Vector3(0.16f, 0.03f, 0.04f), dark);
        });
        Part(l, 10001, "arm", b => GoblinArm(b, skin));
        // The armed arm is a whole model of its own that repeats the plain arm and adds the
        // weapon, so the weapon swings with the arm and needs no joint.
        Part(l, 10001, "armR", b =>
        {
            GoblinArm(b, skin);
            // The club starts 0.05 behind the centre of the hand, inside its 0.08 radius, and
            // passes through it, so it looks held. It widens from 0.04 to 0.11, and the caps close
            // the thick end, which would otherwise show a hole.
            Rod(b, new Vector3(0, -0.45f, -0.05f), new Vector3(0, -0.2f, 0.5f), 0.04f, 0.11f, 6, C("#A06A3A"), caps: true);
        });
    }

    /// <summary>
    /// Shared by both goblin arms so that they stay alike. The whole arm lies at x = 0, and the
    /// hand's position at y = -0.45 is what the club in "armR" is lined up with.
    /// </summary>
    private static void GoblinArm(MeshBuilder b, Color skin)
    {
        Rod(b, Vector3.Zero, new Vector3(0, -0.4f, 0), 0.07f, 0.06f, 6, skin);
        Ball(b, new Vector3(0, -0.45f, 0), 0.08f, skin, 5, 4);
    }

    /// <summary>
    /// The face is on the stem, which is the "body" part, and the "head" is only the cap. When the
    /// head joint turns, the cap moves and the eyes do not.
    /// </summary>
    private static void Mushroom(Registrar l)
    {
        var stem = C("#F0E2C0");
        var red = C("#E53935");
        Part(l, 10002, "leg", b => Box(b, new Vector3(0, -0.16f, 0.02f), new Vector3(0.13f, 0.3f, 0.17f), C("#D9C49A")));
        Part(l, 10002, "body", b =>
        {
            Rod(b, new Vector3(0, -0.02f, 0), new Vector3(0, 0.55f, 0), 0.24f, 0.19f, 7, stem, caps: true);
            // These eyes face straight ahead and do not follow the curve, so z has to clear the
            // stem at the eye's inner edge: the stem reaches about 0.21 there, and the patch lies
            // at 0.222.
            Pair(b, new Vector3(0.08f, 0.3f, 0.222f), Vector3.UnitZ, 0.05f, 5, Black);
            // The glints lie 0.01 in front of the dark eyes and are moved 0.015 up and outwards.
            // Pair mirrors that shift too, so the left glint moves to the left.
            Pair(b, new Vector3(0.095f, 0.315f, 0.232f), Vector3.UnitZ, 0.018f, 3, White);
            // The cheeks sit further round the stem, so their normal leans outwards by 0.6 for
            // each 1 forward. It is not of unit length, which is allowed because FromUp normalises
            // it.
            Pair(b, new Vector3(0.15f, 0.22f, 0.19f), new Vector3(0.6f, 0, 1), 0.04f, 5, C("#FF9EB0"));
        });
        Part(l, 10002, "head", b =>
        {
            var c = new Vector3(0, 0.12f, 0);
            var r = new Vector3(0.55f, 0.34f, 0.55f);
            Ball(b, c, r, red, 9, 4);
            Patch(b, new Vector3(0, 0.03f, 0), -Vector3.UnitY, 0.5f, 9, C("#F5E6C8"));
            // Each entry is a direction from the cap's centre and not a position, so the spots
            // stay on the surface if the cap is resized. The first, straight up, ends at y = 0.12
            // + 0.34 + 0.01 = 0.47. A zero vector has no direction and cannot be used.
            foreach (var d in new[] { new Vector3(0, 1, 0), new Vector3(0.7f, 0.6f, 0.4f), new Vector3(-0.65f, 0.6f, 0.45f), new Vector3(0.1f, 0.5f, -0.85f), new Vector3(-0.6f, 0.45f, -0.6f) })
            {
                var (p, n) = OnBall(c, r, d);
                Patch(b, p, n, 0.09f, 5, White);
            }
        });
        Part(l, 10002, "arm", b => Ball(b, new Vector3(0, -0.06f, 0), 0.07f, stem, 5, 4));
    }

    /// <summary>
    /// The body and head take 64 and 70 triangles and each wing 22, which makes 178 with one of
    /// each part.
    /// </summary>
    private static void Bat(Registrar l)
    {
        var purple = C("#8E5BD8");
        var membrane = C("#5B3A8E");
        Part(l, 10003, "body", b =>
        {
            // Unlike the walking creatures' bodies, this one is centred on its joint, because
            // there are no legs to stand on.
            Ball(b, Vector3.Zero, new Vector3(0.3f, 0.32f, 0.28f), purple, 7, 5);
            Cone(b, new Vector3(0.1f, -0.26f, 0), new Vector3(0.1f, -0.42f, 0), 0.04f, 4, Ink);
            Cone(b, new Vector3(-0.1f, -0.26f, 0), new Vector3(-0.1f, -0.42f, 0), 0.04f, 4, Ink);
        });
        Part(l, 10003, "head", b =>
        {
            var c = new Vector3(0, 0.12f, 0.02f);
            var r = new Vector3(0.23f, 0.21f, 0.21f);
            Ball(b, c, r, purple, 7, 4);
            Cone(b, new Vector3(0.12f, 0.24f, 0), new Vector3(0.2f, 0.5f, -0.02f), 0.08f, 4, purple);
            Cone(b, new Vector3(-0.12f, 0.24f, 0), new Vector3(-0.2f, 0.5f, -0.02f), 0.08f, 4, purple);
            var (eye, n) = OnBall(c, r, new Vector3(0.4f, 0.2f, 0.9f));
            Pair(b, eye, n, 0.05f, 5, C("#FF3B3B"));
            Cone(b, new Vector3(0.04f, 0.05f, 0.19f), new Vector3(0.04f, -0.05f, 0.2f), 0.02f, 3, White);
            Cone(b, new Vector3(-0.04f, 0.05f, 0.19f), new Vector3(-0.04f, -0.05f, 0.2f), 0.02f, 3, White);
            // The head's front is at z = 0.02 + 0.21 = 0.23, so 0.235 keeps the nose just in front
            // of it.
            Patch(b, new Vector3(0, 0.11f, 0.235f), Vector3.UnitZ, 0.03f, 4, C("#FF9EC4"));
        });
        Part(l, 10003, "wingL", b => BatWing(b, -1f, purple, membrane));
        Part(l, 10003, "wingR", b => BatWing(b, 1f, purple, membrane));
    }

    /// <summary>
    /// Builds either wing from right-hand coordinates: side is 1 for the right and -1 for the left,
    /// and any other size would also stretch the wing sideways.
    /// </summary>
    private static void BatWing(MeshBuilder b, float side, Color bone, Color membrane)
    {
        // Multiplying x by side mirrors each point and with it the turning direction of the
        // triangles. That does no harm in the membrane, because Sheet adds each triangle once for
        // either face.
        Vector3 V(float x, float y, float z) => new(x * side, y, z);
        Rod(b, Vector3.Zero, V(0.55f, 0.25f, 0), 0.035f, 0.02f, 4, bone);
        // This bone starts at the point and with the radius, 0.02, where the first one ends, so no
        // step shows at the elbow.
        Rod(b, V(0.55f, 0.25f, 0), V(0.95f, -0.05f, 0), 0.02f, 0.012f, 4, bone);
        // The rim begins with the two bone ends so that the membrane hangs from the bones. Four
        // rim points give three sheets, or 6 triangles, and they must stay in order around the
        // edge or the sheets would cross.
        Fan(b, Vector3.Zero, membrane, V(0.55f, 0.25f, 0), V(0.95f, -0.05f, 0), V(0.7f, -0.3f, 0), V(0.35f, -0.25f, 0));
    }

    private static void Skeleton(Registrar l)
    {
        var bone = C("#EDE8DA");
        var dark = C("#2A2430");
        Part(l, 10004, "leg", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, -0.56f, 0), 0.045f, 0.04f, 5, bone);
            Box(b, new Vector3(0, -0.58f, 0.05f), new Vector3(0.1f, 0.05f, 0.18f), bone);
        });
        Part(l, 10004, "body", b =>
        {
            Box(b, new Vector3(0, 0.02f, 0), new Vector3(0.26f, 0.1f, 0.14f), bone);
            Rod(b, Vector3.Zero, new Vector3(0, 0.5f, 0), 0.035f, 0.035f, 5, bone);
            Box(b, new Vector3(0, 0.34f, 0.02f), new Vector3(0.34f, 0.26f, 0.2f), bone);
            // The ribs are dark bars on the chest, not gaps in it. The chest's front is at z =
            // 0.12 and the bars reach from 0.119 to 0.131, so their backs are hidden and their
            // fronts clear the bone.
            Box(b, new Vector3(0, 0.3f, 0.125f), new Vector3(0.28f, 0.03f, 0.012f), dark);
            Box(b, new Vector3(0, 0.38f, 0.125f), new Vector3(0.28f, 0.03f, 0.012f), dark);
        });
        Part(l, 10004, "head", b =>
        {
            var c = new Vector3(0, 0.16f, 0.01f);
            var r = new Vector3(0.19f, 0.19f, 0.2f);
            Ball(b, c, r, bone, 6, 5);
            Box(b, new Vector3(0, 0.01f, 0.06f), new Vector3(0.18f, 0.07f, 0.16f), bone);
            var (eye, n) = OnBall(c, r, new Vector3(0.4f, 0.05f, 0.92f));
            Pair(b, eye, n, 0.055f, 5, dark);
            // Three segments make this disc a triangle, which is enough for a nose hole this
            // small.
            Patch(b, new Vector3(0, 0.1f, 0.208f), Vector3.UnitZ, 0.025f, 3, dark);
        });
        Part(l, 10004, "arm", b => SkeletonArm(b, bone));
        Part(l, 10004, "armR", b =>
        {
            SkeletonArm(b, bone);
            // The blade runs from z = 0.055 to 0.605, starting inside the guard below, which spans
            // 0.03 to 0.07 and overlaps the front of the hand at 0.035. The three boxes therefore
            // join without a gap.
            Box(b, new Vector3(0, -0.47f, 0.33f), new Vector3(0.05f, 0.04f, 0.55f), C("#B8BEC8"));
            Box(b, new Vector3(0, -0.47f, 0.05f), new Vector3(0.16f, 0.04f, 0.04f), C("#7A5230"));
        });
    }

    /// <summary>
    /// The sword in "armR" is placed by this hand's centre at y = -0.47, so moving the hand means
    /// moving the two sword boxes as well.
    /// </summary>
    private static void SkeletonArm(MeshBuilder b, Color bone)
    {
        Rod(b, Vector3.Zero, new Vector3(0, -0.44f, 0), 0.035f, 0.03f, 5, bone);
        Box(b, new Vector3(0, -0.47f, 0), new Vector3(0.07f, 0.08f, 0.07f), bone);
    }

    private static void Boar(Registrar l)
    {
        var brown = C("#A0663A");
        var dark = C("#5A3520");
        // One leg costs 24 triangles. With four of them the boar comes to 274, the body, head and
        // tail taking 68, 90 and 20, so a change to the leg counts four times.
        Part(l, 10005, "leg", b =>
        {
            Box(b, new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.4f, 0.14f), brown);
            Box(b, new Vector3(0, -0.42f, 0.01f), new Vector3(0.13f, 0.06f, 0.15f), dark);
        });
        Part(l, 10005, "body", b =>
        {
            Ball(b, new Vector3(0, 0.1f, 0), new Vector3(0.36f, 0.32f, 0.6f), brown, 7, 5);
            Box(b, new Vector3(0, 0.42f, -0.05f), new Vector3(0.07f, 0.1f, 0.7f), dark);
        });
        Part(l, 10005, "head", b =>
        {
            var c = new Vector3(0, 0.02f, 0.08f);
            var r = new Vector3(0.24f, 0.22f, 0.24f);
            Ball(b, c, r, brown, 6, 4);
            Rod(b, new Vector3(0, -0.02f, 0.25f), new Vector3(0, -0.02f, 0.42f), 0.11f, 0.1f, 6, C("#E8A090"), caps: true);
            // The snout ends in a cap at z = 0.42, and the nostrils lie 0.008 in front of it.
            // Without the caps on the rod they would hang over an open tube.
            Pair(b, new Vector3(0.04f, -0.01f, 0.428f), Vector3.UnitZ, 0.025f, 3, Ink);
            Cone(b, new Vector3(0.09f, -0.08f, 0.3f), new Vector3(0.13f, 0.08f, 0.4f), 0.03f, 4, C("#FFF3D6"));
            Cone(b, new Vector3(-0.09f, -0.08f, 0.3f), new Vector3(-0.13f, 0.08f, 0.4f), 0.03f, 4, C("#FFF3D6"));
            // The direction leans further sideways than in the goblin or the slime (0.55 against
            // 0.38 and 0.35), which puts the eyes on the sides of the head, behind the snout.
            var (eye, n) = OnBall(c, r, new Vector3(0.55f, 0.35f, 0.75f));
            Pair(b, eye, n, 0.035f, 4, Ink);
            Cone(b, new Vector3(0.14f, 0.18f, 0.05f), new Vector3(0.22f, 0.34f, -0.04f), 0.07f, 4, dark);
            Cone(b, new Vector3(-0.14f, 0.18f, 0.05f), new Vector3(-0.22f, 0.34f, -0.04f), 0.07f, 4, dark);
        });
        Part(l, 10005, "tail", b =>
        {
            Cone(b, Vector3.Zero, new Vector3(0, -0.1f, -0.18f), 0.035f, 4, dark);
            // The tuft's centre is 0.02 past the cone's tip with a radius of 0.05, so it swallows
            // the tip.
            Ball(b, new Vector3(0, -0.1f, -0.2f), 0.05f, dark, 4, 3);
        });
    }

    private static void Imp(Registrar l)
    {
        var red = C("#E8453C");
        var dark = C("#8E1F1A");
        var horn = C("#FFF0C8");
        Part(l, 10006, "leg", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, -0.42f, 0.02f), 0.075f, 0.055f, 5, red);
            Box(b, new Vector3(0, -0.44f, 0.04f), new Vector3(0.1f, 0.06f, 0.14f), dark);
        });
        Part(l, 10006, "body", b =>
        {
            Rod(b, new Vector3(0, -0.03f, 0), new Vector3(0, 0.45f, 0), 0.2f, 0.25f, 6, red, caps: true);
            Patch(b, new Vector3(0, 0.18f, 0.22f), new Vector3(0, 0.1f, 1f), 0.12f, 6, C("#FF8A6E"));
        });
        Part(l, 10006, "head", b =>
        {
            var c = new Vector3(0, 0.2f, 0.02f);
            var r = new Vector3(0.25f, 0.23f, 0.24f);
            Ball(b, c, r, red, 7, 5);
            Cone(b, new Vector3(0.12f, 0.36f, 0), new Vector3(0.2f, 0.6f, -0.06f), 0.06f, 5, horn);
            Cone(b, new Vector3(-0.12f, 0.36f, 0), new Vector3(-0.2f, 0.6f, -0.06f), 0.06f, 5, horn);
            var (eye, n) = OnBall(c, r, new Vector3(0.38f, 0.18f, 0.9f));
            // Five segments leave three for each pupil, the smallest disc Eyes will draw. The pair
            // costs 10 + 6 triangles.
            Eyes(b, eye, n, 0.06f, C("#FFE14A"), Black, 5);
            Box(b, new Vector3(0, 0.1f, 0.235f), new Vector3(0.16f, 0.03f, 0.03f), White);
            Cone(b, new Vector3(0.22f, 0.22f, 0), new Vector3(0.36f, 0.28f, -0.03f), 0.05f, 4, red);
            Cone(b, new Vector3(-0.22f, 0.22f, 0), new Vector3(-0.36f, 0.28f, -0.03f), 0.05f, 4, red);
        });
        Part(l, 10006, "arm", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, -0.36f, 0.02f), 0.055f, 0.045f, 5, red);
            Cone(b, new Vector3(0, -0.36f, 0.02f), new Vector3(0, -0.5f, 0.08f), 0.05f, 5, dark);
        });
        Part(l, 10006, "tail", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, 0.1f, -0.35f), 0.03f, 0.02f, 4, red);
            // Continues from the end of the first piece with the same radius, 0.02, so the bend
            // has no step.
            Rod(b, new Vector3(0, 0.1f, -0.35f), new Vector3(0, 0.3f, -0.5f), 0.02f, 0.015f, 4, red);
            // A Rod with an end radius of 0 and caps replaces Cone here, because Cone leaves its
            // base open. The barb is 0.07 wide at its base on a tail only 0.015 thick, so the hole
            // would show from the front.
            Rod(b, new Vector3(0, 0.28f, -0.48f), new Vector3(0, 0.42f, -0.58f), 0.07f, 0f, 3, dark, caps: true);
        });
    }

    /// <summary>
    /// Built from boxes alone at 12 triangles each: a leg takes 12, the body 72, the head 48 and an
    /// arm 24.
    /// </summary>
    private static void Golem(Registrar l)
    {
        var stone = C("#9AA3AE");
        var darkStone = C("#6E7680");
        var moss = C("#6BA34A");
        var rune = C("#5FF2FF");
        Part(l, 10007, "leg", b => Box(b, new Vector3(0, -0.17f, 0), new Vector3(0.24f, 0.36f, 0.26f), darkStone));
        Part(l, 10007, "body", b =>
        {
            Box(b, new Vector3(0, 0.3f, 0), new Vector3(0.72f, 0.6f, 0.46f), stone);
            Box(b, new Vector3(0, 0.62f, -0.02f), new Vector3(0.6f, 0.06f, 0.4f), moss);
            // Turning the square by 45 degrees around z makes it a diamond. It reaches z = 0.255
            // and the chest ends at 0.23, so the rune stands out by 0.025.
            Box(b, new Vector3(0, 0.32f, 0.235f), new Vector3(0.14f, 0.14f, 0.04f), rune, new Vector3(0, 0, 45));
            // To mirror a turned box across x, negate its x position and its angles around y and
            // z, and keep the angle around x. Here that means 20 and -20 degrees for the two
            // shoulders.
            Box(b, new Vector3(0.38f, 0.6f, 0), new Vector3(0.22f, 0.18f, 0.26f), darkStone, new Vector3(0, 20, 0));
            Box(b, new Vector3(-0.38f, 0.6f, 0), new Vector3(0.22f, 0.18f, 0.26f), darkStone, new Vector3(0, -20, 0));
            Box(b, new Vector3(0, 0.05f, 0.02f), new Vector3(0.6f, 0.14f, 0.42f), darkStone);
        });
        Part(l, 10007, "head", b =>
        {
            Box(b, new Vector3(0, 0.14f, 0), new Vector3(0.34f, 0.28f, 0.3f), stone);
            Box(b, new Vector3(0, 0.24f, 0.13f), new Vector3(0.36f, 0.06f, 0.08f), darkStone);
            Box(b, new Vector3(0.08f, 0.15f, 0.155f), new Vector3(0.07f, 0.05f, 0.02f), rune);
            Box(b, new Vector3(-0.08f, 0.15f, 0.155f), new Vector3(0.07f, 0.05f, 0.02f), rune);
        });
        Part(l, 10007, "arm", b =>
        {
            Box(b, new Vector3(0, -0.22f, 0), new Vector3(0.2f, 0.5f, 0.22f), stone);
            Box(b, new Vector3(0, -0.52f, 0.02f), new Vector3(0.28f, 0.22f, 0.28f), darkStone, new Vector3(10, 0, 0));
        });
    }

    private static void Crab(Registrar l)
    {
        var shell = C("#FF7A3D");
        var dark = C("#C8501E");
        // The two sides are separate models because the legs reach away from the body. A single
        // model placed on both sides would point one set of legs inwards.
        Part(l, 10008, "legl", b => CrabLeg(b, -1f, shell, dark));
        Part(l, 10008, "legr", b => CrabLeg(b, 1f, shell, dark));
        Part(l, 10008, "body", b =>
        {
            Ball(b, new Vector3(0, 0.02f, 0), new Vector3(0.46f, 0.2f, 0.38f), shell, 8, 4);
            Cone(b, new Vector3(0.3f, 0.05f, 0.28f), new Vector3(0.36f, 0.1f, 0.42f), 0.05f, 3, dark);
            Cone(b, new Vector3(-0.3f, 0.05f, 0.28f), new Vector3(-0.36f, 0.1f, 0.42f), 0.05f, 3, dark);
        });
        Part(l, 10008, "head", b =>
        {
            // Stepping by 2 from -1 gives just the two passes -1 and 1, and s serves as the sign
            // of x. The mouth stays outside the loop because it is on the centre line.
            for (int s = -1; s <= 1; s += 2)
            {
                Rod(b, new Vector3(0.1f * s, 0, 0), new Vector3(0.12f * s, 0.2f, 0.04f), 0.025f, 0.02f, 4, shell);
                Ball(b, new Vector3(0.12f * s, 0.24f, 0.05f), 0.06f, White, 5, 3);
                // The eyeball's front is at z = 0.05 + 0.06 = 0.11, so the pupil at 0.112 lies
                // just in front of it.
                Patch(b, new Vector3(0.12f * s, 0.24f, 0.112f), Vector3.UnitZ, 0.03f, 4, Black);
            }
            Box(b, new Vector3(0, -0.04f, 0.14f), new Vector3(0.14f, 0.04f, 0.04f), Ink);
        });
        Part(l, 10008, "claw", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, 0.05f, 0.2f), 0.05f, 0.05f, 4, shell);
            // The upper jaw spans y from 0.06 to 0.14 and the lower one below ends at 0.03, which
            // leaves a gap of 0.03 between them. Thickening either jaw by more than that closes
            // the claw.
            Box(b, new Vector3(0, 0.1f, 0.34f), new Vector3(0.1f, 0.08f, 0.24f), shell);
            Box(b, new Vector3(0, 0f, 0.3f), new Vector3(0.09f, 0.06f, 0.18f), dark);
        });
    }

    private static void CrabLeg(MeshBuilder b, float side, Color shell, Color dark)
    {
        // Both leg pieces use this one point, so moving the knee keeps them joined. They also
        // share the radius 0.045 there.
        var knee = new Vector3(0.22f * side, 0.08f, 0);
        Rod(b, Vector3.Zero, knee, 0.05f, 0.045f, 4, shell);
        Rod(b, knee, new Vector3(0.34f * side, -0.3f, 0), 0.045f, 0.02f, 4, dark);
    }

    private static void Ghost(Registrar l)
    {
        var pale = C("#B8F0FF");
        Part(l, 10009, "body", b =>
        {
            // The cloak is left open at the bottom, with no caps, and widens from 0.28 at the neck
            // to 0.42 at the hem.
            Rod(b, new Vector3(0, -0.72f, 0), new Vector3(0, 0.05f, 0), 0.42f, 0.28f, 8, pale);
            for (int i = 0; i < 6; i++)
            {
                // Ring is used here as a unit direction around the vertical axis, and X and Z are
                // scaled separately to place the ends. The six tatters begin at radius 0.36 and y
                // = -0.7, above the hem at -0.72, and flare out to 0.42.
                var d = MeshBuilder.Ring(i, 6, 1f);
                Cone(b, new Vector3(d.X * 0.36f, -0.7f, d.Z * 0.36f), new Vector3(d.X * 0.42f, -0.86f, d.Z * 0.42f), 0.1f, 3, pale);
            }
        });
        Part(l, 10009, "head", b =>
        {
            var c = new Vector3(0, 0.1f, 0);
            var r = new Vector3(0.32f, 0.3f, 0.3f);
            Ball(b, c, r, pale, 8, 5);
            var (eye, n) = OnBall(c, r, new Vector3(0.36f, 0.12f, 0.92f));
            Pair(b, eye, n, 0.065f, 6, Ink);
            // The names differ from eye and n above because both pairs live in one scope. The
            // mouth goes through OnBall as well, so it tilts down with the curve of the face.
            var (mouth, mn) = OnBall(c, r, new Vector3(0, -0.3f, 1f));
            Patch(b, mouth, mn, 0.06f, 6, Ink);
        });
        Part(l, 10009, "arm", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, -0.22f, 0.1f), 0.09f, 0.05f, 5, pale);
            Ball(b, new Vector3(0, -0.24f, 0.11f), 0.06f, pale, 5, 3);
        });
    }

    // ---- elite and boss kinds ----

    private static void SlimeKing(Registrar l)
    {
        var blue = C("#4FA8FF");
        var light = C("#8FCBFF");
        var gold = C("#FFC83D");
        var ruby = C("#E8304A");
        Part(l, 20000, "body", b =>
        {
            // Larger creatures use finer balls, since their facets show more and their limit is
            // higher: 12 segments and 7 rings cost 144 triangles, against 64 for the ordinary
            // slime's body.
            Ball(b, new Vector3(0, 0.6f, 0), new Vector3(1.1f, 0.68f, 1.05f), blue, 12, 7);
            Ball(b, new Vector3(-0.4f, 0.85f, 0.8f), new Vector3(0.22f, 0.14f, 0.1f), C("#D8EEFF"), 6, 4);
        });
        Part(l, 20000, "head", b =>
        {
            var c = new Vector3(0, 0.2f, 0);
            var r = new Vector3(0.78f, 0.55f, 0.74f);
            Ball(b, c, r, light, 12, 6);
            var (eye, n) = OnBall(c, r, new Vector3(0.38f, 0.22f, 0.9f));
            Eyes(b, eye, n, 0.17f, White, Black, 10);
            Box(b, new Vector3(0, 0.05f, 0.73f), new Vector3(0.34f, 0.06f, 0.06f), Ink);
        });
        Part(l, 20000, "crown", b =>
        {
            // The crown is built upwards from its own joint at the base, so it can be moved apart
            // from the head. The caps close the band, which would otherwise be an open tube.
            Rod(b, Vector3.Zero, new Vector3(0, 0.22f, 0), 0.42f, 0.46f, 10, gold, caps: true);
            for (int i = 0; i < 5; i++)
            {
                var d = MeshBuilder.Ring(i, 5, 1f);
                // The points begin at y = 0.2, a little below the band's rim at 0.22, and lean
                // outwards from radius 0.42 to 0.48.
                Cone(b, new Vector3(d.X * 0.42f, 0.2f, d.Z * 0.42f), new Vector3(d.X * 0.48f, 0.5f, d.Z * 0.48f), 0.09f, 4, gold);
            }
            Box(b, new Vector3(0, 0.11f, 0.45f), new Vector3(0.09f, 0.09f, 0.06f), ruby, new Vector3(0, 0, 45));
            // The roll of 45 degrees is applied before the turn around y, so the gem becomes a
            // diamond first and then faces outwards. The 33 degrees follow from its position: the
            // angle whose tangent is 0.25 / 0.38. Moving the gem round the band means changing
            // this angle too.
            Box(b, new Vector3(0.25f, 0.11f, 0.38f), new Vector3(0.08f, 0.08f, 0.06f), C("#3DDC84"), new Vector3(0, 33, 45));
            Box(b, new Vector3(-0.25f, 0.11f, 0.38f), new Vector3(0.08f, 0.08f, 0.06f), C("#3DDC84"), new Vector3(0, -33, 45));
            Ball(b, new Vector3(0, 0.32f, 0), 0.1f, ruby, 6, 4);
        });
        Part(l, 20000, "arm", b => Ball(b, new Vector3(0, -0.05f, 0), new Vector3(0.3f, 0.26f, 0.3f), blue, 8, 5));
    }

    private static void OrcWarlord(Registrar l)
    {
        var skin = C("#6FAE3A");
        var iron = C("#7C8794");
        var leather = C("#6A4A2A");
        var dark = C("#3A2A1A");
        Part(l, 20001, "leg", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, -0.72f, 0), 0.16f, 0.13f, 7, leather);
            Box(b, new Vector3(0, -0.78f, 0.06f), new Vector3(0.28f, 0.16f, 0.38f), dark);
            Box(b, new Vector3(0, -0.35f, 0.13f), new Vector3(0.2f, 0.18f, 0.08f), iron);
        });
        Part(l, 20001, "body", b =>
        {
            Rod(b, new Vector3(0, -0.05f, 0), new Vector3(0, 0.82f, 0), 0.46f, 0.56f, 8, skin, caps: true);
            Box(b, new Vector3(0, 0.5f, 0.28f), new Vector3(0.7f, 0.5f, 0.3f), iron, new Vector3(-8, 0, 0));
            // The belt's half width is 0.49 and the body's radius at that height is about 0.47, so
            // the flat sides clear the skin by a narrow margin. The buckle reaches z = 0.52 to
            // show in front of it.
            Box(b, new Vector3(0, 0.05f, 0), new Vector3(0.98f, 0.14f, 0.98f), leather);
            Box(b, new Vector3(0, 0.05f, 0.5f), new Vector3(0.16f, 0.12f, 0.04f), C("#FFC83D"));
            for (int s = -1; s <= 1; s += 2)
            {
                Ball(b, new Vector3(0.6f * s, 0.8f, 0), new Vector3(0.28f, 0.2f, 0.3f), iron, 7, 4);
                Cone(b, new Vector3(0.62f * s, 0.92f, 0), new Vector3(0.7f * s, 1.2f, 0), 0.07f, 4, C("#E8E2D0"));
            }
        });
        Part(l, 20001, "head", b =>
        {
            var c = new Vector3(0, 0.3f, 0.03f);
            var r = new Vector3(0.34f, 0.32f, 0.33f);
            Ball(b, c, r, skin, 8, 6);
            Box(b, new Vector3(0, 0.13f, 0.2f), new Vector3(0.36f, 0.14f, 0.2f), skin);
            Cone(b, new Vector3(0.12f, 0.16f, 0.3f), new Vector3(0.14f, 0.34f, 0.36f), 0.04f, 4, C("#FFF3D6"));
            Cone(b, new Vector3(-0.12f, 0.16f, 0.3f), new Vector3(-0.14f, 0.34f, 0.36f), 0.04f, 4, C("#FFF3D6"));
            var (eye, n) = OnBall(c, r, new Vector3(0.38f, 0.12f, 0.92f));
            Pair(b, eye, n, 0.05f, 5, C("#FF2A2A"));
            Box(b, new Vector3(0, 0.42f, 0.27f), new Vector3(0.38f, 0.06f, 0.08f), C("#3F6A22"));
            // The helmet is only about 0.03 wider than the skull, so it is set higher and slightly
            // further back. That covers the crown and leaves the eyes, at y of about 0.34, outside
            // its curve.
            Ball(b, new Vector3(0, 0.44f, -0.02f), new Vector3(0.37f, 0.22f, 0.36f), iron, 8, 3);
            Cone(b, new Vector3(0.28f, 0.5f, 0), new Vector3(0.52f, 0.8f, -0.05f), 0.07f, 5, C("#E8E2D0"));
            Cone(b, new Vector3(-0.28f, 0.5f, 0), new Vector3(-0.52f, 0.8f, -0.05f), 0.07f, 5, C("#E8E2D0"));
        });
        Part(l, 20001, "arm", b => OrcArm(b, skin, leather));
        Part(l, 20001, "armR", b =>
        {
            OrcArm(b, skin, leather);
            // The haft runs along z at y = -0.76, the height of the hand's centre, so that it
            // passes through the fist. It has to move together with the hand in OrcArm.
            Rod(b, new Vector3(0, -0.76f, -0.35f), new Vector3(0, -0.76f, 0.75f), 0.04f, 0.04f, 5, C("#8A5A34"));
            // The blade's lower end is at y = -0.775, so it overlaps the haft. The bright edge
            // below starts at z = 0.765, inside the blade's front at 0.78, and is thinner but
            // taller.
            Box(b, new Vector3(0, -0.55f, 0.62f), new Vector3(0.05f, 0.45f, 0.32f), iron);
            Box(b, new Vector3(0, -0.55f, 0.79f), new Vector3(0.03f, 0.5f, 0.05f), C("#DCE4EE"));
        });
    }

    private static void OrcArm(MeshBuilder b, Color skin, Color leather)
    {
        Rod(b, Vector3.Zero, new Vector3(0, -0.7f, 0.04f), 0.14f, 0.12f, 6, skin);
        // A sleeve around the arm: at its upper end the arm is about 0.127 thick and the sleeve
        // 0.145. If the arm is made thicker, the sleeve must grow too or it disappears inside.
        Rod(b, new Vector3(0, -0.45f, 0.025f), new Vector3(0, -0.65f, 0.035f), 0.145f, 0.14f, 6, leather);
        Ball(b, new Vector3(0, -0.76f, 0.05f), new Vector3(0.15f, 0.14f, 0.15f), skin, 6, 4);
    }

    /// <summary>
    /// The face is on the trunk, and the "head" part is only the crown of leaves, so turning the
    /// head joint moves the foliage and not the eyes.
    /// </summary>
    private static void Treant(Registrar l)
    {
        var bark = C("#8A5A34");
        var darkBark = C("#5E3A1E");
        var leaf = C("#4CAF50");
        var leaf2 = C("#66BB6A");
        Part(l, 20002, "leg", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, -0.62f, 0), 0.17f, 0.22f, 6, bark);
            for (int i = 0; i < 3; i++)
            {
                // Picks places 1, 3 and 5 of 8 around the circle, a quarter turn apart, which
                // gives three roots and leaves one side bare. The added z of 0.05 and 0.1 below
                // pushes them forward.
                var d = MeshBuilder.Ring(i * 2 + 1, 8, 1f);
                Cone(b, new Vector3(d.X * 0.12f, -0.64f, d.Z * 0.12f + 0.05f), new Vector3(d.X * 0.32f, -0.7f, d.Z * 0.32f + 0.1f), 0.07f, 4, darkBark);
            }
        });
        Part(l, 20002, "body", b =>
        {
            Rod(b, new Vector3(0, -0.05f, 0), new Vector3(0, 1.1f, 0), 0.5f, 0.38f, 8, bark, caps: true);
            Box(b, new Vector3(0.3f, 0.5f, 0.3f), new Vector3(0.06f, 0.9f, 0.06f), darkBark, new Vector3(0, 45, 0));
            Box(b, new Vector3(-0.35f, 0.45f, 0.2f), new Vector3(0.06f, 0.8f, 0.06f), darkBark, new Vector3(0, 45, 0));
            Box(b, new Vector3(0.05f, 0.55f, -0.44f), new Vector3(0.06f, 0.9f, 0.06f), darkBark, new Vector3(0, 45, 0));
            Ball(b, new Vector3(0.28f, 0.3f, 0.36f), 0.09f, darkBark, 5, 3);
            Ball(b, new Vector3(-0.3f, 0.8f, 0.26f), 0.07f, darkBark, 5, 3);
            Pair(b, new Vector3(0.15f, 0.72f, 0.445f), new Vector3(0.3f, 0, 1), 0.11f, 6, Ink);
            // The amber disc is smaller than the dark one behind it, 0.075 against 0.11, which
            // leaves a dark rim. It is moved 0.01 forward and 0.002 outwards, roughly along the
            // tilted normal, so it stays centred.
            Pair(b, new Vector3(0.152f, 0.72f, 0.455f), new Vector3(0.3f, 0, 1), 0.075f, 6, C("#FFC940"));
            Box(b, new Vector3(0, 0.45f, 0.455f), new Vector3(0.26f, 0.07f, 0.04f), Ink);
            Box(b, new Vector3(0, 1.06f, 0), new Vector3(0.6f, 0.1f, 0.6f), C("#7CB342"));
        });
        Part(l, 20002, "head", b =>
        {
            Ball(b, new Vector3(0, 0.35f, 0), new Vector3(0.75f, 0.5f, 0.7f), leaf, 8, 5);
            Ball(b, new Vector3(-0.45f, 0.2f, 0.15f), new Vector3(0.42f, 0.36f, 0.4f), leaf2, 7, 5);
            Ball(b, new Vector3(0.42f, 0.25f, -0.1f), new Vector3(0.44f, 0.36f, 0.42f), leaf2, 7, 5);
            Ball(b, new Vector3(0.05f, 0.72f, -0.1f), new Vector3(0.4f, 0.3f, 0.38f), C("#81C784"), 7, 4);
            // The fruit is placed by position and not through OnBall, because the crown is made of
            // four overlapping balls and has no single surface to ask. If a leaf ball is moved,
            // check these points by eye.
            foreach (var p in new[] { new Vector3(0.3f, 0.55f, 0.5f), new Vector3(-0.5f, 0.45f, 0.4f), new Vector3(0.6f, 0.3f, 0.25f), new Vector3(-0.15f, 0.75f, 0.35f) })
                Ball(b, p, 0.07f, C("#FF5252"), 5, 3);
        });
        Part(l, 20002, "arm", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, -0.55f, 0.15f), 0.11f, 0.07f, 6, bark);
            Cone(b, new Vector3(0, -0.5f, 0.13f), new Vector3(0.12f, -0.75f, 0.25f), 0.04f, 4, darkBark);
            Cone(b, new Vector3(0, -0.5f, 0.13f), new Vector3(-0.1f, -0.72f, 0.3f), 0.04f, 4, darkBark);
            Ball(b, new Vector3(0, -0.2f, 0.05f), new Vector3(0.18f, 0.14f, 0.18f), leaf, 6, 4);
        });
    }

    private static void Dragon(Registrar l)
    {
        var red = C("#E0403A");
        var gold = C("#FFC857");
        var horn = C("#FFF0C8");
        var membrane = C("#A02828");
        Part(l, 20003, "leg", b =>
        {
            Ball(b, new Vector3(0, -0.12f, 0), new Vector3(0.17f, 0.24f, 0.2f), red, 6, 4);
            Rod(b, new Vector3(0, -0.28f, 0), new Vector3(0, -0.6f, 0.05f), 0.1f, 0.08f, 6, red);
            Box(b, new Vector3(0, -0.63f, 0.1f), new Vector3(0.2f, 0.08f, 0.3f), red);
            Cone(b, new Vector3(0.05f, -0.64f, 0.24f), new Vector3(0.05f, -0.66f, 0.34f), 0.03f, 3, White);
            Cone(b, new Vector3(-0.05f, -0.64f, 0.24f), new Vector3(-0.05f, -0.66f, 0.34f), 0.03f, 3, White);
        });
        Part(l, 20003, "body", b =>
        {
            Ball(b, new Vector3(0, 0.32f, 0), new Vector3(0.48f, 0.5f, 0.6f), red, 9, 6);
            // The belly is a smaller ball pushed forward: it reaches z = 0.64 where the red body
            // ends at 0.6, so it shows in front only. At the sides its 0.36 stays inside the
            // body's 0.48.
            Ball(b, new Vector3(0, 0.28f, 0.2f), new Vector3(0.36f, 0.4f, 0.44f), gold, 7, 5);
            for (int i = 0; i < 4; i++)
            {
                // Each spine is 0.12 lower and 0.2 further back than the one before, following the
                // back: the first is at y = 0.78, z = 0.1 and the fourth at y = 0.42, z = -0.5.
                var at = new Vector3(0, 0.78f - 0.12f * i, 0.1f - 0.2f * i);
                Cone(b, at, at + new Vector3(0, 0.22f, -0.08f), 0.07f, 4, horn);
            }
        });
        Part(l, 20003, "head", b =>
        {
            var c = new Vector3(0, 0.1f, 0.1f);
            var r = new Vector3(0.3f, 0.26f, 0.32f);
            Ball(b, c, r, red, 8, 5);
            Box(b, new Vector3(0, 0.02f, 0.42f), new Vector3(0.32f, 0.2f, 0.34f), red);
            Pair(b, new Vector3(0.08f, 0.1f, 0.595f), Vector3.UnitZ, 0.03f, 4, Ink);
            Cone(b, new Vector3(0.16f, 0.25f, -0.05f), new Vector3(0.26f, 0.5f, -0.3f), 0.07f, 5, horn);
            Cone(b, new Vector3(-0.16f, 0.25f, -0.05f), new Vector3(-0.26f, 0.5f, -0.3f), 0.07f, 5, horn);
            var (eye, n) = OnBall(c, r, new Vector3(0.6f, 0.4f, 0.75f));
            Pair(b, eye, n, 0.065f, 6, C("#FFE14A"));
            var nn = Vector3.Normalize(n);
            Box(b, eye + nn * 0.012f, new Vector3(0.02f, 0.08f, 0.01f), Black);
            // The slits are boxes, which Pair cannot mirror. Both the point and the normal have to
            // be mirrored: with the normal left as it was, the offset of 0.012 would push the left
            // slit the wrong way sideways.
            Box(b, MirrorX(eye) + MirrorX(nn) * 0.012f, new Vector3(0.02f, 0.08f, 0.01f), Black);
            Cone(b, new Vector3(0.1f, -0.06f, 0.55f), new Vector3(0.1f, -0.14f, 0.56f), 0.025f, 3, White);
            Cone(b, new Vector3(-0.1f, -0.06f, 0.55f), new Vector3(-0.1f, -0.14f, 0.56f), 0.025f, 3, White);
        });
        Part(l, 20003, "arm", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, -0.28f, 0.1f), 0.07f, 0.06f, 5, red);
            Ball(b, new Vector3(0, -0.3f, 0.12f), 0.07f, red, 5, 3);
            Cone(b, new Vector3(0.03f, -0.32f, 0.16f), new Vector3(0.03f, -0.38f, 0.24f), 0.02f, 3, White);
            Cone(b, new Vector3(-0.03f, -0.32f, 0.16f), new Vector3(-0.03f, -0.38f, 0.24f), 0.02f, 3, White);
        });
        Part(l, 20003, "wingL", b => DragonWing(b, -1f, red, membrane));
        Part(l, 20003, "wingR", b => DragonWing(b, 1f, red, membrane));
        Part(l, 20003, "tail", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, -0.25f, -0.55f), 0.2f, 0.12f, 6, red);
            Rod(b, new Vector3(0, -0.25f, -0.55f), new Vector3(0, -0.35f, -1.05f), 0.12f, 0.05f, 6, red);
            // A square plate turned by 45 degrees around y, which makes a diamond-shaped fin when
            // seen from above.
            Box(b, new Vector3(0, -0.35f, -1.12f), new Vector3(0.22f, 0.04f, 0.22f), membrane, new Vector3(0, 45, 0));
            Cone(b, new Vector3(0, -0.1f, -0.4f), new Vector3(0, 0.05f, -0.5f), 0.06f, 4, horn);
            Cone(b, new Vector3(0, -0.22f, -0.75f), new Vector3(0, -0.08f, -0.85f), 0.05f, 4, horn);
        });
    }

    /// <summary>
    /// Works like the bat's wing: points are given for the right side and mirrored by side. The two
    /// bones, the claw and the membrane meet at the same elbow point, which is written out five
    /// times and must be changed in each place.
    /// </summary>
    private static void DragonWing(MeshBuilder b, float side, Color bone, Color membrane)
    {
        Vector3 V(float x, float y, float z) => new(x * side, y, z);
        Rod(b, Vector3.Zero, V(0.7f, 0.45f, -0.1f), 0.05f, 0.035f, 4, bone);
        Rod(b, V(0.7f, 0.45f, -0.1f), V(1.3f, 0.1f, -0.2f), 0.035f, 0.02f, 4, bone);
        Cone(b, V(0.7f, 0.45f, -0.1f), V(0.78f, 0.62f, -0.12f), 0.04f, 3, C("#FFF0C8"));
        // Five rim points give four sheets, or 8 triangles. The points do not lie in one plane,
        // since z ranges from -0.05 to -0.2, so the membrane folds slightly along the lines to the
        // shoulder.
        Fan(b, Vector3.Zero, membrane, V(0.7f, 0.45f, -0.1f), V(1.3f, 0.1f, -0.2f), V(1.0f, -0.35f, -0.2f), V(0.55f, -0.3f, -0.15f), V(0.15f, -0.2f, -0.05f));
    }

    private static void Lich(Registrar l)
    {
        var robe = C("#7A4FD0");
        var deep = C("#3E2470");
        var gold = C("#FFC83D");
        var bone = C("#EDE8DA");
        var spirit = C("#7FF6FF");
        Part(l, 20004, "body", b =>
        {
            Rod(b, new Vector3(0, -0.95f, 0), new Vector3(0, 0.55f, 0), 0.62f, 0.28f, 9, robe, caps: true);
            // The hem follows the robe's slope from just outside: at y = -0.82 the robe's radius
            // is about 0.59 and the hem's 0.6. It begins 0.005 below the robe so that their lower
            // edges do not coincide.
            Rod(b, new Vector3(0, -0.955f, 0), new Vector3(0, -0.82f, 0), 0.645f, 0.6f, 9, gold);
            Rod(b, new Vector3(0, 0.45f, 0), new Vector3(0, 0.7f, 0), 0.3f, 0.42f, 8, deep);
            // The robe narrows by 0.34 over a height of 1.5, a slope of about 13 degrees. The turn
            // of -14 leans the strip's top backwards to match, so it lies along the cloth.
            Box(b, new Vector3(0, -0.2f, 0.43f), new Vector3(0.16f, 0.9f, 0.05f), gold, new Vector3(-14, 0, 0));
        });
        Part(l, 20004, "head", b =>
        {
            Ball(b, new Vector3(0, 0.18f, -0.05f), new Vector3(0.3f, 0.32f, 0.3f), deep, 7, 5);
            Cone(b, new Vector3(0, 0.3f, -0.08f), new Vector3(0, 0.68f, -0.18f), 0.26f, 8, deep);
            Patch(b, new Vector3(0, 0.18f, 0.24f), Vector3.UnitZ, 0.2f, 8, Black);
            Ball(b, new Vector3(0, 0.16f, 0.16f), new Vector3(0.17f, 0.19f, 0.15f), bone, 6, 4);
            // The glowing eyes belong to the skull, whose smooth surface at that point is at z of
            // about 0.295, so 0.305 keeps them 0.01 in front. They would have to move if the skull
            // did.
            Pair(b, new Vector3(0.065f, 0.2f, 0.305f), Vector3.UnitZ, 0.04f, 5, spirit);
            Cone(b, new Vector3(-0.14f, 0.4f, 0.12f), new Vector3(-0.16f, 0.56f, 0.14f), 0.04f, 4, gold);
            Cone(b, new Vector3(0, 0.44f, 0.16f), new Vector3(0, 0.62f, 0.18f), 0.04f, 4, gold);
            Cone(b, new Vector3(0.14f, 0.4f, 0.12f), new Vector3(0.16f, 0.56f, 0.14f), 0.04f, 4, gold);
        });
        Part(l, 20004, "arm", b => LichArm(b, robe, bone));
        Part(l, 20004, "armR", b =>
        {
            LichArm(b, robe, bone);
            // The staff stands upright at z = 0.16, where it touches the hand, centred at 0.11
            // with a radius of 0.07. The prongs below begin at y = 0.6, inside the staff's upper
            // end at 0.62.
            Rod(b, new Vector3(0, -1.15f, 0.16f), new Vector3(0, 0.62f, 0.16f), 0.035f, 0.035f, 5, C("#6B4A2A"));
            Cone(b, new Vector3(0, 0.6f, 0.16f), new Vector3(0.1f, 0.86f, 0.16f), 0.025f, 3, gold);
            Cone(b, new Vector3(0, 0.6f, 0.16f), new Vector3(-0.1f, 0.86f, 0.16f), 0.025f, 3, gold);
            Cone(b, new Vector3(0, 0.6f, 0.16f), new Vector3(0, 0.86f, 0.28f), 0.025f, 3, gold);
        });
        Part(l, 20004, "wisp", b =>
        {
            Ball(b, Vector3.Zero, new Vector3(0.12f, 0.16f, 0.12f), spirit, 6, 4);
            // The cone's open base lies at the centre of the ball and is narrower than it, 0.08
            // against 0.12, so only the trailing tip shows.
            Cone(b, Vector3.Zero, new Vector3(0, -0.1f, -0.32f), 0.08f, 4, spirit);
        });
        Part(l, 20004, "orb", b => Ball(b, Vector3.Zero, 0.14f, C("#D8FFFF"), 7, 5));
    }

    private static void LichArm(MeshBuilder b, Color robe, Color bone)
    {
        Rod(b, Vector3.Zero, new Vector3(0, -0.5f, 0.1f), 0.1f, 0.17f, 6, robe, caps: true);
        Ball(b, new Vector3(0, -0.55f, 0.11f), 0.07f, bone, 5, 3);
    }

    private static void Minotaur(Registrar l)
    {
        var fur = C("#8C5A3C");
        var darkFur = C("#5E3A24");
        var ivory = C("#FFF3D6");
        var gold = C("#FFC83D");
        var iron = C("#6F7A88");
        Part(l, 20005, "leg", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, -0.5f, 0), 0.19f, 0.15f, 7, fur);
            Rod(b, new Vector3(0, -0.5f, 0), new Vector3(0, -0.82f, 0.04f), 0.14f, 0.11f, 7, darkFur);
            Rod(b, new Vector3(0, -0.82f, 0.04f), new Vector3(0, -0.9f, 0.05f), 0.14f, 0.15f, 7, Ink, caps: true);
        });
        Part(l, 20005, "body", b =>
        {
            Ball(b, new Vector3(0, 0.5f, 0), new Vector3(0.6f, 0.5f, 0.42f), fur, 9, 6);
            Patch(b, new Vector3(0, 0.4f, 0.415f), new Vector3(0, 0.05f, 1f), 0.25f, 8, C("#B07A52"));
            // The front and back cloths mirror each other along z, so their angles around x have
            // opposite signs. The belt further down covers their upper ends.
            Box(b, new Vector3(0, -0.02f, 0.3f), new Vector3(0.4f, 0.4f, 0.05f), C("#C0392B"), new Vector3(8, 0, 0));
            Box(b, new Vector3(0, -0.02f, -0.3f), new Vector3(0.4f, 0.4f, 0.05f), C("#C0392B"), new Vector3(-8, 0, 0));
            Box(b, new Vector3(0, 0.1f, 0), new Vector3(0.9f, 0.12f, 0.7f), C("#5A3A1E"));
            Box(b, new Vector3(0, 0.1f, 0.36f), new Vector3(0.14f, 0.12f, 0.04f), gold);
        });
        Part(l, 20005, "head", b =>
        {
            var c = new Vector3(0, 0.18f, 0.05f);
            var r = new Vector3(0.3f, 0.3f, 0.32f);
            Ball(b, c, r, fur, 8, 5);
            Box(b, new Vector3(0, 0.05f, 0.34f), new Vector3(0.3f, 0.22f, 0.22f), C("#B07A52"));
            Pair(b, new Vector3(0.07f, 0.08f, 0.452f), Vector3.UnitZ, 0.03f, 4, Ink);
            Rod(b, new Vector3(-0.06f, -0.06f, 0.46f), new Vector3(0.06f, -0.06f, 0.46f), 0.03f, 0.03f, 5, gold);
            for (int s = -1; s <= 1; s += 2)
            {
                Rod(b, new Vector3(0.25f * s, 0.28f, 0), new Vector3(0.55f * s, 0.38f, 0.05f), 0.08f, 0.06f, 6, ivory);
                // The tip begins where the horn's first piece ends and with the same radius, 0.06,
                // and both have 6 sides, so the two read as one bent horn.
                Cone(b, new Vector3(0.55f * s, 0.38f, 0.05f), new Vector3(0.62f * s, 0.62f, 0.12f), 0.06f, 6, ivory);
                Cone(b, new Vector3(0.28f * s, 0.15f, -0.05f), new Vector3(0.44f * s, 0.12f, -0.1f), 0.06f, 4, darkFur);
            }
            var (eye, n) = OnBall(c, r, new Vector3(0.42f, 0.25f, 0.86f));
            Pair(b, eye, n, 0.045f, 5, C("#FF2A2A"));
            Box(b, new Vector3(0, 0.32f, 0.3f), new Vector3(0.34f, 0.06f, 0.08f), darkFur);
        });
        Part(l, 20005, "arm", b => MinotaurArm(b, fur, darkFur));
        Part(l, 20005, "armR", b =>
        {
            MinotaurArm(b, fur, darkFur);
            Rod(b, new Vector3(0, -0.7f, -0.4f), new Vector3(0, -0.7f, 0.85f), 0.045f, 0.045f, 5, C("#7A5230"));
            Box(b, new Vector3(0, -0.7f, 0.85f), new Vector3(0.5f, 0.36f, 0.36f), iron);
            // The bands are 0.38 high and deep against the hammer's 0.36, so they stand out by
            // 0.01 on each face. At equal sizes the faces would share a plane and flicker.
            Box(b, new Vector3(0.2f, -0.7f, 0.85f), new Vector3(0.04f, 0.38f, 0.38f), gold);
            Box(b, new Vector3(-0.2f, -0.7f, 0.85f), new Vector3(0.04f, 0.38f, 0.38f), gold);
        });
    }

    private static void MinotaurArm(MeshBuilder b, Color fur, Color darkFur)
    {
        Rod(b, Vector3.Zero, new Vector3(0, -0.62f, 0.06f), 0.16f, 0.13f, 7, fur);
        // A ball at the joint itself hides the arm rod's open top and covers the seam at the
        // shoulder while the arm swings.
        Ball(b, Vector3.Zero, 0.2f, fur, 6, 4);
        Ball(b, new Vector3(0, -0.7f, 0.08f), 0.14f, darkFur, 6, 4);
    }

    private static void Yeti(Registrar l)
    {
        var fur = C("#F2F6FF");
        var face = C("#7FB8E8");
        var claw = C("#3A4A60");
        Part(l, 20006, "leg", b =>
        {
            Ball(b, new Vector3(0, -0.3f, 0), new Vector3(0.24f, 0.34f, 0.26f), fur, 7, 5);
            Box(b, new Vector3(0, -0.65f, 0.1f), new Vector3(0.3f, 0.12f, 0.42f), fur);
            // i takes the values -1, 0 and 1 and serves as the sideways offset, so the middle claw
            // is on the centre line and the outer two are 0.09 away.
            for (int i = -1; i <= 1; i++) Cone(b, new Vector3(0.09f * i, -0.66f, 0.3f), new Vector3(0.09f * i, -0.68f, 0.38f), 0.04f, 3, claw);
        });
        Part(l, 20006, "body", b =>
        {
            Ball(b, new Vector3(0, 0.55f, 0), new Vector3(0.72f, 0.72f, 0.55f), fur, 10, 6);
            Ball(b, new Vector3(0, 0.45f, 0.28f), new Vector3(0.5f, 0.5f, 0.3f), C("#C8D8EC"), 7, 5);
            // Pairs of base and tip, two ice spikes on either side. Left and right are written out
            // with x negated, so an edit on one side needs the same edit on the other.
            foreach (var (from, to) in new[] { (new Vector3(0.5f, 1.0f, 0), new Vector3(0.62f, 1.3f, -0.05f)), (new Vector3(-0.5f, 1.0f, 0), new Vector3(-0.62f, 1.3f, -0.05f)),
                (new Vector3(0.2f, 1.1f, -0.3f), new Vector3(0.25f, 1.35f, -0.45f)), (new Vector3(-0.2f, 1.1f, -0.3f), new Vector3(-0.25f, 1.35f, -0.45f)) })
                Cone(b, from, to, 0.12f, 4, C("#9BE8FF"));
        });
        Part(l, 20006, "head", b =>
        {
            Ball(b, new Vector3(0, 0.2f, 0), new Vector3(0.36f, 0.34f, 0.34f), fur, 8, 5);
            var fc = new Vector3(0, 0.16f, 0.2f);
            var fr = new Vector3(0.24f, 0.22f, 0.16f);
            Ball(b, fc, fr, face, 7, 4);
            // The eyes are placed on the blue face's ellipsoid and not on the larger fur ball. The
            // face is the surface in front, reaching z = 0.36 where the fur ends at 0.34.
            var (eye, n) = OnBall(fc, fr, new Vector3(0.38f, 0.3f, 0.85f));
            Eyes(b, eye, n, 0.06f, White, Black, 5);
            Box(b, new Vector3(0, 0.06f, 0.355f), new Vector3(0.18f, 0.05f, 0.04f), Ink);
            // The teeth end at z = 0.38 and the mouth at 0.375, so only 0.005 separates them from
            // being hidden.
            Box(b, new Vector3(0.06f, 0.04f, 0.37f), new Vector3(0.04f, 0.06f, 0.02f), White);
            Box(b, new Vector3(-0.06f, 0.04f, 0.37f), new Vector3(0.04f, 0.06f, 0.02f), White);
            Cone(b, new Vector3(0.24f, 0.35f, -0.02f), new Vector3(0.42f, 0.62f, -0.12f), 0.08f, 5, C("#A8B8CC"));
            Cone(b, new Vector3(-0.24f, 0.35f, -0.02f), new Vector3(-0.42f, 0.62f, -0.12f), 0.08f, 5, C("#A8B8CC"));
        });
        Part(l, 20006, "arm", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, -0.8f, 0.06f), 0.18f, 0.15f, 7, fur);
            Ball(b, new Vector3(0, 0.02f, 0), 0.22f, fur, 6, 4);
            Ball(b, new Vector3(0, -0.9f, 0.08f), new Vector3(0.2f, 0.17f, 0.2f), fur, 6, 4);
            for (int i = -1; i <= 1; i++) Cone(b, new Vector3(0.08f * i, -0.96f, 0.22f), new Vector3(0.08f * i, -1.04f, 0.3f), 0.035f, 3, claw);
        });
    }

    private static void LavaGolem(Registrar l)
    {
        var basalt = C("#4A3F44");
        var dark = C("#2C2428");
        var lava = C("#FF7A1A");
        Part(l, 20007, "leg", b =>
        {
            Box(b, new Vector3(0, -0.28f, 0), new Vector3(0.34f, 0.56f, 0.38f), basalt);
            Box(b, new Vector3(0, -0.55f, 0.06f), new Vector3(0.42f, 0.12f, 0.5f), dark);
            Box(b, new Vector3(0, -0.3f, 0.195f), new Vector3(0.06f, 0.4f, 0.02f), lava);
        });
        Part(l, 20007, "body", b =>
        {
            Box(b, new Vector3(0, 0.5f, 0), new Vector3(1.2f, 0.95f, 0.6f), basalt);
            // This darker plate reaches z = 0.34, further forward than the basalt at 0.3, and
            // covers the chest from about y = 0.43 upwards.
            Box(b, new Vector3(0, 0.68f, 0.04f), new Vector3(1.0f, 0.5f, 0.6f), dark, new Vector3(0, 0, 4));
            Box(b, new Vector3(0.6f, 0.95f, 0), new Vector3(0.44f, 0.36f, 0.5f), dark, new Vector3(0, 0, -15));
            Box(b, new Vector3(-0.6f, 0.95f, 0), new Vector3(0.44f, 0.36f, 0.5f), dark, new Vector3(0, 0, 15));
            Box(b, new Vector3(0, 0.9f, -0.32f), new Vector3(0.5f, 0.3f, 0.2f), dark);
            // The front cracks are thin boxes half sunk into the basalt, reaching z = 0.315. The
            // plate above is in front of that, so their upper ends run under it and only the lower
            // parts show.
            Box(b, new Vector3(0.3f, 0.4f, 0.305f), new Vector3(0.05f, 0.5f, 0.02f), lava, new Vector3(0, 0, 20));
            Box(b, new Vector3(-0.32f, 0.5f, 0.305f), new Vector3(0.05f, 0.45f, 0.02f), lava, new Vector3(0, 0, -25));
            Box(b, new Vector3(0.605f, 0.45f, 0.05f), new Vector3(0.02f, 0.5f, 0.05f), lava, new Vector3(15, 0, 0));
            Box(b, new Vector3(-0.605f, 0.4f, -0.05f), new Vector3(0.02f, 0.45f, 0.05f), lava, new Vector3(-15, 0, 0));
            Box(b, new Vector3(0, 0.08f, 0.02f), new Vector3(0.9f, 0.2f, 0.5f), dark);
        });
        // The core, like the eyes further down, is centred on its own joint, so the layout alone
        // decides where it sits on the body. It is flattened to 0.08 in depth.
        Part(l, 20007, "core", b => Ball(b, Vector3.Zero, new Vector3(0.2f, 0.2f, 0.08f), lava, 7, 5));
        Part(l, 20007, "head", b =>
        {
            Box(b, new Vector3(0, 0.16f, 0), new Vector3(0.46f, 0.36f, 0.4f), basalt);
            Box(b, new Vector3(0, 0.3f, 0.16f), new Vector3(0.5f, 0.1f, 0.14f), dark);
            Box(b, new Vector3(0, 0f, 0.1f), new Vector3(0.36f, 0.12f, 0.28f), dark);
            Cone(b, new Vector3(0.16f, 0.32f, -0.05f), new Vector3(0.24f, 0.55f, -0.1f), 0.07f, 4, dark);
            Cone(b, new Vector3(-0.16f, 0.32f, -0.05f), new Vector3(-0.24f, 0.55f, -0.1f), 0.07f, 4, dark);
        });
        Part(l, 20007, "eyes", b =>
        {
            Box(b, new Vector3(0.11f, 0, 0), new Vector3(0.1f, 0.06f, 0.03f), lava);
            Box(b, new Vector3(-0.11f, 0, 0), new Vector3(0.1f, 0.06f, 0.03f), lava);
        });
        Part(l, 20007, "arm", b =>
        {
            Box(b, new Vector3(0, -0.3f, 0), new Vector3(0.3f, 0.6f, 0.32f), basalt, new Vector3(5, 0, 0));
            Box(b, new Vector3(0, -0.78f, 0.04f), new Vector3(0.46f, 0.42f, 0.46f), dark);
            Box(b, new Vector3(0, -0.78f, 0.275f), new Vector3(0.36f, 0.08f, 0.02f), lava);
            Box(b, new Vector3(0, -0.5f, -0.12f), new Vector3(0.2f, 0.2f, 0.2f), dark, new Vector3(45, 0, 0));
        });
    }

    private static void Scorpion(Registrar l)
    {
        var shell = C("#5A3A78");
        var dark = C("#3A2450");
        var toxic = C("#9CFF3A");
        Part(l, 20008, "legl", b => ScorpionLeg(b, -1f, shell, dark));
        Part(l, 20008, "legr", b => ScorpionLeg(b, 1f, shell, dark));
        Part(l, 20008, "body", b =>
        {
            Ball(b, new Vector3(0, 0.05f, 0.3f), new Vector3(0.42f, 0.24f, 0.36f), shell, 7, 4);
            Ball(b, new Vector3(0, 0.06f, -0.05f), new Vector3(0.46f, 0.26f, 0.36f), shell, 7, 4);
            Ball(b, new Vector3(0, 0.04f, -0.38f), new Vector3(0.38f, 0.22f, 0.3f), shell, 7, 4);
            Box(b, new Vector3(0, 0.28f, 0.3f), new Vector3(0.3f, 0.05f, 0.22f), dark);
            Box(b, new Vector3(0, 0.31f, -0.05f), new Vector3(0.34f, 0.05f, 0.24f), dark);
            Box(b, new Vector3(0, 0.25f, -0.38f), new Vector3(0.28f, 0.05f, 0.2f), dark);
        });
        Part(l, 20008, "head", b =>
        {
            Ball(b, new Vector3(0, 0, 0.05f), new Vector3(0.3f, 0.18f, 0.26f), shell, 7, 4);
            // The outer eyes are set further back to follow the round head: z is 0.2 - 0.14 × 0.4
            // = 0.144 for them and 0.176 for the inner ones. Taking the absolute value of x makes
            // both sides alike.
            foreach (float x in new[] { -0.14f, -0.06f, 0.06f, 0.14f })
                Box(b, new Vector3(x, 0.13f, 0.2f - MathF.Abs(x) * 0.4f), new Vector3(0.05f, 0.05f, 0.05f), C("#FF2A2A"));
            Cone(b, new Vector3(0.1f, -0.04f, 0.26f), new Vector3(0.05f, -0.06f, 0.42f), 0.04f, 4, dark);
            Cone(b, new Vector3(-0.1f, -0.04f, 0.26f), new Vector3(-0.05f, -0.06f, 0.42f), 0.04f, 4, dark);
        });
        Part(l, 20008, "claw", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, 0.1f, 0.35f), 0.07f, 0.06f, 5, shell);
            Rod(b, new Vector3(0, 0.1f, 0.35f), new Vector3(0, 0.1f, 0.6f), 0.08f, 0.08f, 5, shell);
            // The two jaws differ in size and height, so this model is not the same on both sides,
            // unlike the arms of the other creatures. The gap between them runs from x = -0.02 to
            // 0.01.
            Box(b, new Vector3(0.06f, 0.12f, 0.8f), new Vector3(0.1f, 0.1f, 0.34f), dark);
            Box(b, new Vector3(-0.06f, 0.08f, 0.76f), new Vector3(0.08f, 0.08f, 0.28f), dark);
        });
        Part(l, 20008, "tail", b =>
        {
            // The tail is four separate balls that rise to y = 1.1 and bend forward again at the
            // end. The sting is its own part, so its joint has to be placed to match the last
            // ball.
            Ball(b, new Vector3(0, 0.15f, -0.15f), new Vector3(0.16f, 0.16f, 0.2f), shell, 6, 4);
            Ball(b, new Vector3(0, 0.45f, -0.35f), new Vector3(0.15f, 0.18f, 0.15f), shell, 6, 4);
            Ball(b, new Vector3(0, 0.8f, -0.45f), new Vector3(0.13f, 0.17f, 0.13f), shell, 6, 4);
            Ball(b, new Vector3(0, 1.1f, -0.42f), new Vector3(0.12f, 0.14f, 0.12f), shell, 6, 4);
        });
        Part(l, 20008, "sting", b =>
        {
            Ball(b, Vector3.Zero, new Vector3(0.12f, 0.12f, 0.14f), toxic, 6, 4);
            Cone(b, new Vector3(0, 0, 0.08f), new Vector3(0, -0.1f, 0.35f), 0.06f, 5, toxic);
        });
    }

    private static void ScorpionLeg(MeshBuilder b, float side, Color shell, Color dark)
    {
        var knee = new Vector3(0.35f * side, 0.18f, 0);
        Rod(b, Vector3.Zero, knee, 0.06f, 0.05f, 4, shell);
        Rod(b, knee, new Vector3(0.55f * side, -0.45f, 0), 0.05f, 0.02f, 4, dark);
    }

    private static void Watcher(Registrar l)
    {
        var purple = C("#B04FD0");
        var dark = C("#6A2A86");
        Part(l, 20009, "body", b =>
        {
            Ball(b, Vector3.Zero, 0.78f, purple, 12, 8);
            foreach (var d in new[] { new Vector3(0, 1, -0.2f), new Vector3(0.8f, 0.5f, -0.3f), new Vector3(-0.8f, 0.5f, -0.3f), new Vector3(0, 0.3f, -1), new Vector3(0.7f, -0.2f, -0.6f), new Vector3(-0.7f, -0.2f, -0.6f) })
            {
                var u = Vector3.Normalize(d);
                // The body is a true sphere of radius 0.78, so a unit direction times a length is
                // enough here and OnBall is not needed. Starting at 0.7 hides the open base
                // inside, and the tip at 1.05 stands out by 0.27.
                Cone(b, u * 0.7f, u * 1.05f, 0.1f, 5, dark);
            }
            Box(b, new Vector3(0, -0.38f, 0.66f), new Vector3(0.4f, 0.08f, 0.1f), Ink);
            for (int i = 0; i < 4; i++)
            {
                // Spreads the teeth evenly around the centre at x = -0.15, -0.05, 0.05 and 0.15.
                // They hang from the mouth's upper edge at y = -0.34 to its lower edge at -0.42.
                float x = -0.15f + 0.1f * i;
                Cone(b, new Vector3(x, -0.34f, 0.7f), new Vector3(x, -0.42f, 0.72f), 0.025f, 3, White);
            }
        });
        Part(l, 20009, "head", b =>
        {
            Ball(b, Vector3.Zero, new Vector3(0.42f, 0.42f, 0.24f), White, 10, 6);
            // The eyeball's front is at z = 0.24, the iris at 0.242 and the pupil at 0.252. The
            // order of these distances decides what covers what, whatever the order of the calls.
            Patch(b, new Vector3(0, 0, 0.242f), Vector3.UnitZ, 0.24f, 12, C("#3DDC84"));
            Patch(b, new Vector3(0, 0, 0.252f), Vector3.UnitZ, 0.11f, 8, Black);
            Ball(b, new Vector3(0, 0.22f, -0.02f), new Vector3(0.46f, 0.2f, 0.28f), purple, 7, 4);
        });
        Part(l, 20009, "stalk", b =>
        {
            Rod(b, Vector3.Zero, new Vector3(0, 0.45f, 0.15f), 0.07f, 0.05f, 5, purple);
            Ball(b, new Vector3(0, 0.52f, 0.18f), 0.13f, White, 6, 4);
            Patch(b, new Vector3(0, 0.52f, 0.312f), Vector3.UnitZ, 0.06f, 6, C("#FF2A2A"));
        });
        Part(l, 20009, "tentacles", b =>
        {
            for (int i = 0; i < 5; i++)
            {
                var d = MeshBuilder.Ring(i, 5, 1f);
                // Each tentacle starts at radius 0.3 and ends 0.7 lower at radius 0.45. All five
                // are in one model, so they move together with a single joint.
                Rod(b, d * 0.3f, d * 0.45f + new Vector3(0, -0.7f, 0), 0.08f, 0.02f, 5, dark);
            }
        });
    }

    // ---- drops and effects ----

    // A flat band from radius inner to 0.5, white at its outer edge and fading to innerAlpha inside.
    private static void Band(MeshBuilder b, int segments, float inner, float innerAlpha)
    {
        var fade = new Color(1f, 1f, 1f, innerAlpha);
        // Each step adds its own four vertices and two triangles, so 24 segments make 48 triangles
        // and 64 make 128. The vertices are written without a placement, so the builder must not
        // carry one over from an earlier shape.
        for (int i = 0; i < segments; i++)
        {
            var a0 = MeshBuilder.Ring(i, segments, 1f);
            // Not wrapped round as in Gem: on the last step i + 1 equals segments, and the band
            // closes because that point is a full turn from the first.
            var a1 = MeshBuilder.Ring(i + 1, segments, 1f);
            // White at the outer edge and the faded colour at the inner one are set per vertex, so
            // the renderer blends between them across the band.
            int v0 = b.Vertex(a0 * 0.5f, Vector3.UnitY, White), v1 = b.Vertex(a1 * 0.5f, Vector3.UnitY, White);
            int w0 = b.Vertex(a0 * inner, Vector3.UnitY, fade), w1 = b.Vertex(a1 * inner, Vector3.UnitY, fade);
            b.Triangle(v0, v1, w1, Vector3.UnitY);
            b.Triangle(v0, w1, w0, Vector3.UnitY);
        }
    }

    private static void Effects(Registrar l)
    {
        // The effects and drops are named directly and do not go through Part, since they belong
        // to no creature id.
        l.Register("fx.shard", b => Gem(b, Vector3.Zero, 1f, 1.2f, White));
        // The outer radius is 0.5, so the model is 1 across and its scale equals the diameter:
        // scaled by 6, it reaches 3 from the centre. This wide band fades over 0.12, to an alpha
        // of 0.2.
        l.Register("fx.ring", b => Band(b, 24, 0.38f, 0.2f));
        // A thin bright band at the model's edge (radius 0.5): the exact reach of an effect, drawn large.
        l.Register("fx.rim", b => Band(b, 64, 0.48f, 0.35f));
        l.Register("fx.ice", b =>
        {
            for (int i = 0; i < 5; i++)
            {
                var d = MeshBuilder.Ring(i * 2, 10, 1f);
                var foot = d * 0.42f;
                // The spikes lean outwards by 0.15 and alternate in height, 0.45 for even i and
                // 0.55 for odd. With five of them the last and the first are neighbours of equal
                // height.
                Rod(b, foot, foot + new Vector3(d.X * 0.15f, 0.45f + 0.1f * (i % 2), d.Z * 0.15f), 0.1f, 0f, 4, White);
            }
        });
        l.Register("fx.bubbles", b =>
        {
            for (int i = 0; i < 6; i++)
            {
                var d = MeshBuilder.Ring(i, 6, 1f);
                // Height repeats every 3 bubbles and size every 2, so all six combinations differ:
                // y is -0.2, -0.08 or 0.04 and the radius 0.07 or 0.09.
                Ball(b, d * 0.35f + new Vector3(0, -0.2f + 0.12f * (i % 3), 0), 0.07f + 0.02f * (i % 2), White, 5, 3);
            }
        });
        l.Register("fx.bolt", b =>
        {
            Ball(b, Vector3.Zero, 0.35f, White, 8, 5);
            for (int i = 0; i < 6; i++)
            {
                // Covers the six axis directions: i from 0 to 3 gives four around the middle, 4
                // gives up and 5 gives down. The spikes start at 0.25, inside the ball of radius
                // 0.35, and end at 0.55.
                var d = i < 4 ? MeshBuilder.Ring(i, 4, 1f) : new Vector3(0, i == 4 ? 1 : -1, 0);
                Cone(b, d * 0.25f, d * 0.55f, 0.12f, 3, C("#FFE08A"));
            }
        });
        l.Register("drop.exp", b => Gem(b, Vector3.Zero, 1f, 1.6f, White));
        l.Register("drop.bead", b => Ball(b, Vector3.Zero, 0.5f, White, 6, 4));
        l.Register("drop.buff", b =>
        {
            var box = C("#FF4F8B");
            var ribbon = C("#FFD54A");
            Box(b, new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.7f, 0.8f), box);
            Box(b, new Vector3(0, 0.82f, 0), new Vector3(0.9f, 0.16f, 0.9f), C("#FF7AA8"));
            // The ribbons are slightly larger than what they wrap: 0.84 against the box's 0.8, and
            // a top at y = 0.91 against the lid's 0.9. The lid is 0.9 wide, so it hides them at
            // its sides and they show again on top.
            Box(b, new Vector3(0, 0.45f, 0), new Vector3(0.2f, 0.92f, 0.84f), ribbon);
            Box(b, new Vector3(0, 0.45f, 0), new Vector3(0.84f, 0.92f, 0.2f), ribbon);
            Ball(b, new Vector3(0.16f, 1.0f, 0), new Vector3(0.18f, 0.12f, 0.1f), ribbon, 5, 3);
            Ball(b, new Vector3(-0.16f, 1.0f, 0), new Vector3(0.18f, 0.12f, 0.1f), ribbon, 5, 3);
        });
    }
}
