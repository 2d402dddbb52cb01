/*
 * Checks how CharacterBody3D moves against box colliders in small scenes built for each test. Box
 * places an obstacle by its centre, Body places a character by its feet, and body.Move then does
 * the work, returning collision flags and updating the position and IsGrounded. The expected
 * positions come from the box faces, the body's half width of 0.4 and the skin width it keeps from
 * a surface. The last test replays a longer run and compares the traces exactly.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class CharacterBodyTests : EngineTest
{
    private const int Ground = 12;
    private const int Wall = 8;

    private static BoxCollider3D Box(Vector3 center, Vector3 size, int layer, bool trigger = false)
    {
        // The layer is an index here, while a body's CollisionMask holds one bit per layer, hence
        // the shifts such as 1 << Ground.
        var o = new SceneObject("box") { Layer = layer };
        o.Transform.Position = center;
        return o.AddComponent(new BoxCollider3D { Size = size, IsTrigger = trigger });
    }

    private static CharacterBody3D Body(Vector3 feet, int mask = 1 << Ground)
    {
        // StepOffset is 0 so that a low obstacle blocks the body like a wall; a test about
        // climbing has to set it.
        var o = new SceneObject("body");
        o.Transform.Position = feet;
        return o.AddComponent(new CharacterBody3D { Size = new Vector3(0.8f, 1.8f, 0.8f), CollisionMask = mask, StepOffset = 0 });
    }

    // Ground slab with its top at y = 0 from z = -5 to 5. Feet start, motion, expected grounded and final y.
    public static TheoryData<float, float, float, bool, float> Landings => new()
    {
        { 1.0f, -0.5f, 0, false, 0.5f },      // falling, still in the air
        { 0.3f, -1.0f, 0, true, 0.001f },     // stops on the slab with its skin gap
        { 0.001f, -0.04f, 0, true, 0.001f },  // resting, pressed down: stays and is grounded
        { 0.001f, 0.5f, 0, false, 0.501f },   // jumping up off the slab
        { 0.5f, -2.0f, 6, false, -1.5f },     // beside the slab: nothing stops it
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void ABodyStopsOnTheGroundAndKnowsWhetherItStandsOnIt(float startY, float dy, float z, bool grounded, float endY)
    {
        // The slab ends at z = 5, so the row with z = 6 has its nearest side at 6 - 0.4 = 5.6 and
        // falls freely from 0.5 to -1.5.
        Box(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 10), Ground);
        var body = Body(new Vector3(0, startY, z));
        var flags = body.Move(new Vector3(0, dy, 0));
        Assert.Equal(grounded, body.IsGrounded);
        Assert.Equal(grounded && dy < 0, (flags & CollisionFlags3D.Below) != 0);
        Assert.Equal(endY, body.Transform.Position.Y, 3);
    }

    [Fact]
    public void ABodyMovingIntoAWallSlidesAlongIt()
    {
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), Ground);
        // A wall on the right: its face at x = 1.
        Box(new Vector3(1.5f, 1, 0), new Vector3(1, 2, 10), Wall);
        var body = Body(new Vector3(0, 0.001f, 0), (1 << Ground) | (1 << Wall));
        // One move pushes into the floor and the wall at once. X stops at 1 - 0.4 less the skin,
        // while the full 3 along Z must survive both contacts.
        var flags = body.Move(new Vector3(2, -0.01f, 3));
        var p = body.Transform.Position;
        Assert.True((flags & CollisionFlags3D.Sides) != 0);
        Assert.Equal(1 - 0.4f - CharacterBody3D.SkinWidth, p.X, 4);
        Assert.Equal(3, p.Z, 4);
        Assert.True(body.IsGrounded);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void AGroundedBodyStepsUpLowLedgesButNotHighOnes(float ledge, bool climbs)
    {
        Box(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 20), Ground);
        // The ledge fills z = 2 to 6 and its top is at y = ledge.
        Box(new Vector3(0, ledge / 2, 4), new Vector3(4, ledge, 4), Ground);
        var body = Body(new Vector3(0, 0.001f, 0));
        body.StepOffset = 0.3f;
        // Settles the body on the slab first, so the walk begins grounded.
        body.Move(new Vector3(0, -0.01f, 0));
        // Twenty moves of 0.2 make 4 units if nothing blocks. A ledge above the step offset stops
        // the body at 2 - 0.4 less the skin.
        for (var i = 0; i < 20; i++) body.Move(new Vector3(0, -0.05f, 0.2f));
        var p = body.Transform.Position;
        if (climbs)
        {
            Assert.Equal(4, p.Z, 3);
            Assert.Equal(ledge + CharacterBody3D.SkinWidth, p.Y, 3);
        }
        else Assert.Equal(2 - 0.4f - CharacterBody3D.SkinWidth, p.Z, 3);
        Assert.True(body.IsGrounded);
    }

    [Fact]
    public void ShapesOutsideTheMaskAndTriggersDoNotBlock()
    {
        Box(new Vector3(0, 1, 2), new Vector3(4, 2, 1), Wall);
        Box(new Vector3(0, 1, 4), new Vector3(4, 2, 1), Ground, trigger: true);
        var body = Body(new Vector3(0, 0, 0));
        body.Move(new Vector3(0, 0, 6));
        Assert.Equal(6, body.Transform.Position.Z, 4);
    }

    [Fact]
    public void TheSameMovesGiveTheSameBitsTwice()
    {
        float[] Run()
        {
            // Both runs build the same scene, so each begins with a reset.
            EngineLoop.Reset();
            Box(new Vector3(0, -0.5f, 0), new Vector3(6, 1, 40), Ground);
            Box(new Vector3(2, 1, 10), new Vector3(1, 2, 4), Wall);
            var body = Body(new Vector3(0, 2, 0), (1 << Ground) | (1 << Wall));
            var vy = 0f;
            var trace = new List<float>();
            for (var i = 0; i < 200; i++)
            {
                vy = body.IsGrounded && i % 50 == 0 ? 4.9f : vy - 10 * Time.FixedDeltaTime;
                body.Move(new Vector3(0.013f * DMath.Sin(i * 0.1f), vy * Time.FixedDeltaTime, 0.3f));
                // Standing holds the fall speed at -2, so gravity does not pile up and the next
                // move still presses the body onto the slab.
                if (body.IsGrounded && vy < 0) vy = -2;
                trace.Add(body.Transform.Position.X);
                trace.Add(body.Transform.Position.Y);
            }
            return trace.ToArray();
        }
        // The comparison has no tolerance, so a difference in one float of either trace fails.
        Assert.Equal(Run(), Run());
    }
}
