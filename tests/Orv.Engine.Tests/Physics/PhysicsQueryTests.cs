/*
 * Checks raycasts, sphere overlaps and warm-up against one small row of boxes along +z. The
 * constructor builds the row for each test case, since xUnit creates a new instance per case, and
 * the expected names and distances follow from where the boxes stand.
 */
using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Physics;
using Facade = Orv.Engine.Physics.Physics;

namespace Orv.Engine.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public PhysicsQueryTests()
    {
        // Unit boxes put their front faces half a unit before their centres: near at 4.5, far at
        // 9.5 and the trigger zone at 1.5. Zone and far share layer 4, so only the trigger setting
        // tells them apart on that mask.
        PhysicsScene.Box("near", new Vector3(0f, 0f, 5f), Vector3.One, BodyKind.Static, layer: 3);
        PhysicsScene.Box("far", new Vector3(0f, 0f, 10f), Vector3.One, BodyKind.Kinematic, layer: 4);
        var zone = PhysicsScene.Box("zone", new Vector3(0f, 0f, 2f), Vector3.One, BodyKind.Static, layer: 4);
        zone.GetComponent<Collider>()!.isTrigger = true;
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(Facade.AllLayers, QueryTriggerInteraction.Ignore, "near", 4.5f)]
    [InlineData(Facade.AllLayers, QueryTriggerInteraction.Collide, "zone", 1.5f)]
    [InlineData(1 << 4, QueryTriggerInteraction.Ignore, "far", 9.5f)]
    [InlineData(1 << 7, QueryTriggerInteraction.Collide, null, 0f)]
    public void Raycast_finds_the_nearest_collider_on_the_mask(int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        // The direction has length 3 on purpose: distances must still come back in world units,
        // 4.5 for near and not 1.5.
        var found = _scene.World.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), out var hit, 100f, mask, triggers);

        Assert.Equal(expected is not null, found);
        if (found)
        {
            Assert.Equal(expected, hit.collider.gameObject.name);
            Assert.Equal(distance, hit.distance, 3);
            Assert.Equal(new Vector3(0f, 0f, distance), hit.point);
            Assert.True(hit.normal.Z < -0.99f);
        }
    }

    [Fact]
    public void Raycast_stops_at_max_distance() =>
        Assert.False(_scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f, Facade.AllLayers, QueryTriggerInteraction.Ignore));

    [Theory]
    [InlineData(0f, 0f, 6.2f, 1f, Facade.AllLayers, "near")]
    [InlineData(0f, 0f, 7.5f, 3f, Facade.AllLayers, "near,far")]
    [InlineData(0f, 0f, 7.5f, 3f, 1 << 4, "far")]
    [InlineData(0f, 0f, 2f, 0.1f, Facade.AllLayers, "zone")]
    [InlineData(3f, 0f, 5f, 1f, Facade.AllLayers, "")]
    public void OverlapSphere_fills_the_list_with_touching_colliders(float x, float y, float z, float radius, int mask, string expected)
    {
        // The leftover null must be cleared by the query, or reading its name below would throw.
        var results = new List<Collider> { null! };

        var count = _scene.World.OverlapSphere(new Vector3(x, y, z), radius, mask, results);

        var names = results.Select(c => c.gameObject.name).Order();
        // Both sides are sorted, so result order does not matter, and an empty expectation splits
        // into no names.
        Assert.Equal(string.Join(",", expected.Split(',', StringSplitOptions.RemoveEmptyEntries).Order()), string.Join(",", names));
        Assert.Equal(results.Count, count);
    }

    [Fact]
    public void Warm_up_runs_apart_from_the_scene()
    {
        var lines = new List<string>();
        using var sink = Log.AddSink((_, message) => lines.Add(message));
        var before = _scene.World.LiveBodyCount;

        _scene.World.Warm();
        _scene.Steps(2);

        Assert.Contains(lines, l => l.StartsWith("Physics warmed", StringComparison.Ordinal));
        Assert.Equal(before, _scene.World.LiveBodyCount);
        // The three boxes stand apart, so any pair here would be left over from the warm-up.
        Assert.Equal(0, _scene.World.PairCount);
    }
}
