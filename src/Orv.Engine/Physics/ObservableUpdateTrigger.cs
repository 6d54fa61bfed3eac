using System.Reactive;
using System.Reactive.Subjects;
using Orv.Engine.Scenes;

namespace Orv.Engine.Physics;

/// <summary>Hidden helper behind <c>UpdateAsObservable()</c>: ticks during Update while the object is active; completes when it is destroyed.</summary>
public sealed class ObservableUpdateTrigger : Behaviour
{
    private readonly Subject<Unit> _update = new();

    public IObservable<Unit> UpdateStream => _update;

    protected override void Update() => _update.OnNext(Unit.Default);

    protected override void OnDestroy()
    {
        _update.OnCompleted();
        _update.Dispose();
    }

    internal static ObservableUpdateTrigger On(GameObject go) =>
        go.GetComponent<ObservableUpdateTrigger>() ?? go.AddComponent<ObservableUpdateTrigger>();
}
