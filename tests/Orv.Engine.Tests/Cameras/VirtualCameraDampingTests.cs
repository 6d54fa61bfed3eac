/*
 * Moves a followed or watched object and checks how the camera catches up. The gap shrinks by a
 * constant factor per unit of time, leaving about 1/e of it after one damping period. Each test
 * steps once before moving the target, because a new camera snaps to its target and would show no
 * damping.
 */
using System.Numerics;
using Orv.Engine.Mathematics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Cameras;

public sealed class VirtualCameraDampingTests : IDisposable
{
    private readonly CameraRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void FollowKeepsItsOffsetAndDampingClosesTheGapSmoothly()
    {
        var hammer = new GameObject("hammer");
        var vc = CameraRig.Place("game", new Vector3(50f, 50f, 50f));
        vc.Follow = hammer.transform;
        vc.followOffset = new Vector3(0f, 2f, -10f);
        vc.followDamping = 0.5f;
        _rig.Host.Step();
        Assert.Equal(new Vector3(0f, 2f, -10f), _rig.CameraPosition); // a new camera starts on its target

        hammer.transform.position = new Vector3(10f, 0f, 0f);
        var gaps = new List<float>();
        for (var i = 0; i < 400; i++)
        {
            _rig.Host.Step();
            // The goal is the hammer's new position plus the follow offset: (10, 0, 0) + (0, 2,
            // -10).
            gaps.Add(Vector3.Distance(_rig.CameraPosition, new Vector3(10f, 2f, -10f)));
        }

        // The gap starts at 10. One frame leaves 10 × e^(-1/30), about 9.7, and thirty frames (0.5
        // s) leave 10 × e^-1, about 3.7.
        Assert.InRange(gaps[0], 9f, 9.9f); // moved, but not all the way
        Assert.InRange(gaps[29], 3f, 4.4f); // about a third left after one damping period
        for (var i = 1; i < gaps.Count; i++)
        {
            Assert.True(gaps[i] <= gaps[i - 1], "the gap never grows");
        }

        Assert.True(gaps[^1] < 1e-3f);
    }

    [Fact]
    public void LookAtTurnsTowardsTheTargetAndAClearedTargetStopsTracking()
    {
        var brick = new GameObject("brick");
        brick.transform.position = new Vector3(0f, 0f, 10f);
        var vc = CameraRig.Place("game", Vector3.Zero);
        vc.LookAt = brick.transform;
        vc.lookAtDamping = 0.3f;
        _rig.Host.Step();

        brick.transform.position = new Vector3(10f, 0f, 0f);
        _rig.Host.Step();
        var firstStep = Rotations.Angle(_rig.Camera.transform.rotation, Rotations.LookRotation(Vector3.UnitX));
        // The turn needed is 90 degrees. One frame at 0.3 s damping leaves 90 × e^(-1/18), about
        // 85.
        Assert.InRange(firstStep, 80f, 89f);
        _rig.Host.RunSeconds(3);
        Assert.True(Vector3.Distance(Vector3.UnitX, _rig.Camera.transform.forward) < 1e-3f);

        vc.LookAt = null;
        // Moving the brick after clearing LookAt shows that the view holds its last direction and
        // does not return to the placed rotation.
        brick.transform.position = new Vector3(0f, 10f, 0f);
        _rig.Host.RunFrames(10);
        Assert.True(Vector3.Distance(Vector3.UnitX, _rig.Camera.transform.forward) < 1e-3f);
    }
}
