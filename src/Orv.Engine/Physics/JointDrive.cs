namespace Orv.Engine.Physics;

/// <summary>
/// A spring and damper that turn a joint towards its target: torque ≈ positionSpring × angle
/// error − positionDamper × relative spin, never above <see cref="maximumForce"/>. A spring of 0
/// leaves the joint free.
/// </summary>
public struct JointDrive
{
    public float positionSpring;

    public float positionDamper;

    public float maximumForce;

    public JointDrive(float positionSpring, float positionDamper, float maximumForce = float.MaxValue)
    {
        this.positionSpring = positionSpring;
        this.positionDamper = positionDamper;
        this.maximumForce = maximumForce;
    }
}
