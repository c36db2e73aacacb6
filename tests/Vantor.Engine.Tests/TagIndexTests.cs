/*
 * Checks the scene's tag lookups against a plain list kept by hand. The test tags count objects,
 * then churns them for twenty rounds, making the same change to the scene and to the expected
 * list. After each round the filled list, the enumeration done by Walk and the single first match
 * must agree with that list. At the end one object turns inactive, and a tag nobody took must give
 * nothing.
 */
namespace Vantor.Engine.Tests;

/// <summary>The scene's tag index: objects come back in the order they took their tag, through any churn.</summary>
public class TagIndexTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(40)]
    [InlineData(300)]
    public void Objects_come_back_in_the_order_they_took_the_tag_however_many_leave_and_return(int count)
    {
        var scene = new Scene();
        var all = new List<GameObject>();
        var expected = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var go = scene.CreateObject("E" + i);
            go.Tag = "Enemy";
            all.Add(go);
            expected.Add(go);
        }
        var rng = new Rng(count);
        var found = new List<GameObject>();
        for (int round = 0; round < 20; round++)
        {
            // Some fall (untagged), some are destroyed, some take the tag again (to the end), one turns inactive.
            for (int k = 0; k < count / 3 + 1; k++)
            {
                // Destroyed objects stay in this list and can be drawn again, so they are skipped
                // before their tag is touched.
                var go = all[rng.Range(0, all.Count)];
                if (go.IsDestroyed) continue;
                if (go.Tag == "Enemy") { go.Tag = GameObject.Untagged; expected.Remove(go); }
                else { go.Tag = "Enemy"; expected.Add(go); }
            }
            if (round % 5 == 4 && expected.Count > 0)
            {
                var gone = expected[0];
                scene.Destroy(gone);
                // The step runs before the next lookup, so nothing is claimed about the index
                // between Destroy and the step.
                scene.Step(0.01f);
                expected.Remove(gone);
            }
            found.Clear();
            scene.FindObjectsWithTag("Enemy", found);
            Assert.Equal(expected, found);
            Assert.Equal(expected, Walk(scene, "Enemy"));
            // With nobody tagged, FirstOrDefault gives null and FindWithTag must give null too.
            Assert.Equal(expected.FirstOrDefault(), scene.FindWithTag("Enemy"));
        }
        if (expected.Count > 0)
        {
            // An inactive object drops out of the results though its tag is unchanged, and the
            // rest keep their order.
            expected[0].SetActive(false);
            found.Clear();
            scene.FindObjectsWithTag("Enemy", found);
            Assert.Equal(expected.Skip(1), found);
            Assert.Equal(expected.Skip(1), Walk(scene, "Enemy"));
        }
        Assert.Empty(Walk(scene, "Nobody"));
    }

    private static List<GameObject> Walk(Scene scene, string tag)
    {
        var walked = new List<GameObject>();
        foreach (var go in scene.ObjectsWithTag(tag)) walked.Add(go);
        return walked;
    }
}
