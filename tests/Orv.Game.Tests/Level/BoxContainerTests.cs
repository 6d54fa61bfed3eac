/*
 * Exercises the brick pool: the order in which it hands out slots, the state its bricks return to,
 * and its survival across a scene load. Boot prepares two scenes that each create a pool through
 * MakePool, and the tests reach the surviving one through the static BoxContainer.Instance.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Level;
using Orv.Game.Tests.Support;

namespace Orv.Game.Tests.Level;

public sealed class BoxContainerTests : GameTest
{
    /// <summary>
    /// The second scene asks for five more bricks than the first, so a pool that was wrongly
    /// replaced would differ in size as well as identity.
    /// </summary>
    private static HeadlessHost Boot(int size)
    {
        var host = new HeadlessHost(
            new SceneDefinition("a", () => MakePool(size)),
            new SceneDefinition("b", () => MakePool(size + 5)));
        host.Boot();
        return host;
    }

    /// <summary>
    /// The array starts with null entries. The tests expect the pool to have filled it with
    /// inactive bricks at savePos by the time Boot returns.
    /// </summary>
    private static void MakePool(int size)
    {
        var pool = new GameObject("BoxContainer").AddComponent<BoxContainer>();
        pool.boxPrefab = LevelScene.BrickTemplate();
        pool.boxes = new GameObject[size];
        pool.savePos = new Vector3(0f, -50f, 0f);
    }

    [Fact]
    public void ThePoolHandsOutSlotsFromOneAndWrapsToSlotZero()
    {
        using var host = Boot(3);
        var pool = BoxContainer.Instance!;
        Assert.All(pool.boxes, b => Assert.False(b.activeSelf));
        Assert.All(pool.boxes, b => Assert.Equal(new Vector3(0f, -50f, 0f), b.transform.position));

        var handed = Enumerable.Range(0, 4).Select(_ => Array.IndexOf(pool.boxes, pool.Generate())).ToArray();
        Assert.Equal(new[] { 1, 2, 0, 1 }, handed);

        // The last slot handed out was 1, so without this rewind the next would be 2 instead of 1.
        pool.Zero();
        Assert.Same(pool.boxes[1], pool.Generate());
    }

    [Fact]
    public void UnGenerateReturnsEveryBrickToItsPooledState()
    {
        using var host = Boot(3);
        var pool = BoxContainer.Instance!;
        var brick = pool.Generate();
        // Changes layer, scale and body state away from their pooled values, so the assertions
        // below fail if UnGenerate leaves one of them alone.
        brick.layer = CollisionSphere.KnockedOffLayer;
        brick.transform.localScale = new Vector3(0.3f);
        brick.GetComponent<Rigidbody>()!.isKinematic = false;
        pool.Generate();

        pool.UnGenerate();

        Assert.All(pool.boxes, b =>
        {
            Assert.False(b.activeSelf);
            Assert.Equal(BoxContainer.BrickLayer, b.layer);
            Assert.Equal(Vector3.One, b.transform.localScale);
            Assert.True(b.GetComponent<Rigidbody>()!.isKinematic);
        });
        // UnGenerate also rewinds the order: two of three slots were used, so without a rewind
        // slot 0 would come next.
        Assert.Same(pool.boxes[1], pool.Generate());
    }

    [Fact]
    public void ThePoolIsMadeOnceAndOutlivesSceneLoads()
    {
        using var host = Boot(3);
        var pool = BoxContainer.Instance!;
        // Copied before the load, so the later comparison is against the old bricks and not the
        // array against itself.
        var bricks = pool.boxes.ToArray();

        SceneManager.LoadScene(1);
        host.RunFrames(HeadlessHost.SceneChangeFrames);

        Assert.Same(pool, BoxContainer.Instance);
        Assert.False(pool.IsDestroyed);
        Assert.Equal(bricks, pool.boxes);
        Assert.Single(EngineObject.FindObjectsOfType<BoxContainer>());
    }
}
