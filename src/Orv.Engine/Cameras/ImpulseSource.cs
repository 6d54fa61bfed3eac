using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Cameras;

/// <summary>
/// Sends camera shakes (hammer explosions). The velocity sets how far the camera jitters along
/// each world axis; the shake lasts <see cref="duration"/> seconds, wobbling about
/// <see cref="frequency"/> times a second, and fades out. Real time by default, like the brain.
/// </summary>
public sealed class ImpulseSource : Component
{
    public Vector3 defaultVelocity = new(0f, -1f, 0f);

    public float duration = 0.35f;

    public float frequency = 14f;

    public float amplitudeGain = 1f;

    public bool ignoreTimeScale = true;

    /// <summary>A shake along <see cref="defaultVelocity"/>.</summary>
    public void GenerateImpulse() => GenerateImpulse(defaultVelocity);

    /// <summary>A shake along <see cref="defaultVelocity"/> scaled by <paramref name="force"/>.</summary>
    public void GenerateImpulse(float force) => GenerateImpulse(defaultVelocity * force);

    public void GenerateImpulse(Vector3 velocity)
    {
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y) || !float.IsFinite(velocity.Z))
        {
            Logging.Log.Warning("ImpulseSource '" + name + "': velocity is not finite; no shake.");
            return;
        }

        CameraImpulses.ForCurrentRuntime().Add(velocity * amplitudeGain, duration, frequency, ignoreTimeScale);
    }
}
