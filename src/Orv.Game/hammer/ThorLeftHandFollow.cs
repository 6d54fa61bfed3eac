using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Hammer;

/// <summary>
/// Carries the hammer in the hero's left hand: stays on the hand bone at the holding depth and
/// whirls the hammer about its own z axis, spinning up from rest after every press and release.
/// </summary>
public sealed class ThorLeftHandFollow : Behaviour
{
    public MjollnirSettings _s = null!;

    public Transform leftHandTargetTr = null!;

    public float maxRotationSpeed = 360f;

    public float currentRotationSpeed;

    public float incSpeed = 500f;

    private bool _isRotating = true;

    public void StartRotating() => currentRotationSpeed = 0f;

    public void StopRotating() => currentRotationSpeed = 0f;

    /// <summary>Moves onto the hand at once, so the hammer handed over lands in the hand, not where the hand was at the last physics step.</summary>
    public void SnapToHand() => HandSpin.Follow(transform, leftHandTargetTr);

    public void SetMaxSpeed() => maxRotationSpeed = HandSpin.MaxSpeedFor(_s, maxRotationSpeed, nameof(ThorLeftHandFollow));

    protected override void Start()
    {
        SetMaxSpeed();
        OrvEvents.OnHammerScaleChanged += SetMaxSpeed;
    }

    protected override void OnDisable() => OrvEvents.OnHammerScaleChanged -= SetMaxSpeed;

    protected override void FixedUpdate() =>
        HandSpin.Step(transform, leftHandTargetTr, ref currentRotationSpeed, maxRotationSpeed, incSpeed, _isRotating);
}
