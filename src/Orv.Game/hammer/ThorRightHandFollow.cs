using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Hammer;

/// <summary>
/// Carries the hammer in the hero's right hand: stays on the hand bone at the holding depth and
/// whirls the hammer about its own z axis, spinning up from rest after every press and release.
/// </summary>
public sealed class ThorRightHandFollow : Behaviour
{
    public MjollnirSettings _s = null!;

    public Transform rightHandTargetTr = null!;

    public float maxRotationSpeed = 360f;

    public float currentRotationSpeed;

    public float incSpeed = 500f;

    public bool isRotating = true;

    public void StartRotating() => currentRotationSpeed = 0f;

    public void StopRotating() => currentRotationSpeed = 0f;

    /// <summary>Moves onto the hand at once, so the hammer handed over lands in the hand, not where the hand was at the last physics step.</summary>
    public void SnapToHand() => HandSpin.Follow(transform, rightHandTargetTr);

    public void SetMaxSpeed() => maxRotationSpeed = HandSpin.MaxSpeedFor(_s, maxRotationSpeed, nameof(ThorRightHandFollow));

    protected override void Start()
    {
        SetMaxSpeed();
        OrvEvents.OnHammerScaleChanged += SetMaxSpeed;
    }

    protected override void OnDisable() => OrvEvents.OnHammerScaleChanged -= SetMaxSpeed;

    protected override void FixedUpdate() =>
        HandSpin.Step(transform, rightHandTargetTr, ref currentRotationSpeed, maxRotationSpeed, incSpeed, isRotating);
}
