using Orv.Game.Core;

namespace Orv.Game.Tests.Core;

public sealed class HubEventTests : IDisposable
{
    public HubEventTests() => GameStatics.ResetForTests();

    public void Dispose() => GameStatics.ResetForTests();

    [Fact]
    public void HubHandlersTakenOffAndPutBackMakeNoGarbage()
    {
        var calls = 0;
        Action counted = () => calls++, other = () => { };
        OrvEvents.GameStart += other;
        OrvEvents.GameStart += counted;
        OrvEvents.OnHammerThrowed += _ => calls++;

        // The fewest bytes of three windows: a method recompiled in tiers may charge one window.
        var fewest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                OrvEvents.GameStart -= counted;
                OrvEvents.GameSuccess += counted;
                OrvEvents.GameSuccess -= counted;
                OrvEvents.GameStart += counted;
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        Assert.Equal(3, OrvEvents.ListenerCount);
    }

    [Fact]
    public void AListEmptiedDuringARaiseCallsNoMoreOfItsHandlers()
    {
        // A new hub empties the lists: handlers of the old scene after the one that caused it are not called.
        var list = new HubEvent();
        var calls = new List<string>();
        list.Add(() =>
        {
            calls.Add("a");
            list.Clear();
        });
        list.Add(() => calls.Add("b"));

        list.Raise();
        list.Raise();

        Assert.Equal(["a"], calls);
        Assert.Equal(0, list.Count);
    }
}
