/*
 * Checks rotations, parenting and LookAt on real transforms. Each test has its own booted host
 * with an empty scene, creates objects in it and compares world and local values within a small
 * tolerance.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Mathematics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Scenes;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost(new SceneDefinition("empty", () => { })).Boot();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(80f, 0f, 15f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        // Different angle triples can describe the same turn, so the rotations are compared, not
        // the numbers: 350 degrees may come back as -10.
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        var again = Rotations.Euler(back);
        Assert.True(Rotations.Angle(Rotations.Euler(x, y, z), again) < 0.01f);
    }

    [Fact]
    public void YawOfNinetyTurnsForwardToRight()
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(0f, 90f, 0f);
        AssertNear(Vector3.UnitX, t.forward);
        AssertNear(-Vector3.UnitZ, t.right);
    }

    [Fact]
    public void ChildFollowsParentPlacement()
    {
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1f, 0f, 0f);

        parent.position = new Vector3(10f, 0f, 0f);
        parent.rotation = Rotations.Euler(0f, 90f, 0f);
        parent.localScale = new Vector3(2f, 2f, 2f);

        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by the yaw of 90 to (0, 0, -2), then
        // moved by the parent's (10, 0, 0).
        AssertNear(new Vector3(10f, 0f, -2f), child.position);
        AssertNear(Vector3.UnitX, child.forward);
        Assert.Equal(new Vector3(2f, 2f, 2f), child.lossyScale);

        // Setting the world position must undo the parent's scale, turn and offset to find the
        // local one.
        child.position = new Vector3(0f, 5f, 0f);
        AssertNear(new Vector3(0f, 5f, 0f), child.position);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementUnlessAskedNotTo()
    {
        var a = new GameObject("a").transform;
        a.position = new Vector3(3f, 4f, 5f);
        var b = new GameObject("b").transform;
        b.position = new Vector3(1f, 1f, 1f);

        b.SetParent(a, worldPositionStays: true);
        AssertNear(new Vector3(1f, 1f, 1f), b.position);
        // The local position is the world position less the parent's: (1, 1, 1) - (3, 4, 5).
        AssertNear(new Vector3(-2f, -3f, -4f), b.localPosition);

        // The local values are kept, so the old offset becomes the world position.
        b.SetParent(null, worldPositionStays: false);
        AssertNear(new Vector3(-2f, -3f, -4f), b.position);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(1f, 2f, 3f);
        // The target is (11, 2, 13), which lies (10, 0, 10) away from the position.
        t.LookAt(new Vector3(1f, 2f, 13f) + new Vector3(10f, 0f, 0f));
        AssertNear(Vector3.Normalize(new Vector3(10f, 0f, 10f)), t.forward);
        AssertNear(Vector3.UnitY, t.up);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
