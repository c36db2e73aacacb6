/*
 * Checks the transform tree: how local values combine into world values, how writing world values
 * works back to local ones, and how parents, siblings and child paths behave. ParentAndChild
 * builds a turned and scaled pair that several tests share as a starting point, each with its own
 * scene. Much of the rest moves an ancestor and then reads below it, because a value kept from an
 * earlier read must not survive the move. Computed values are compared with a tolerance, and
 * untouched ones exactly.
 */
using System.Numerics;

namespace Vantor.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// The parent is scaled evenly and both turn about y alone, so the expected world values can be
    /// worked out by hand: angles add and scales multiply axis by axis.
    /// </summary>
    private static (Scene scene, Transform parent, Transform child) ParentAndChild()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("Parent").Transform;
        parent.LocalPosition = new Vector3(1f, 2f, 3f);
        parent.LocalRotation = MathX.Euler(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = scene.CreateObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        child.LocalRotation = MathX.Euler(0f, 30f, 0f);
        child.LocalScale = new Vector3(0.5f, 1f, 3f);
        return (scene, parent, child);
    }

    [Fact]
    public void World_values_combine_the_parent_chain()
    {
        var (_, parent, child) = ParentAndChild();
        // The parent turns +x to -z (a quarter turn right) and doubles: one unit right lands two units behind it.
        Approx.Equal(new Vector3(1f, 2f, 1f), child.Position);
        // Turns about the same axis add up: 90 + 30 = 120 degrees.
        Approx.Equal(MathX.Euler(0f, 120f, 0f), child.Rotation);
        // Parent scale times child scale on each axis: 2 × 0.5, 2 × 1 and 2 × 3.
        Approx.Equal(new Vector3(1f, 2f, 6f), child.LossyScale);
        // The way back through the parent must return the child's local position.
        Approx.Equal(new Vector3(1f, 0f, 0f), parent.InverseTransformPoint(child.Position));
        Approx.Equal(Vector3.Zero, child.InverseTransformPoint(child.Position));
        Approx.Equal(Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, 120f, 0f)), child.Forward);

        // The child's offset from its parent in world space is (0, 0, -2), and it stays so
        // wherever the parent goes.
        parent.Position = new Vector3(10f, 0f, 0f);
        Approx.Equal(new Vector3(10f, 0f, -2f), child.Position); // moving the parent moves the child
    }

    /// <summary>
    /// Each case reads a different descendant part-way through the moves, or none. A read in the
    /// middle may refresh one level of the tree while others stay out of date, and the final values
    /// must come out the same.
    /// </summary>
    [Theory]
    [InlineData("grandchild")]
    [InlineData("child")]
    [InlineData("new child")]
    [InlineData("none")]
    public void Descendants_left_unread_through_many_moves_follow_the_latest_one(string readBetween)
    {
        var scene = new Scene();
        var root = scene.CreateObject("Root").Transform;
        var child = scene.CreateObject("Child", root).Transform;
        child.LocalPosition = new Vector3(0f, 1f, 0f);
        var grandchild = scene.CreateObject("Grandchild", child).Transform;
        grandchild.LocalPosition = new Vector3(0f, 0f, 1f);
        // Reading once before the moves gives the tree a chance to keep a world value that the
        // loop then makes stale.
        _ = grandchild.Position;
        for (int i = 1; i <= 5; i++)
        {
            root.Position = new Vector3(i, 0f, 0f);
            // The root is read each move (as physics reads a creature), its limbs only now and then.
            _ = root.Position;
            if (readBetween == "grandchild" && i == 2) _ = grandchild.Position;
            if (readBetween == "child" && i == 3) _ = child.Position;
            if (readBetween == "new child" && i == 3)
            {
                // A child created under a parent that has not been read since the root moved must
                // still see the latest position: root x 3 plus local x 2 gives 5, and after the
                // root goes to 7 it gives 9.
                var late = scene.CreateObject("Late", child).Transform;
                late.LocalPosition = new Vector3(2f, 0f, 0f);
                Approx.Equal(new Vector3(5f, 1f, 0f), late.Position);
                root.Position = new Vector3(7f, 0f, 0f);
                Approx.Equal(new Vector3(9f, 1f, 0f), late.Position);
                // The root goes back to this round's place so that the loop ends at x = 5 in every
                // case.
                root.Position = new Vector3(i, 0f, 0f);
            }
        }
        Approx.Equal(new Vector3(5f, 1f, 1f), grandchild.Position);
        Approx.Equal(new Vector3(5f, 1f, 0f), child.Position);
        // A change in the middle of the chain must reach the grandchild as well, without the root
        // moving.
        child.LocalPosition = new Vector3(0f, 3f, 0f);
        Approx.Equal(new Vector3(5f, 3f, 1f), grandchild.Position);
    }

    [Fact]
    public void Setting_world_values_on_a_child_sets_matching_local_values()
    {
        var (_, parent, child) = ParentAndChild();
        // World values are written under a turned and scaled parent, so they read back correctly
        // only if the setters undo the parent's turn, scale and offset.
        child.Position = new Vector3(5f, 6f, 7f);
        child.Rotation = MathX.Euler(10f, 20f, 30f);
        Approx.Equal(new Vector3(5f, 6f, 7f), child.Position);
        Approx.Equal(MathX.Euler(10f, 20f, 30f), child.Rotation);
        // The stored local position, sent through the parent, must lead to the same world point.
        Approx.Equal(parent.TransformPoint(child.LocalPosition), child.Position);

        // The parent's inverse is kept between moves: it must follow every kind of move, the grandparent's too.
        var grand = parent.Scene.CreateObject("Grand").Transform;
        parent.SetParent(grand);
        // The moves build on each other, since nothing is reset between them. The last one touches
        // only the grandparent, so the parent's own local values stay the same while its world
        // placement changes.
        foreach (var move in new Action[]
                 {
                     () => parent.LocalPosition += new Vector3(3f, 0f, 1f),
                     () => parent.LocalRotation = MathX.Euler(0f, 45f, 10f),
                     () => parent.LocalScale = new Vector3(0.5f, 4f, 1f),
                     () => grand.LocalPosition = new Vector3(-2f, 1f, 0f),
                 })
        {
            move();
            // The world target is the same each time, so a different local position is needed
            // after each move. An inverse left over from the move before would put the child
            // elsewhere.
            child.Position = new Vector3(5f, 6f, 7f);
            Approx.Equal(new Vector3(5f, 6f, 7f), child.Position);
            Approx.Equal(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        }
    }

    [Fact]
    public void Reparenting_keeps_world_values_or_local_values_as_asked()
    {
        var (scene, parent, child) = ParentAndChild();
        var other = scene.CreateObject("Other").Transform;
        other.LocalPosition = new Vector3(-4f, 0f, 9f);
        other.LocalRotation = MathX.Euler(0f, -45f, 0f);
        other.LocalScale = new Vector3(4f, 4f, 4f);

        // The world values are read before the parent changes, as they are what keepWorld must
        // preserve.
        var pos = child.Position;
        var rot = child.Rotation;
        var scale = child.LossyScale;
        // Keeping the world values means new local ones: a world scale of (1, 2, 6) under a parent
        // of scale 4 needs a local scale of (0.25, 0.5, 1.5). Rounding in that step is why the
        // checks are approximate.
        child.SetParent(other, keepWorld: true);
        Assert.Same(other, child.Parent);
        Approx.Equal(pos, child.Position);
        Approx.Equal(rot, child.Rotation);
        Approx.Equal(scale, child.LossyScale);

        var localPos = child.LocalPosition;
        var localRot = child.LocalRotation;
        child.SetParent(parent, keepWorld: false);
        // Without keepWorld the local values are not recalculated, so they must be equal to the
        // last bit.
        Assert.Equal(localPos, child.LocalPosition);
        Assert.Equal(localRot, child.LocalRotation);
        // Both ends of the link are checked: the new parent lists the child once and the old one
        // no longer lists it.
        Assert.Equal([child], parent.Children);
        Assert.Empty(other.Children);

        child.SetParent(null, keepWorld: true);
        Assert.Null(child.Parent);
        Assert.Contains(child, scene.Roots);
        // While the child was under this parent its local position was localPos, so this is the
        // world position it had just before it was detached.
        Approx.Equal(parent.TransformPoint(localPos), child.Position);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        var scene = new Scene();
        var a = scene.CreateObject("A").Transform;
        var b = scene.CreateObject("B", a).Transform;
        var c = scene.CreateObject("C", b).Transform;

        // The chain is A, B, C from the top. Parenting A to itself or to C would close a loop, and
        // a walk up the parents would never end.
        var self = Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Contains("'A'", self.Message);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        // A refused call must leave the tree as it was, so the links and the roots are checked
        // after both exceptions.
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
        Assert.Same(b, c.Parent);
        Assert.Equal([a], scene.Roots);
        Assert.True(c.IsChildOf(a));
        Assert.False(a.IsChildOf(c));
        Assert.Same(a, c.Root);
    }

    // Each case starts from the siblings A B C D, moves one and lists the new order.
    [Theory]
    [InlineData("C", "first", 0, "C A B D")]
    [InlineData("A", "first", 0, "A B C D")]
    [InlineData("A", "last", 0, "B C D A")]
    [InlineData("D", "last", 0, "A B C D")]
    [InlineData("A", "index", 2, "B C A D")]
    [InlineData("D", "index", 1, "A D B C")]
    [InlineData("B", "index", -5, "B A C D")]
    [InlineData("B", "index", 99, "A C D B")]
    public void Sibling_moves_reorder_children_and_roots_alike(string who, string move, int index, string expected)
    {
        // Scene roots and children of a parent must follow the same rules, so each case runs once
        // for both. The index counts places after the moved one is taken out: A to index 2 leaves
        // B C D and goes in before D. An index below zero means first and one past the end means
        // last.
        foreach (bool asRoots in new[] { false, true })
        {
            var scene = new Scene();
            // When the four are roots no parent object is made, as it would be a fifth root and
            // upset the expected order.
            var parent = asRoots ? null : scene.CreateObject("Parent").Transform;
            var byName = new Dictionary<string, Transform>();
            foreach (var name in new[] { "A", "B", "C", "D" }) byName[name] = scene.CreateObject(name, parent).Transform;
            var t = byName[who];

            switch (move)
            {
                case "first": t.SetAsFirstSibling(); break;
                case "last": t.SetAsLastSibling(); break;
                default: t.SetSiblingIndex(index); break;
            }

            IReadOnlyList<Transform> siblings = parent?.Children ?? scene.Roots;
            Assert.Equal(expected, string.Join(" ", siblings.Select(s => s.GameObject.Name)));
            // Every sibling is asked for its index, not just the moved one, because a move shifts
            // its neighbours too.
            foreach (var s in siblings) Assert.Equal(expected.Split(' ').ToList().IndexOf(s.GameObject.Name), s.GetSiblingIndex());
        }
    }

    [Fact]
    public void A_new_child_joins_the_end_of_its_siblings()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("Parent").Transform;
        var first = scene.CreateObject("First", parent).Transform;
        var moved = scene.CreateObject("Moved").Transform;
        // This one starts as a root, so it shows that a transform moved in later is put behind the
        // existing child just as a newly created one is.
        moved.SetParent(parent);
        Assert.Equal(0, first.GetSiblingIndex());
        Assert.Equal(1, moved.GetSiblingIndex());
        Assert.Same(moved, parent.GetChild(1));
    }

    /// <summary>
    /// The tree is Body, Arm, Hand, Sword, each inside the one before. A name matches direct
    /// children only, so "Hand" alone fails and "Arm/Sword" fails for skipping a level. A trailing
    /// slash or an empty path finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Arm", "Arm")]
    [InlineData("Arm/Hand", "Hand")]
    [InlineData("Arm/Hand/Sword", "Sword")]
    [InlineData("Hand", null)]
    [InlineData("Arm/Sword", null)]
    [InlineData("Leg", null)]
    [InlineData("Arm/", null)]
    [InlineData("", null)]
    public void Find_walks_child_names_level_by_level(string path, string? expected)
    {
        var scene = new Scene();
        var body = scene.CreateObject("Body").Transform;
        var arm = scene.CreateObject("Arm", body).Transform;
        var hand = scene.CreateObject("Hand", arm).Transform;
        scene.CreateObject("Sword", hand);
        Assert.Equal(expected, body.Find(path)?.GameObject.Name);
    }

    [Fact]
    public void Look_at_turns_forward_towards_the_target()
    {
        var scene = new Scene();
        var t = scene.CreateObject("Eye").Transform;
        t.Position = new Vector3(1f, 0f, 1f);
        // Directions are taken from the eye's own place: from (1, 0, 1) this target lies straight
        // along +z, and the next one straight along -x.
        t.LookAt(new Vector3(1f, 0f, 5f));
        Approx.Equal(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-3f, 0f, 1f));
        Approx.Equal(-Vector3.UnitX, t.Forward);
        // Facing -x is a quarter turn left from +z, which carries the right side from +x to +z.
        Approx.Equal(Vector3.UnitZ, t.Right);
        t.LookAt(t.Position); // no direction: keep facing
        Approx.Equal(-Vector3.UnitX, t.Forward);
    }
}
