/*
 * Checks that Spline runs through its control points and that Evaluate moves at constant speed.
 * Evaluate takes 0 to 1 over the whole length, while EvaluateRaw counts control points, so raw 1
 * is the second point. Each test builds its own spline and shares only the distance check Near.
 */
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Engine.Tests;

public sealed class SplineTests
{
    private static void Near(Vector3 e, Vector3 a, float tol = 1e-3f) => Assert.True(Vector3.Distance(e, a) < tol, $"expected {e}, got {a}");

    [Fact]
    public void TheCurvePassesThroughItsEndsAndItsControlPoints()
    {
        var s = new Spline(new[] { new Vector3(0, 1, 0), new Vector3(2, 3, 5), new Vector3(2, 1, 12) });
        Near(new Vector3(0, 1, 0), s.Evaluate(0));
        Near(new Vector3(2, 1, 12), s.Evaluate(1));
        Near(new Vector3(2, 3, 5), s.EvaluateRaw(1));
    }

    [Fact]
    public void EqualStepsOfTheParameterGiveEquallySpacedPoints()
    {
        // Control points bunched at the start: a uniform curve parameter would crowd the points there.
        var s = new Spline(new[] { Vector3.Zero, new Vector3(0, 0, 2), new Vector3(0, 0, 10) });
        // Seven samples make six gaps over a length of 10, so each must be close to 10 / 6, about
        // 1.67.
        var points = Enumerable.Range(0, 7).Select(i => s.Evaluate(i / 6f)).ToArray();
        var gaps = points.Zip(points.Skip(1), Vector3.Distance).ToArray();
        // A parameter spread over the control points would give gaps of about 0.67 then 2.67.
        foreach (var g in gaps) Assert.InRange(g, 10 / 6f - 0.02f, 10 / 6f + 0.02f);
        Assert.Equal(10, s.Length, 2);
    }

    [Fact]
    public void AStraightTwoPointSplineIsALineAndTheTangentFollowsIt()
    {
        var s = new Spline(new[] { new Vector3(1, 0, 0), new Vector3(1, 0, 8) });
        Near(new Vector3(1, 0, 2), s.Evaluate(0.25f));
        Near(Vector3.UnitZ, s.Tangent(0.5f));
    }

    [Fact]
    public void DegenerateSplinesDoNotThrow()
    {
        // With no points the result is zero; with one point, or two equal ones of zero length, it
        // is that point.
        Assert.Equal(Vector3.Zero, new Spline().Evaluate(0.5f));
        Assert.Equal(Vector3.One, new Spline(new[] { Vector3.One }).Evaluate(0.3f));
        Assert.Equal(Vector3.One, new Spline(new[] { Vector3.One, Vector3.One }).Evaluate(0.3f));
    }
}
