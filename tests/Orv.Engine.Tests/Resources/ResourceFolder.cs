using Orv.Testing;
using ResourceLoader = Orv.Engine.Resources.Resources;

namespace Orv.Engine.Tests.Resources;

/// <summary>A fresh assets folder for one test: the loader forgets everything before and after.</summary>
internal sealed class ResourceFolder : TempFolder
{
    public ResourceFolder()
        : base("orv-resources-tests")
    {
        ResourceLoader.ResetForTests();
        ResourceLoader.Root = Root;
    }

    protected override void Dispose(bool disposing)
    {
        ResourceLoader.ResetForTests();
        base.Dispose(disposing);
    }
}
