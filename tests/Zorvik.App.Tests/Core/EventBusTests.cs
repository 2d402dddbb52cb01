/*
 * Pins down the event bus: delivery order, removal, changes during a raise, type checks,
 * component-bound subscriptions and concurrent use. EventManager returns one lasting event object
 * per identifier, so subscribers outlive a test unless they are removed. Recorder and Listener
 * write what they receive into a call list, and the tests compare that list with the expected
 * sequence.
 */
using Zorvik.Core;

namespace Zorvik.Tests.Core;

public class EventBusTests
{
    private sealed class Recorder
    {
        public readonly List<string> Calls;
        public readonly string Name;
        public Recorder(string name, List<string> calls) { Name = name; Calls = calls; }
        public void Handle() => Calls.Add(Name);
        public void HandleInt(int v) => Calls.Add($"{Name}:{v}");
        public void HandleFloat(float v) => Calls.Add($"{Name}:{v}");
        /// <summary>
        /// Records the call before throwing, so the list shows that the handler was reached.
        /// </summary>
        public void Throw() { Calls.Add(Name); throw new InvalidOperationException(Name); }
    }

    // Each case uses an identifier of its own so earlier cases leave nothing behind.
    public static TheoryData<string, GameEvent> Cases => new()
    {
        { "never requested", GameEvent.OnColdStartup },
        { "order", GameEvent.OnGrounded },
        { "throw stops", GameEvent.OnDisplayRightAnswer },
        { "twice", GameEvent.OnCoinCollected },
        { "fresh delegate", GameEvent.OnPlayerMoveable },
        { "change during raise", GameEvent.OnSlowDown },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RaiseBehaviour(string name, GameEvent id)
    {
        var calls = new List<string>();
        var a = new Recorder("A", calls);
        var b = new Recorder("B", calls);
        var c = new Recorder("C", calls);
        var ev = EventManager.GetEvent(id);
        switch (name)
        {
            case "never requested":
                ev.Invoke();
                Assert.Empty(calls);
                Assert.Equal(0, ev.SubscriberCount);
                break;
            case "order":
                ev.Subscribe(a.Handle); ev.Subscribe(b.Handle); ev.Subscribe(c.Handle);
                ev.Invoke();
                Assert.Equal(new[] { "A", "B", "C" }, calls);
                break;
            // The exception reaches the caller and ends the raise, so C, subscribed after the
            // thrower, isn't called.
            case "throw stops":
                ev.Subscribe(a.Handle); ev.Subscribe(b.Throw); ev.Subscribe(c.Handle);
                Assert.Throws<InvalidOperationException>(() => ev.Invoke());
                Assert.Equal(new[] { "A", "B" }, calls);
                break;
            // A handler subscribed twice runs twice, and one Unsubscribe removes one entry. From
            // A, B, A the last A goes, which leaves A, B; removing the first would leave B, A.
            case "twice":
                ev.Subscribe(a.Handle); ev.Subscribe(b.Handle); ev.Subscribe(a.Handle);
                ev.Invoke();
                Assert.Equal(new[] { "A", "B", "A" }, calls);
                calls.Clear();
                ev.Unsubscribe(a.Handle);
                ev.Invoke();
                // The later entry goes; the first stays in front of B.
                Assert.Equal(new[] { "A", "B" }, calls);
                break;
            // Delegates are equal when target and method match, so a newly created one removes the
            // earlier subscription. Removing b, which was never subscribed, must do nothing.
            case "fresh delegate":
                ev.Subscribe(new Action(a.Handle));
                ev.Unsubscribe(new Action(a.Handle));
                ev.Unsubscribe(new Action(b.Handle));
                ev.Invoke();
                Assert.Empty(calls);
                break;
            case "change during raise":
                Action? selfRemoving = null;
                // The lambda removes itself through the variable it is assigned to, which is why
                // that variable is declared first.
                selfRemoving = () => { calls.Add("S"); ev.Unsubscribe(selfRemoving!); ev.Subscribe(c.Handle); };
                ev.Subscribe(selfRemoving); ev.Subscribe(b.Handle);
                // A raise works on the subscribers present when it began: B still runs after S
                // removes itself, and C, added midway, waits for the next raise.
                ev.Invoke();
                Assert.Equal(new[] { "S", "B" }, calls);
                calls.Clear();
                ev.Invoke();
                Assert.Equal(new[] { "B", "C" }, calls);
                break;
        }
    }

    [Fact]
    public void SameClassReturnsSameObjectAndAnotherClassIsRefusedByName()
    {
        var first = EventManager.GetEvent<bool>(GameEvent.ToggleInputs);
        Assert.Same(first, EventManager.GetEvent<bool>(GameEvent.ToggleInputs));

        var calls = new List<string>();
        var r = new Recorder("R", calls);
        // The first request fixes the payload type of this identifier as int; the mismatched
        // requests below are measured against it.
        var ints = EventManager.GetEvent<int>(GameEvent.OnColorRemoved);
        ints.Subscribe(r.HandleInt);
        // Asking with another payload names the event and both types, and keeps the event and its subscribers.
        var plain = Assert.Throws<InvalidOperationException>(() => EventManager.GetEvent(GameEvent.OnColorRemoved));
        Assert.Equal("Event OnColorRemoved carries Event<Int32> but was asked for as Event.", plain.Message);
        var pair = Assert.Throws<InvalidOperationException>(() => EventManager.GetEvent<int, string>(GameEvent.OnColorRemoved));
        Assert.Contains("Event<Int32, String>", pair.Message);
        Assert.Same(ints, EventManager.GetEvent<int>(GameEvent.OnColorRemoved));
        ints.Invoke(3);
        Assert.Equal(new[] { "R:3" }, calls);
        // The event object outlives the test, so the handler is taken off again.
        ints.Unsubscribe(r.HandleInt);
    }

    [Fact]
    public void ListenEndsItsSubscriptionWhenTheComponentIsDisabledOrDestroyed()
    {
        var calls = new List<string>();
        var obj = new Zorvik.Engine.SceneObject("listener");
        // Adding the component runs OnEnable, so it listens from here on, as the first recorded
        // score shows.
        var listener = obj.AddComponent(new Listener(calls));
        EventManager.GetEvent<int>(GameEvent.OnScoreUpdated).Invoke(1);
        EventManager.GetEvent(GameEvent.ResetScore).Invoke();
        listener.Enabled = false;
        EventManager.GetEvent<int>(GameEvent.OnScoreUpdated).Invoke(2);
        EventManager.GetEvent(GameEvent.ResetScore).Invoke();
        // Enabled again, it listens once (not twice); destroyed, it stops.
        listener.Enabled = true;
        // Enabling ran OnEnable a second time. Had the earlier subscription survived the
        // disabling, "score 3" would appear twice.
        EventManager.GetEvent<int>(GameEvent.OnScoreUpdated).Invoke(3);
        Zorvik.Engine.SceneObject.DestroyImmediate(obj);
        EventManager.GetEvent<int>(GameEvent.OnScoreUpdated).Invoke(4);
        Assert.Equal(new[] { "score 1", "reset", "score 3" }, calls);
    }

    private sealed class Listener(List<string> calls) : Zorvik.Engine.Component
    {
        protected override void OnEnable()
        {
            this.Listen<int>(GameEvent.OnScoreUpdated, v => calls.Add($"score {v}"));
            this.Listen(GameEvent.ResetScore, () => calls.Add("reset"));
        }
    }

    [Fact]
    public void TableHasFiftyFourIdentifiersInOrder()
    {
        var values = Enum.GetValues<GameEvent>();
        // The numeric values must run from 0 to 53 without a gap, so inserting an identifier in
        // the middle breaks this test.
        Assert.Equal(Enumerable.Range(0, 54), values.Select(v => (int)v));
        Assert.Equal(GameEvent.TrackQuest, values[^1]);
        Assert.Equal(GameEvent.OnSelectedAnswer, (GameEvent)43);
    }

    [Fact]
    public void ConcurrentSubscribesAreNotLost()
    {
        var ev = EventManager.GetEvent<float>(GameEvent.OnAddTimer);
        var recorders = Enumerable.Range(0, 400).Select(i => new Recorder(i.ToString(), new List<string>())).ToArray();
        // Subscribing from several threads at once would lose entries if two threads replaced the
        // same old list; the count of 400 rules that out.
        Parallel.ForEach(recorders, r => ev.Subscribe(r.HandleFloat));
        Assert.Equal(400, ev.SubscriberCount);
        // The method group makes a new delegate here, which still matches the subscribed one
        // because the recorder is the same object.
        Parallel.ForEach(recorders, r => ev.Unsubscribe(r.HandleFloat));
        Assert.Equal(0, ev.SubscriberCount);
    }
}
