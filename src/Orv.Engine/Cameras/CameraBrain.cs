using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Mathematics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Engine.Cameras;

/// <summary>
/// Sits on the main camera's object and, every LateUpdate, drives it from the virtual cameras:
/// it updates each enabled virtual camera, picks the one with the highest priority (ties: the most
/// recently activated), blends from the previous one when that changes, and adds the camera shake
/// of the run's impulses. Blends and follow damping run on real time by default
/// (<see cref="ignoreTimeScale"/>) because the game slows time while the player aims, and a camera
/// move should not crawl with it.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private readonly List<CameraBlendOverride> _customBlends = [];
    private Camera? _camera;
    private bool _warnedNoCamera;
    private VirtualCamera? _active;
    private VirtualCamera? _blendFrom;
    private CameraPose _blendFromPose;
    private CameraBlendDefinition _blend;
    private float _blendElapsed;
    private bool _blending;

    /// <summary>Used for every change without an override; a 2 s ease in and out.</summary>
    public CameraBlendDefinition defaultBlend = new(CameraBlendStyle.EaseInOut, 2f);

    public bool ignoreTimeScale = true;

    /// <summary>Units of camera offset per unit of impulse; 0 ignores impulses.</summary>
    public float impulsePositionGain = 1f;

    /// <summary>Degrees of camera turn per unit of impulse (x turns about up, y about right, z rolls).</summary>
    public float impulseRotationGain = 1f;

    /// <summary>The camera shown, or being blended to.</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

    public bool IsBlending => _blending;

    /// <summary>0..1 through the running blend (1 when none).</summary>
    public float BlendProgress => _blending ? Math.Clamp(_blendElapsed / _blend.time, 0f, 1f) : 1f;

    /// <summary>The blended pose written last, before shake.</summary>
    public CameraPose OutputPose { get; private set; }

    /// <summary>The shake offset added last.</summary>
    public Vector3 ImpulseOffset { get; private set; }

    /// <summary>
    /// Uses <paramref name="blend"/> for changes from <paramref name="from"/> to <paramref name="to"/>;
    /// null matches any camera. The closest match wins; a later call for the same pair replaces it.
    /// </summary>
    public void SetBlend(VirtualCamera? from, VirtualCamera? to, CameraBlendDefinition blend)
    {
        for (var i = 0; i < _customBlends.Count; i++)
        {
            if (_customBlends[i].From == from && _customBlends[i].To == to)
            {
                _customBlends[i] = new CameraBlendOverride(from, to, blend);
                return;
            }
        }

        _customBlends.Add(new CameraBlendOverride(from, to, blend));
    }

    /// <summary>The blend for a change between two cameras: exact pair, then any-to-camera, then camera-to-any, then the default.</summary>
    public CameraBlendDefinition BlendFor(VirtualCamera? from, VirtualCamera? to)
    {
        CameraBlendDefinition? toAny = null, fromAny = null;
        foreach (var o in _customBlends)
        {
            if (o.From == from && o.To == to)
            {
                return o.Blend;
            }

            if (o.From is null && o.To == to)
            {
                toAny ??= o.Blend;
            }
            else if (o.From == from && o.To is null)
            {
                fromAny ??= o.Blend;
            }
        }

        return toAny ?? fromAny ?? defaultBlend;
    }

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        var dt = ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var registry = VirtualCameraRegistry.TryCurrent();
        VirtualCamera? best = null;
        if (registry is not null)
        {
            var cameras = registry.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                var vc = cameras[i];
                if (!vc.isActiveAndEnabled)
                {
                    continue;
                }

                vc.UpdateState(dt);
                if (best is null || vc.priority > best.priority
                    || (vc.priority == best.priority && vc.ActivationStamp > best.ActivationStamp))
                {
                    best = vc;
                }
            }
        }

        if (best is null)
        {
            // Nothing to show: leave the camera where it is.
            _active = null;
            _blending = false;
            return;
        }

        if (best != _active)
        {
            SwitchTo(best);
        }

        var pose = best.State;
        if (_blending)
        {
            _blendElapsed += dt;
            if (_blendFrom is not null && _blendFrom.isActiveAndEnabled)
            {
                _blendFromPose = _blendFrom.State;
            }

            if (_blendElapsed >= _blend.time)
            {
                _blending = false;
                _blendFrom = null;
            }
            else
            {
                pose = CameraPose.Lerp(_blendFromPose, pose, _blend.Evaluate(_blendElapsed / _blend.time));
            }
        }

        OutputPose = pose;
        Write(pose);
    }

    private void SwitchTo(VirtualCamera next)
    {
        var previous = _active;
        _active = next;
        var blend = previous is null ? CameraBlendDefinition.Cut : BlendFor(previous, next);
        if (blend.IsCut)
        {
            _blending = false;
            _blendFrom = null;
            return;
        }

        // From a camera still live, follow it as it moves; from a cut-short blend or a camera
        // that went away, start where the view is now.
        _blendFrom = !_blending && previous!.isActiveAndEnabled ? previous : null;
        _blendFromPose = OutputPose;
        _blend = blend;
        _blendElapsed = 0f;
        _blending = true;
    }

    private void Write(in CameraPose pose)
    {
        var shake = Vector3.Zero;
        var turn = Quaternion.Identity;
        var impulses = CameraImpulses.TryCurrent();
        if (impulses is not null && impulses.ActiveCount > 0)
        {
            var signal = impulses.Sample();
            shake = signal * impulsePositionGain;
            if (impulseRotationGain != 0f)
            {
                turn = Rotations.Euler(-signal.Y * impulseRotationGain, signal.X * impulseRotationGain, signal.Z * impulseRotationGain);
            }
        }

        ImpulseOffset = shake;
        transform.SetPositionAndRotation(pose.Position + shake, pose.Rotation * turn);
        if (_camera is not null && !_camera.IsDestroyed)
        {
            _camera.fieldOfView = pose.FieldOfView;
        }
        else if (!_warnedNoCamera)
        {
            _warnedNoCamera = true;
            Log.Warning("CameraBrain on '" + gameObject.name + "' has no Camera; moving the object only.");
        }
    }
}
