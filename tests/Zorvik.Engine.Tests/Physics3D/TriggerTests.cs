/*
 * Checks trigger contacts between unit boxes and the ray, sphere and bounds queries of the 3D
 * physics. Shape creates a trigger box that may also be a sensor with a layer mask, and Recorder
 * turns the callbacks into text lines. Contacts are looked for at fixed steps, so a test moves or
 * switches a shape, lets Host run, and then reads the lines. The query tests call Physics3D
 * directly, without running Host.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class TriggerTests : EngineTest
{
    /// <summary>
    /// Keeps the callbacks in order as text, so one list comparison proves their order, their
    /// number and the partner each one named.
    /// </summary>
    private sealed class Recorder : Component, ITriggerHandler3D
    {
        public readonly List<string> Lines = new();
        public void OnTriggerEnter3D(BoxCollider3D own, BoxCollider3D other) => Lines.Add("enter " + other.SceneObject.Name + " " + other.Tag);
        public void OnTriggerExit3D(BoxCollider3D own, BoxCollider3D other) => Lines.Add("exit " + other.SceneObject.Name);
    }

    private static BoxCollider3D Shape(string name, Vector3 at, int layer, bool sensor = false, int mask = ~0, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Layer = layer, Tag = tag };
        o.Transform.Position = at;
        // With Size one, two unrotated shapes overlap when their centres are less than 1 apart on
        // each axis.
        return o.AddComponent(new BoxCollider3D { Size = Vector3.One, IsTrigger = true, DetectsContacts = sensor, ContactMask = mask });
    }

    [Fact]
    public void ASensorHearsEnterOnceAndExitWhenItLeavesOnlyForTheLayersOfItsMask()
    {
        // The mask lets in layer 9 alone, so the wall on layer 8 leaves no line although the
        // player passes through it.
        var sensor = Shape("player", new Vector3(0, 0, -3), 7, sensor: true, mask: 1 << 9);
        var rec = sensor.SceneObject.AddComponent(new Recorder());
        var coin = Shape("coin", new Vector3(0, 0, 0), 9, tag: "Coin");
        // The coin is no sensor itself, yet its handler must hear the contact that the player's
        // sensor finds.
        var coinRec = coin.SceneObject.AddComponent(new Recorder());
        Shape("wall", new Vector3(0, 0, 1), 8);
        // Steps of 0.25 are exact in binary, so the loop ends on z = 3. The player overlaps the
        // coin from -0.75 to 0.75, seven positions in a row, and must still report a single enter.
        for (var z = -3f; z <= 3f; z += 0.25f)
        {
            sensor.Transform.Position = new Vector3(0, 0, z);
            Host.RunSeconds(Time.FixedDeltaTime);
        }
        Assert.Equal(new[] { "enter coin Coin", "exit coin" }, rec.Lines);
        Assert.Equal(new[] { "enter player Untagged", "exit player" }, coinRec.Lines);
    }

    [Fact]
    public void AShapeSwitchedOffWhileTouchingEndsItsContact()
    {
        var sensor = Shape("player", Vector3.Zero, 7, sensor: true);
        var rec = sensor.SceneObject.AddComponent(new Recorder());
        var coin = Shape("coin", new Vector3(0.2f, 0, 0), 9);
        Host.RunSeconds(0.05f);
        // Neither shape moves, so the exit and the second enter can come only from switching the
        // coin off and on.
        coin.SceneObject.SetActive(false);
        Host.RunSeconds(0.05f);
        coin.SceneObject.SetActive(true);
        Host.RunSeconds(0.05f);
        Assert.Equal(new[] { "enter coin Untagged", "exit coin", "enter coin Untagged" }, rec.Lines);
    }

    [Fact]
    public void ContactsAreFoundOnlyAtFixedSteps()
    {
        Host.FrameTime = 0.005f;
        var sensor = Shape("player", Vector3.Zero, 7, sensor: true);
        var entered = 0;
        sensor.TriggerEntered += _ => entered++;
        Shape("coin", Vector3.Zero, 9);
        Host.Step(3); // 0.015 s: no fixed step yet
        Assert.Equal(0, entered);
        // The fourth frame brings the time to 4 × 0.005 = 0.02 s, which completes the first fixed
        // step.
        Host.Step(1);
        Assert.Equal(1, entered);
    }

    [Fact]
    public void QueriesFindTheNearestShapeAndFilterByLayerAndTrigger()
    {
        var near = Shape("near", new Vector3(0, 0, 5), 8);
        near.IsTrigger = false;
        var far = Shape("far", new Vector3(0, 0, 9), 8);
        far.IsTrigger = false;
        Shape("trigger", new Vector3(0, 0, 2), 8);
        Assert.True(Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out var hit, 1 << 8));
        Assert.Same(near, hit.Collider);
        // The ray meets the front face of the near box at 5 - 0.5 = 4.5, having passed the trigger
        // at z = 2, which it skips by default.
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.True(Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out hit, 1 << 8, includeTriggers: true));
        Assert.Equal("trigger", hit.Collider.SceneObject.Name);
        // A reach of 4 ends before that face at 4.5.
        Assert.False(Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, 4, out _, 1 << 8));
        Assert.False(Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out _, 1 << 9));
        // Both boxes have a face 1.0 from the centre at z = 3.5, within the radius of 1.1, while
        // the far box begins at 8.5. The trigger is found without asking for it, and the order of
        // the names counts.
        Assert.Equal(new[] { "near", "trigger" }, Physics3D.OverlapSphere(new Vector3(0, 0, 3.5f), 1.1f, 1 << 8).Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void ARotatedObjectGetsTheBoxThatHoldsItsTurnedShape()
    {
        var o = new SceneObject("bar");
        o.Transform.LocalRotation = Rotation3D.Yaw(90);
        var c = o.AddComponent(new BoxCollider3D { Size = new Vector3(4, 1, 1) });
        var b = c.WorldBounds;
        // A quarter turn about the vertical axis swaps the extents, so the length of 4 moves from
        // X to Z.
        Assert.Equal(1, b.Size.X, 4);
        Assert.Equal(4, b.Size.Z, 4);
    }
}
