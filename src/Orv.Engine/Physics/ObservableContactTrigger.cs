using System.Reactive.Subjects;
using Orv.Engine.Scenes;

namespace Orv.Engine.Physics;

/// <summary>
/// Hidden helper added to an object by the contact-stream extensions: it receives the object's
/// contact and trigger callbacks like any behaviour and pushes them into streams, which complete
/// when the object (and so this component) is destroyed. Collision items are the physics world's
/// reused instance: read them in the subscriber, never keep them.
/// </summary>
public sealed class ObservableContactTrigger : Behaviour
{
    private Subject<Collision>? _collisionEnter;
    private Subject<Collision>? _collisionStay;
    private Subject<Collision>? _collisionExit;
    private Subject<Collider>? _triggerEnter;
    private Subject<Collider>? _triggerStay;
    private Subject<Collider>? _triggerExit;

    public IObservable<Collision> CollisionEnter => _collisionEnter ??= new Subject<Collision>();

    public IObservable<Collision> CollisionStay => _collisionStay ??= new Subject<Collision>();

    public IObservable<Collision> CollisionExit => _collisionExit ??= new Subject<Collision>();

    public IObservable<Collider> TriggerEnter => _triggerEnter ??= new Subject<Collider>();

    public IObservable<Collider> TriggerStay => _triggerStay ??= new Subject<Collider>();

    public IObservable<Collider> TriggerExit => _triggerExit ??= new Subject<Collider>();

    protected override void OnCollisionEnter(Collision collision) => _collisionEnter?.OnNext(collision);

    protected override void OnCollisionStay(Collision collision) => _collisionStay?.OnNext(collision);

    protected override void OnCollisionExit(Collision collision) => _collisionExit?.OnNext(collision);

    protected override void OnTriggerEnter(Collider other) => _triggerEnter?.OnNext(other);

    protected override void OnTriggerStay(Collider other) => _triggerStay?.OnNext(other);

    protected override void OnTriggerExit(Collider other) => _triggerExit?.OnNext(other);

    protected override void OnDestroy()
    {
        Complete(_collisionEnter);
        Complete(_collisionStay);
        Complete(_collisionExit);
        Complete(_triggerEnter);
        Complete(_triggerStay);
        Complete(_triggerExit);
    }

    internal static ObservableContactTrigger On(GameObject go) =>
        go.GetComponent<ObservableContactTrigger>() ?? go.AddComponent<ObservableContactTrigger>();

    private static void Complete<T>(Subject<T>? subject)
    {
        if (subject is null)
        {
            return;
        }

        subject.OnCompleted();
        subject.Dispose();
    }
}
