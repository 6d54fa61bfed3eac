/*
 * Pushes the frame count to subscribers from inside BeforeUpdate, and does nothing on frames
 * without any.
 */
using System.Reactive.Subjects;
using Orv.Engine.Hosting;

namespace Orv.Engine.Physics;

/// <summary>The run's per-frame stream: one item (the frame count) per frame, before Update.</summary>
internal sealed class UpdateStreams(EngineRuntime runtime) : IBeforeUpdateSystem
{
    private readonly Subject<long> _everyUpdate = new();

    public IObservable<long> EveryUpdate => _everyUpdate;

    public void BeforeUpdate()
    {
        if (!_everyUpdate.HasObservers)
        {
            return;
        }

        // Subscribers run inline in OnNext, so one that throws ends up here and those after it
        // miss this frame's item.
        try
        {
            _everyUpdate.OnNext(runtime.Time.FrameCount);
        }
        catch (Exception e)
        {
            runtime.World.ReportException(e, "EveryUpdate subscriber");
        }
    }
}
