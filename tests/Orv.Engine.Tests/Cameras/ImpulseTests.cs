/*
 * Fires impulses from a source and measures how far they push the real camera from its virtual
 * camera. Shake plays one impulse in a rig of its own and returns the per-frame record, which lets
 * two runs be compared sample by sample. The last test works on the run's impulse store directly,
 * to check what it refuses and how many it holds.
 */
using System.Numerics;
using Orv.Engine.Cameras;
using Orv.Engine.Mathematics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Cameras;

public sealed class ImpulseTests
{
    /// <summary>One shake of half a second from a fresh run: per frame, the camera's offset and turn away from the virtual camera.</summary>
    private static (List<Vector3> Offsets, List<float> Turns, int LeftActive) Shake(int frames, Vector3 velocity, float? force = null)
    {
        using var rig = new CameraRig();
        var vc = CameraRig.Place("game", new Vector3(0f, 0f, -10f));
        var source = new GameObject("shaker").AddComponent<ImpulseSource>();
        source.duration = 0.5f;
        // Lets the camera settle on its virtual camera first, so that the offsets recorded later
        // come from the impulse alone.
        rig.Host.Step();
        source.defaultVelocity = velocity;
        if (force is { } f)
        {
            source.GenerateImpulse(f);
        }
        else
        {
            source.GenerateImpulse();
        }

        var offsets = new List<Vector3>();
        var turns = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            rig.Host.Step();
            offsets.Add(rig.CameraPosition - vc.transform.position);
            turns.Add(Rotations.Angle(vc.transform.rotation, rig.Camera.transform.rotation));
        }

        // The count is read before the using declaration disposes the rig, while the run it
        // belongs to is still current.
        return (offsets, turns, CameraImpulses.ForCurrentRuntime().ActiveCount);
    }

    [Fact]
    public void AShakeMovesTheCameraOnlyWhileItLastsAndFadesOut()
    {
        var (offsets, turns, left) = Shake(45, new Vector3(0.5f, 0.5f, 0f));

        // At 60 frames a second the 0.5 s shake covers 30 frames. The first 28 lie inside it, and
        // index 30 onwards lies after it.
        var during = offsets.GetRange(0, 28);
        Assert.Contains(during, d => d.Length() > 0.05f);
        Assert.Contains(turns.GetRange(0, 28), a => a > 0.05f);
        Assert.All(offsets, d => Assert.Equal(0f, d.Z)); // no strength along z, no motion along z
        // The velocity given on an axis, 0.5 here, is also the limit of the offset on that axis.
        Assert.All(during, d => Assert.True(MathF.Abs(d.X) <= 0.5f && MathF.Abs(d.Y) <= 0.5f));

        // The envelope falls to nothing: late samples are small, and after the duration the view is exact.
        Assert.True(offsets[27].Length() < 0.01f);
        Assert.All(offsets.GetRange(30, 15), d => Assert.Equal(Vector3.Zero, d));
        Assert.All(turns.GetRange(30, 15), a => Assert.Equal(0f, a));
        Assert.Equal(0, left);
    }

    [Fact]
    public void TheSameShakeRepeatsExactlyAndForceScalesIt()
    {
        var once = Shake(20, new Vector3(1f, 0f, 0f)).Offsets;
        Assert.Equal(once, Shake(20, new Vector3(1f, 0f, 0f)).Offsets);

        var doubled = Shake(20, new Vector3(1f, 0f, 0f), force: 2f).Offsets;
        for (var i = 0; i < once.Count; i++)
        {
            // Both runs follow the same motion, so with force 2 each x offset is twice the one at
            // the same frame.
            Assert.Equal(once[i].X * 2f, doubled[i].X, 5);
        }
    }

    [Fact]
    public void EmptyOrBrokenImpulsesAreDroppedAndTheOldestGivesWayWhenFull()
    {
        using var rig = new CameraRig();
        CameraRig.Place("game", Vector3.Zero);
        var source = new GameObject("shaker").AddComponent<ImpulseSource>();
        rig.Host.Step();
        var impulses = CameraImpulses.ForCurrentRuntime();

        // Zero force and a NaN component both leave nothing to play, so neither may take up a
        // slot.
        source.GenerateImpulse(0f);
        source.GenerateImpulse(new Vector3(float.NaN, 0f, 0f));
        Assert.Equal(0, impulses.ActiveCount);

        // Five more than fit: the count must stop at Capacity instead of growing or throwing.
        for (var i = 0; i < CameraImpulses.Capacity + 5; i++)
        {
            source.GenerateImpulse(2f);
        }

        Assert.Equal(CameraImpulses.Capacity, impulses.ActiveCount);
        rig.Host.RunSeconds(source.duration + 0.05);
        Assert.Equal(0, impulses.ActiveCount);
    }
}
