using Orv.Engine.Scenes;

namespace Orv.Engine.Physics;

/// <summary>
/// Contact and trigger streams of a component's object (the same events its behaviours get:
/// the object's own colliders, and child colliders of its rigid body). Streams complete when the
/// object is destroyed. Collision items are reused: read them in the subscriber, never keep them.
/// </summary>
public static class ObservableContacts
{
    public static IObservable<Collision> OnCollisionEnterAsObservable(this Component component) => Of(component).CollisionEnter;

    public static IObservable<Collision> OnCollisionStayAsObservable(this Component component) => Of(component).CollisionStay;

    public static IObservable<Collision> OnCollisionExitAsObservable(this Component component) => Of(component).CollisionExit;

    public static IObservable<Collider> OnTriggerEnterAsObservable(this Component component) => Of(component).TriggerEnter;

    public static IObservable<Collider> OnTriggerStayAsObservable(this Component component) => Of(component).TriggerStay;

    public static IObservable<Collider> OnTriggerExitAsObservable(this Component component) => Of(component).TriggerExit;

    public static IObservable<Collision> OnCollisionEnterAsObservable(this GameObject go) => ObservableContactTrigger.On(go).CollisionEnter;

    public static IObservable<Collision> OnCollisionStayAsObservable(this GameObject go) => ObservableContactTrigger.On(go).CollisionStay;

    public static IObservable<Collision> OnCollisionExitAsObservable(this GameObject go) => ObservableContactTrigger.On(go).CollisionExit;

    public static IObservable<Collider> OnTriggerEnterAsObservable(this GameObject go) => ObservableContactTrigger.On(go).TriggerEnter;

    public static IObservable<Collider> OnTriggerStayAsObservable(this GameObject go) => ObservableContactTrigger.On(go).TriggerStay;

    public static IObservable<Collider> OnTriggerExitAsObservable(this GameObject go) => ObservableContactTrigger.On(go).TriggerExit;

    private static ObservableContactTrigger Of(Component component) => ObservableContactTrigger.On(component.gameObject);
}
