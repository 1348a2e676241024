/*
 * Checks how transforms combine with their parents, and that child lists and the engine's list of
 * objects stay right as objects move and go. Poses are set through local or world properties and
 * read back through the other kind. The long child-list test keeps its own list of expected names
 * in step with each change and compares the two after it.
 */
using System.Numerics;
using Volley.Engine;

namespace Volley.Engine.Tests.Core;

public class TransformTests : EngineFixture
{
    [Fact]
    public void World_pose_follows_parent_rotation_scale_and_position()
    {
        var parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(1, 2, 0);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0) and
        // moved by (1, 2, 0), which gives (1, 4, 0).
        AssertClose(new Vector3(1, 4, 0), child.Position);
        Assert.Equal(90, child.Rotation, 4);
        // Right is a direction, so it turns with the parent but keeps length 1 despite the scale
        // of 2.
        AssertClose(new Vector3(0, 1, 0), new Vector3(child.Right, 0));

        child.Position = new Vector3(5, 2, 0);
        // The way back: (5, 2, 0) less the parent's position is (4, 0, 0), turned by -90 degrees
        // (0, -4, 0), and halved by the scale (0, -2, 0).
        AssertClose(new Vector3(0, -2, 0), child.LocalPosition);
    }

    [Fact]
    public void Set_parent_keeps_world_pose_or_local_values()
    {
        var a = new SceneObject("a").Transform;
        a.LocalPosition = new Vector3(3, 0, 0);
        var b = new SceneObject("b").Transform;
        b.LocalPosition = new Vector3(1, 1, 0);

        b.SetParent(a, keepWorld: true);
        // To stay at (1, 1, 0) under a parent at (3, 0, 0), the local position has become (-2, 1,
        // 0). The next call keeps those local values, so they turn into the world position.
        AssertClose(new Vector3(1, 1, 0), b.Position);
        b.SetParent(null, keepWorld: false);
        AssertClose(new Vector3(-2, 1, 0), b.Position);
    }

    [Fact]
    public void Children_keep_their_order_through_removals_anywhere_and_the_engine_forgets_each_destroyed_object()
    {
        var parent = new SceneObject("parent").Transform;
        var other = new SceneObject("other").Transform;
        var kids = Enumerable.Range(0, 600).Select(i => new SceneObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), parent)).ToList();
        string Names() => string.Join(",", parent.Children.Select(c => c.SceneObject.Name));
        var expected = kids.Select(k => k.Name).ToList();
        // The index is the place in kids, which never shrinks, and not the current place among the
        // siblings.
        void Gone(int i)
        {
            expected.Remove(kids[i].Name);
            Assert.Equal(string.Join(",", expected), Names());
        }

        // many destroyed at once (the engine compacts its list past 256), from the front, the middle and the end
        for (var i = 0; i < 300; i++) SceneObject.Destroy(kids[i]);
        // Destroy waits for the end of a frame, so the 300 go together here. The DestroyImmediate
        // calls further down need no frame.
        Frames(1);
        expected.RemoveRange(0, 300);
        Assert.Equal(string.Join(",", expected), Names());
        SceneObject.DestroyImmediate(kids[599]);
        Gone(599);
        SceneObject.DestroyImmediate(kids[450]);
        Gone(450);
        kids[301].Transform.SetParent(other);
        Gone(301);
        // The index counts places after the child has been taken out, as the Remove and Insert on
        // the expected list do.
        kids[302].Transform.SetSiblingIndex(5);
        expected.Remove("302");
        expected.Insert(5, "302");
        Assert.Equal(string.Join(",", expected), Names());
        SceneObject.DestroyImmediate(kids[302]);
        Gone(302);
        // A child that comes back goes to the end and does not regain its old place.
        kids[301].Transform.SetParent(parent);
        expected.Add("301");
        Assert.Equal(string.Join(",", expected), Names());

        // 2 roots, the children left and nothing else: every destroyed object left the engine's list
        Assert.Equal(2 + expected.Count, Engine.LiveObjectCount);
        SceneObject.DestroyImmediate(parent.SceneObject);
        // The remaining children go with their parent, which leaves only the other root.
        Assert.Equal(1, Engine.LiveObjectCount);
        Assert.Equal(0, other.ChildCount);
    }

    [Fact]
    public void Moving_a_parent_bumps_the_version_of_its_children()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b", a).Transform;
        // Reading the position first gives a cached world pose the chance to exist, so a stale one
        // would show up below.
        _ = b.Position;
        var v = b.Version;
        a.LocalPosition = new Vector3(0, -1, 0);
        Assert.NotEqual(v, b.Version);
        AssertClose(new Vector3(0, -1, 0), b.Position);
    }

    /// <summary>
    /// Turning by an angle in floats is not exact, so points closer than 0.0001 count as equal.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
