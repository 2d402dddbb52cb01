/*
 * Checks how a Transform turns local position, angle and scale into world values and back, and how
 * reparenting and sibling order behave. Make builds an object from local values, the tests link
 * such objects with SetParent, and Near compares the results with a tolerance. Expected positions
 * come from scaling the local position by the parent, turning it by the parent's angle and then
 * adding the parent's position.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Turning by 90 or 180 degrees leaves small float errors, so exact equality would fail.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angle in degrees; the scale applies equally to all three axes.
    /// </summary>
    private static SceneObject Make(Vector3 pos, float angle = 0, float scale = 1)
    {
        var o = new SceneObject();
        o.Transform.LocalPosition = pos;
        o.Transform.LocalAngle = angle;
        o.Transform.LocalScale = new Vector3(scale);
        return o;
    }

    // parent position, angle, scale; child local position; expected child world position.
    public static TheoryData<Vector3, float, float, Vector3, Vector3> WorldCases => new()
    {
        { new Vector3(10, 0, 0), 0, 1, new Vector3(1, 2, 0), new Vector3(11, 2, 0) },
        { new Vector3(10, 0, 0), 0, 2, new Vector3(1, 2, 0), new Vector3(12, 4, 0) },
        { new Vector3(10, 0, 0), 90, 1, new Vector3(1, 0, 0), new Vector3(10, 1, 0) },
        { new Vector3(0, 5, 0), 180, 3, new Vector3(1, 1, 0), new Vector3(-3, 2, 0) },
    };

    /// <summary>
    /// The last case step by step: (1, 1) times 3 is (3, 3), turned by 180 degrees (-3, -3), plus
    /// (0, 5) gives (-3, 2).
    /// </summary>
    [Theory]
    [MemberData(nameof(WorldCases))]
    public void World_position_goes_through_the_parent(Vector3 parentPos, float angle, float scale, Vector3 local, Vector3 world)
    {
        var parent = Make(parentPos, angle, scale);
        var child = Make(local);
        child.Transform.SetParent(parent.Transform);
        Near(world, child.Transform.Position);

        // Setting the world position must work back through the parent. In the first case the
        // local position becomes (7, -3) - (10, 0) = (-3, -3).
        child.Transform.Position = new Vector3(7, -3, 0);
        Near(new Vector3(7, -3, 0), child.Transform.Position);
        Assert.NotEqual(new Vector3(7, -3, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void World_position_composes_down_two_levels()
    {
        var grand = Make(new Vector3(100, 0, 0), 90, 2);
        var parent = Make(new Vector3(10, 0, 0));
        var child = Make(new Vector3(1, 0, 0));
        parent.Transform.SetParent(grand.Transform);
        child.Transform.SetParent(parent.Transform);
        // (10,0) + (1,0) = (11,0) in the grandparent's frame; scaled by 2 and turned 90 degrees: (0,22).
        Near(new Vector3(100, 22, 0), child.Transform.Position);
        // LocalAngle reads only the local rotation, so the child's world rotation is put on an
        // object without a parent to read it in degrees.
        var probe = Make(Vector3.Zero);
        probe.Transform.LocalRotation = child.Transform.Rotation;
        Assert.Equal(90f, probe.Transform.LocalAngle, 3);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_position_only_when_asked(bool keepWorld)
    {
        var parent = Make(new Vector3(50, 20, 0), 90, 2);
        var child = Make(new Vector3(5, 6, 0));
        // With keepWorld the local position becomes (-7, 22.5): times 2 and turned by 90 degrees
        // that is (-45, -14), and adding (50, 20) gives (5, 6). Without it, local (5, 6) ends up
        // at world (38, 30).
        child.Transform.SetParent(parent.Transform, keepWorld);
        if (keepWorld) Near(new Vector3(5, 6, 0), child.Transform.Position);
        else Near(new Vector3(5, 6, 0), child.Transform.LocalPosition);

        var before = child.Transform.Position;
        child.Transform.SetParent(null, keepWorld);
        if (keepWorld) Near(before, child.Transform.Position);
        Assert.Contains(child, child.Scene!.RootObjects);
        Assert.Empty(parent.Transform.Children);
    }

    [Fact]
    public void SetParent_refuses_a_cycle()
    {
        var a = Make(Vector3.Zero);
        var b = Make(Vector3.Zero);
        b.Transform.SetParent(a.Transform);
        // b already hangs below a, so the move would close a loop that no walk up the parents
        // could leave.
        var e = Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Contains(a.Name, e.Message);
    }

    /// <summary>
    /// Negative angles must come back negative: -90 is not to be read as 270.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(-90f)]
    [InlineData(179f)]
    public void LocalAngle_reads_back_what_was_set(float degrees)
    {
        var o = Make(Vector3.Zero, degrees);
        Assert.Equal(degrees, o.Transform.LocalAngle, 3);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var parent = Make(Vector3.Zero);
        var kids = Enumerable.Range(0, 3).Select(i => new SceneObject($"K{i}")).ToArray();
        foreach (var k in kids) k.Transform.SetParent(parent.Transform);
        kids[0].Transform.SetAsLastSibling();
        Assert.Equal(["K1", "K2", "K0"], parent.Transform.Children.Select(c => c.SceneObject.Name));
        // The array keeps its creation order whatever the siblings do, so kids[2] is still K2.
        kids[2].Transform.SetSiblingIndex(0);
        Assert.Equal(["K2", "K1", "K0"], parent.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Same(kids[1].Transform, parent.Transform.Find("K1"));
    }
}
