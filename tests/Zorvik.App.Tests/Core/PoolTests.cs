/*
 * Checks the two ways of reusing scene objects: PoolHelper, which hands out the latest release
 * first, and PoolObject, which hands out the earliest. Tests take instances from a template,
 * return them, and compare identities on the next request. Pools are static, so the constructor
 * creates a host and empties them before each test.
 */
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Core;

public class PoolTests
{
    /// <summary>
    /// Counts the hook calls, so tests can tell a reused instance from a newly built one.
    /// </summary>
    private sealed class Resettable : Component, IPoolable
    {
        public int Reused, Released;
        public void OnReuse() => Reused++;
        public void OnRelease() => Released++;
    }

    private static Template MakeTemplate(string name) => new(name, () =>
    {
        var o = new SceneObject(name);
        o.AddComponent<Resettable>();
        // A scale other than 1 makes it visible whether release restores the template's scale or
        // just a default.
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        return o;
    });

    public PoolTests() { _ = new HeadlessHost(); Pool.ResetAll(); }

    [Fact]
    public void TemplatePoolIsLastInFirstOutAndRunsHooks()
    {
        var t = MakeTemplate("dot");
        var a = PoolHelper.Reuse(t);
        var b = PoolHelper.Reuse(t);
        PoolHelper.Release(a);
        PoolHelper.Release(b);
        Assert.False(a.ActiveSelf);
        var again = PoolHelper.Reuse(t);
        Assert.Same(b, again);
        // b was handed out twice but counts one reuse: the first time it was newly created, and
        // that doesn't run OnReuse.
        Assert.Equal(1, b.GetComponent<Resettable>()!.Reused);
        Assert.Equal(1, b.GetComponent<Resettable>()!.Released);
        Assert.True(again.ActiveSelf);
    }

    [Fact]
    public void ReleasingAnIdleInstanceTwiceDoesNotQueueItTwice()
    {
        var t = MakeTemplate("twice");
        var a = PoolHelper.Reuse(t);
        PoolHelper.Release(a);
        PoolHelper.Release(a);
        var first = PoolHelper.Reuse(t);
        // Had the double release queued a twice, this request would return a again and two users
        // would share one object.
        var second = PoolHelper.Reuse(t);
        Assert.Same(a, first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void ReleaseOfForeignObjectDestroysIt()
    {
        var stray = new SceneObject("stray");
        PoolHelper.Release(stray);
        // An object that came from no pool has nowhere to go back to, so Release destroys it.
        Assert.True(stray.IsDestroyed);
    }

    [Fact]
    public void DestroyedIdleInstanceIsSkippedAndAFreshOneCreated()
    {
        var t = MakeTemplate("gone");
        var host = new HeadlessHost();
        Pool.ResetAll();
        var a = PoolHelper.Reuse(t);
        PoolHelper.Release(a);
        SceneObject.Destroy(a);
        // Destroy takes effect when the frame runs, so the step is needed before the pool can find
        // its idle instance gone.
        host.Step();
        var b = PoolHelper.Reuse(t);
        Assert.NotSame(a, b);
        Assert.False(b.IsDestroyed);
    }

    [Fact]
    public void ReuseWithParentKeepsLocalPlacementAndReleaseRestoresScale()
    {
        var t = MakeTemplate("placed");
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 50, 0);
        var a = PoolHelper.Reuse(t, parent.Transform);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        // Local position zero under a parent at (100, 50, 0) gives that same point in world space.
        Assert.Equal(new Vector3(100, 50, 0), a.Transform.Position);
        a.Transform.LocalScale = new Vector3(5);
        PoolHelper.Release(a);
        // The user's scale of 5 is replaced by the template's 2, and the object leaves its parent,
        // so the next user starts clean.
        Assert.Equal(new Vector3(2), a.Transform.LocalScale);
        Assert.Null(a.Transform.Parent);
    }

    [Fact]
    public void NamedPoolIsFirstInFirstOutAndUnknownNameLogs()
    {
        var t = MakeTemplate("bubble");
        var a = PoolObject.GetObject(t);
        var b = PoolObject.GetObject(t);
        // Returned in the order a, b and handed out in the same order; the helper pool above would
        // give b first.
        PoolObject.Return(a);
        PoolObject.Return(b);
        Assert.Same(a, PoolObject.GetObject(t));
        Assert.Same(b, PoolObject.GetObject(t));

        var lines = new List<string>();
        void Capture(LogLevel _, string m) => lines.Add(m);
        Log.LineWritten += Capture;
        // An unknown name gives null and a log line, not an exception. The finally removes the
        // handler from the static log event even if the assert fails.
        try { Assert.Null(PoolObject.GetObject("nothing-here")); }
        finally { Log.LineWritten -= Capture; }
        Assert.Contains("Pool with name nothing-here not found", lines);
    }
}
