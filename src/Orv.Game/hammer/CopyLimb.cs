using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;

namespace Orv.Game.Hammer;

/// <summary>A physical limb that turns, through its joint's drive, to copy the matching bone of the animated hero.</summary>
public sealed class CopyLimb : Behaviour
{
    public Transform targetLimb = null!;

    public Quaternion targetInitialRotation = Quaternion.Identity;

    private ConfigurableJoint? _configurableJoint;

    protected override void Start()
    {
        _configurableJoint = GetComponent<ConfigurableJoint>();
        targetInitialRotation = targetLimb.localRotation;
    }

    protected override void FixedUpdate()
    {
        if (_configurableJoint is null)
        {
            return;
        }

        _configurableJoint.targetRotation = Quaternion.Inverse(targetLimb.localRotation) * targetInitialRotation;
    }
}
