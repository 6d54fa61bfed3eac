using System.Reactive;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.Physics;

/// <summary>Per-frame streams for components written against reactive extensions.</summary>
public static class ObservableUpdates
{
    /// <summary>The frame count, once per frame before Update, until the subscription is disposed.</summary>
    public static IObservable<long> EveryUpdate() =>
        EngineRuntime.Require().Systems.UpdateStreams.EveryUpdate;

    /// <summary>Ticks during Update while the component's object is active; completes when the object is destroyed.</summary>
    public static IObservable<Unit> UpdateAsObservable(this Component component) =>
        ObservableUpdateTrigger.On(component.gameObject).UpdateStream;
}
