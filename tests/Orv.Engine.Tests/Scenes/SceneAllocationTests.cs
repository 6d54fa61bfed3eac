using Orv.Engine.Hosting;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Scenes;

public sealed class SceneAllocationTests
{
    [Fact]
    public void FindingTheOneObjectOfATypeWalksEveryObjectAndAllocatesNothing()
    {
        // Game code looks its peers up this way on a tap: the walk passes hundreds of objects
        // before the one it wants, and each must cost nothing.
        using var host = new HeadlessHost(new SceneDefinition("s", () =>
        {
            for (var i = 0; i < 300; i++)
            {
                new GameObject("o" + i).AddComponent<MeshRenderer>();
            }

            new GameObject("last").AddComponent<Camera>();
        }));
        host.Boot();
        host.Step();

        Assert.NotNull(EngineObject.FindObjectOfType<Camera>());
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = EngineObject.FindObjectOfType<Camera>();
        var missing = EngineObject.FindObjectOfType<Light>();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("last", found!.gameObject.name);
        Assert.Null(missing);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void DestroyingATreeInPlayAllocatesNothing()
    {
        // An effect made at load and destroyed later (a burst with a delay): the destroy walks
        // its components and children on rented copies, and the world's queues have room.
        GameObject? first = null;
        GameObject? second = null;
        using var host = new HeadlessHost(new SceneDefinition("s", () =>
        {
            first = Tree("first");
            second = Tree("second");
        }));
        host.Boot();
        host.Step();
        EngineObject.Destroy(first!);
        host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        EngineObject.Destroy(second!, 0.01f);
        host.RunFrames(3);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(second!.IsDestroyed);
        Assert.Null(GameObject.Find("second child"));
        Assert.Equal(0, allocated);
    }

    private static GameObject Tree(string name)
    {
        var root = new GameObject(name);
        root.AddComponent<MeshRenderer>();

        // Stores of two sizes: each goes back for a later scene's effects as it is destroyed.
        var effect = root.AddComponent<ParticleSystem>();
        effect.main.playOnAwake = false;
        effect.main.maxParticles = 10 * name.Length;
        for (var i = 0; i < 3; i++)
        {
            var child = new GameObject(name + " child");
            child.AddComponent<MeshRenderer>();
            child.transform.SetParent(root.transform, false);
        }

        return root;
    }
}
