/*
 * Checks loading materials and templates by resource path, from files and from registration.
 * ResourceFolder supplies the files a test writes, and LogCapture collects the problem lines that
 * a failed load or registration must leave. Both are disposed when the test ends. The template
 * test also boots a host, since it builds game objects.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Testing;
using ResourceLoader = Orv.Engine.Resources.Resources;

namespace Orv.Engine.Tests.Resources;

public sealed class MaterialAndTemplateResourcesTests
{
    [Fact]
    public void AMaterialComesFromItsMatFileOnceAndARegisteredOneWinsOverTheFile()
    {
        using var folder = new ResourceFolder();
        folder.Write("Buttons/Colors/1.mat", "{\"color\":{\"r\":1,\"g\":0.5,\"b\":0,\"a\":1},\"unlit\":true}");
        folder.Write("Buttons/Colors/2.mat", "{\"color\":{\"r\":0,\"g\":0,\"b\":1,\"a\":1}}");

        var first = ResourceLoader.Load<Material>("Buttons/Colors/1");
        var registered = new Material("Code Blue", ColorRgba.Blue);
        // A file exists at this path too, so the checks below show that the registered material
        // takes its place, in Load and in LoadAll, without the file's material appearing beside
        // it.
        ResourceLoader.Register("Buttons/Colors/2", registered);

        Assert.NotNull(first);
        Assert.Same(first, ResourceLoader.Load<Material>("Buttons/Colors/1"));
        // The name is the last part of the path without its extension, and the colour matches a
        // three-argument ColorRgba, whose alpha is thus 1.
        Assert.Equal(("1", new ColorRgba(1f, 0.5f, 0f), true), (first.name, first.color, first.unlit));
        Assert.Same(registered, ResourceLoader.Load<Material>("Buttons/Colors/2"));
        Assert.Equal([first, registered], ResourceLoader.LoadAll<Material>("Buttons/Colors"));
    }

    [Theory]
    [InlineData("Buttons/Colors/gone", null, "not found")]
    [InlineData("Buttons/Colors/broken", "{\"color\":", "not a readable material")]
    [InlineData("Buttons/Colors/../secret", null, "refused")]
    public void AMissingBrokenOrRefusedMaterialIsNullWithALine(string path, string? content, string said)
    {
        using var folder = new ResourceFolder();
        // Null content writes no file. The last case has none either, so its line shows that the
        // path itself is refused before a missing file is reported.
        if (content is not null)
        {
            folder.Write(path + ".mat", content);
        }

        using var log = new LogCapture("Resources:");

        Assert.Null(ResourceLoader.Load<Material>(path));
        Assert.Contains(log.Problems, line => line.Contains(said, StringComparison.Ordinal));
    }

    [Fact]
    public void ATemplateIsHandedOutByPathAndBuildsANewObjectEachTime()
    {
        using var folder = new ResourceFolder();
        using var host = new HeadlessHost(new SceneDefinition("templates", () => { })).Boot();
        var builds = 0;
        ResourceLoader.Register("Buttons/Models/1", new Template("Model 1", () =>
        {
            builds++;
            var root = new GameObject("Model 1");
            new GameObject("Part").transform.SetParent(root.transform, false);
            return root;
        }));
        using var log = new LogCapture("Buttons/Models/2");

        var template = ResourceLoader.Load<Template>("Buttons/Models/1");
        var parent = new GameObject("Holder").transform;
        var a = EngineObject.Instantiate(template!, new Vector3(1f, 2f, 3f), Quaternion.Identity, parent);
        var b = EngineObject.Instantiate(template!, parent);

        Assert.NotSame(a, b);
        // Two instances from one loaded template ran the builder twice, so loading alone built
        // nothing.
        Assert.Equal(2, builds);
        Assert.Same(parent, a.transform.parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), a.transform.position);
        Assert.NotNull(a.transform.Find("Part"));
        Assert.Null(ResourceLoader.Load<Template>("Buttons/Models/2"));
        // Only the path with no template, loaded just above, may leave a line.
        Assert.Single(log.Problems);
    }

    [Fact]
    public void RegisteringUnderARefusedPathChangesNothing()
    {
        using var folder = new ResourceFolder();
        using var log = new LogCapture("refused to register");

        ResourceLoader.Register("/abs/1", new Material("m"));

        // Counted before the load below, which may log a line of its own.
        Assert.Single(log.Problems);
        // Asked for without the leading slash, to show that the refused path was not trimmed and
        // registered after all.
        Assert.Null(ResourceLoader.Load<Material>("abs/1"));
    }
}
