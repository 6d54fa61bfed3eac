namespace Orv.Engine.Physics;

/// <summary>The six contact and trigger callbacks, as flags.</summary>
[Flags]
internal enum ContactEvent
{
    None = 0,
    CollisionEnter = 1,
    CollisionStay = 2,
    CollisionExit = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    Collisions = CollisionEnter | CollisionStay | CollisionExit,
}
