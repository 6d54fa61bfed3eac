using Orv.Engine.Hosting;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Scenes;

public sealed class FindAllocationTests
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
}
