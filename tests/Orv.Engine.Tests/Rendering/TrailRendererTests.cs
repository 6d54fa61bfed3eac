/*
 * Checks how a trail stamps, ages and drops its points, and how its point storage is bounded and
 * reused. Most tests make a trail with MakeTrail and move it with Fly, one unit per frame, so
 * expected positions and counts follow from the number of frames. Each test runs in its own
 * headless host. Long trail times keep ageing out of the tests that are about distance or
 * capacity.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Rendering;

public sealed class TrailRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost(new SceneDefinition("empty", () => { })).Boot();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The vertex distance of 0.5 is below the one unit that Fly moves per frame, so each flown
    /// frame stamps a point while emitting.
    /// </summary>
    private static TrailRenderer MakeTrail(float time, int capacity = TrailRenderer.DefaultCapacity)
    {
        var trail = new GameObject("hammer").AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = 0.5f;
        trail.capacity = capacity;
        return trail;
    }

    /// <summary>Moves the object one unit along x per frame.</summary>
    private void Fly(TrailRenderer trail, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            trail.transform.position += Vector3.UnitX;
            _host.Step();
        }
    }

    [Fact]
    public void PointsLiveForTheTrailTimeThenFallAwayOnceEmittingStops()
    {
        var trail = MakeTrail(time: 0.25f);
        Fly(trail, 60);

        // A quarter second at 60 frames per second holds 15 or 16 stamps, the newest at the object.
        Assert.InRange(trail.positionCount, 15, 16);
        Assert.Equal(trail.transform.position, trail.GetPosition(trail.positionCount - 1));
        Assert.True(trail.GetPosition(0).X >= trail.transform.position.X - 16f);
        // With 15 points the oldest is 14 frames old, and 14/60 s of 0.25 s is about 0.93; one
        // more frame brings it to 1.
        Assert.InRange(trail.GetAgeFraction(0), 0.9f, 1f);
        Assert.Equal(0f, trail.GetAgeFraction(trail.positionCount - 1));

        trail.emitting = false;
        Fly(trail, 10);
        // Ten frames without new stamps age out ten of the 15 or 16 points; the next ten frames
        // remove the rest.
        Assert.InRange(trail.positionCount, 5, 6);
        Fly(trail, 10);
        Assert.Equal(0, trail.positionCount);
        Assert.False(trail.IsVisible);
    }

    [Fact]
    public void SmallMovesReachTheObjectWithoutStampingAndClearDropsEverything()
    {
        var trail = MakeTrail(time: 10f);
        _host.Step();
        Assert.Equal(1, trail.positionCount);

        trail.transform.position = new Vector3(0.2f, 0f, 0f);
        _host.Step();
        Assert.Equal(2, trail.positionCount); // one stamp plus the live head
        Assert.Equal(new Vector3(0.2f, 0f, 0f), trail.GetPosition(1));

        trail.transform.position = new Vector3(0.6f, 0f, 0f);
        _host.Step();
        // 0.6 is past the 0.5 needed, so it is stamped. The points are now the stamps at 0 and
        // 0.6, with no extra head on top of the newest.
        Assert.Equal(2, trail.positionCount);
        Assert.Equal(new Vector3(0.6f, 0f, 0f), trail.GetPosition(1));

        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void AFullRingKeepsTheNewestPointsAndSamplingAllocatesNothing()
    {
        var trail = MakeTrail(time: 100f, capacity: 8);
        Fly(trail, 50);
        Assert.Equal(8, trail.positionCount);
        // The frames stamped x = 1 to 50, and a ring of 8 keeps the last eight, 43 to 50.
        Assert.Equal(43f, trail.GetPosition(0).X);
        Assert.Equal(50f, trail.GetPosition(7).X);

        var registry = EffectRegistry.ForCurrentRuntime();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
        {
            trail.transform.position += Vector3.UnitX;
            // Called directly instead of through a host step, so the byte count covers the
            // sampling and not the rest of a frame. The 500 moves take x from 50 to 550.
            registry.AfterLateUpdate();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(550f, trail.GetPosition(7).X);
    }

    [Fact]
    public void DeactivatingTheObjectRemovesAndClearsTheTrail()
    {
        var trail = MakeTrail(time: 1f);
        Fly(trail, 5);
        Assert.Contains(trail, EffectRegistry.ForCurrentRuntime().Trails);

        trail.gameObject.SetActive(false);
        // No frame runs first: hiding the object must take the trail out of the registry and empty
        // it at once.
        Assert.DoesNotContain(trail, EffectRegistry.ForCurrentRuntime().Trails);
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void A_destroyed_trail_hands_its_ring_to_the_next_trail_which_starts_empty()
    {
        var old = MakeTrail(time: 100f);
        Fly(old, 20);
        Assert.True(old.positionCount > 10);
        EngineObject.Destroy(old.gameObject);
        // The frame lets the destruction finish, so the old ring is free before the next trail
        // asks for one.
        _host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Built without MakeTrail, so the measured stretch holds only the object and its
        // component, at the default capacity that the old ring also had.
        var next = new GameObject("next hammer").AddComponent<TrailRenderer>();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A ring of its own would be a few kilobytes; the object and its component are a few hundred bytes.
        Assert.InRange(allocated, 0, 1024);
        Assert.Equal(TrailRenderer.DefaultCapacity, next.capacity);
        Assert.Equal(0, next.positionCount);
        next.time = 100f;
        next.minVertexDistance = 0.5f;
        Fly(next, 3);
        // Points left over from the old ring would raise this count above the three frames flown.
        Assert.Equal(3, next.positionCount);
        Assert.Equal(next.transform.position - (2 * Vector3.UnitX), next.GetPosition(0));
    }
}
