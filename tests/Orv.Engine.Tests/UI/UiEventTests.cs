/*
 * Checks how UiEvent treats its listener list when a listener changes it during a call, and when
 * equal or null delegates are removed.
 */
using Orv.Engine.UI;

namespace Orv.Engine.Tests.UI;

public sealed class UiEventTests
{
    [Fact]
    public void InvokeCallsTheListenersPresentWhenItBeganSoListenersMayRemoveThemselves()
    {
        var e = new UiEvent();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        // Declared before the lambda is assigned so that the lambda can capture the variable and
        // remove itself.
        Action once = null!;
        once = () =>
        {
            calls.Add("once");
            e.RemoveListener(once);
            e.AddListener(late);
        };
        e.AddListener(once);
        e.AddListener(() => calls.Add("always"));

        // The first call runs once and always, during which once swaps itself for late; the second
        // therefore runs always, then late.
        e.Invoke();
        e.Invoke();

        Assert.Equal(["once", "always", "always", "late"], calls);
    }

    [Fact]
    public void RemoveTakesOutOnlyTheLastEqualListener()
    {
        var e = new UiEvent<int>();
        var sum = 0;
        void Add(int v) => sum += v;
        e.AddListener(Add);
        e.AddListener(Add);
        e.RemoveListener(Add);
        // Null matches no listener, so the count below stays at one.
        e.RemoveListener(null!);

        e.Invoke(5);
        Assert.Equal(5, sum);
        Assert.Equal(1, e.ListenerCount);

        e.RemoveAllListeners();
        e.Invoke(5);
        Assert.Equal(5, sum);
    }
}
