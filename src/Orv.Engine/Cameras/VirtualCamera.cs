using System.Numerics;
using Orv.Engine.Mathematics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Cameras;

/// <summary>
/// A camera placement that competes to drive the main camera: the <see cref="CameraBrain"/> shows
/// the enabled one with the highest <see cref="priority"/> (on a tie, the one enabled or
/// re-prioritised last). With a <see cref="Follow"/> target it keeps <see cref="followOffset"/>
/// (world axes) from it; with a <see cref="LookAt"/> target it turns to face it. Damping values
/// are seconds: the remaining gap shrinks to about a third every damping period; 0 is rigid.
/// A camera that has just been enabled starts on its targets without damping.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private int _priority = 10;

    public Transform? Follow;

    public Transform? LookAt;

    public Vector3 followOffset;

    /// <summary>Vertical degrees.</summary>
    public float fieldOfView = 60f;

    public float followDamping;

    public float lookAtDamping;

    public int priority
    {
        get => _priority;
        set
        {
            if (_priority == value)
            {
                return;
            }

            _priority = value;
            ActivationStamp = VirtualCameraRegistry.TryCurrent()?.Tick() ?? ActivationStamp;
        }
    }

    /// <summary>This camera's pose after its last update by the brain.</summary>
    public CameraPose State { get; private set; }

    internal long ActivationStamp { get; private set; }

    private bool _snapNext = true;

    /// <summary>Jumps onto the targets at the next update, skipping damping (after a teleport).</summary>
    public void OnTargetObjectWarped() => _snapNext = true;

    internal void UpdateState(float deltaTime)
    {
        var t = transform;
        var position = t.position;
        if (IsAlive(Follow))
        {
            var goal = Follow!.position + followOffset;
            position = _snapNext ? goal : Vector3.Lerp(position, goal, DampFactor(followDamping, deltaTime));
            t.position = position;
        }

        var rotation = t.rotation;
        if (IsAlive(LookAt))
        {
            var towards = LookAt!.position - position;
            if (towards.LengthSquared() > 1e-10f)
            {
                var goal = Rotations.LookRotation(towards, Vector3.UnitY);
                rotation = _snapNext ? goal : Quaternion.Slerp(rotation, goal, DampFactor(lookAtDamping, deltaTime));
                t.rotation = rotation;
            }
        }

        _snapNext = false;
        State = new CameraPose(position, t.rotation, fieldOfView);
    }

    protected override void OnEnable()
    {
        var registry = VirtualCameraRegistry.ForCurrentRuntime();
        ActivationStamp = registry.Tick();
        _snapNext = true;
        State = new CameraPose(transform.position, transform.rotation, fieldOfView);
        registry.Add(this);
    }

    protected override void OnDisable() => VirtualCameraRegistry.TryCurrent()?.Remove(this);

    /// <summary>Share of the remaining gap closed in <paramref name="deltaTime"/>, independent of frame rate.</summary>
    private static float DampFactor(float damping, float deltaTime) =>
        damping <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / damping);
}
