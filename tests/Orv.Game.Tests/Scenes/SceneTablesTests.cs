using Orv.Game.Scenes;

namespace Orv.Game.Tests.Scenes;

public sealed class SceneTablesTests
{
    // Every level's load registers the store's and shop's models again: it must hand out the
    // same templates and make nothing new.
    [Fact]
    public void RegisteringTheModelsAgainMakesNothingAndKeepsTheTemplates()
    {
        StoreModels.Register();
        ShopModels.Register();
        var first = StoreModels.Templates(StoreModels.NewNames);

        var before = GC.GetAllocatedBytesForCurrentThread();
        StoreModels.Register();
        ShopModels.Register();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var again = StoreModels.Templates(StoreModels.NewNames);
        for (var i = 0; i < first.Length; i++)
        {
            Assert.Same(first[i], again[i]);
            Assert.Equal(StoreModels.NewNames[i], again[i].Name);
        }
    }
}
