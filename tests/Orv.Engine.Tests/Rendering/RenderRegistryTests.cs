/*
 * Checks how the render registry groups renderers into batches by material, how long an emptied
 * batch stays, and how materials and the camera behave. Each test acts on game objects, lets the
 * headless host run frames where the change needs them, then reads the registry's batches. xUnit
 * builds a new instance of the class for each test, so every test has its own booted host, and
 * Dispose ends it. The registry is looked up anew at each use, through the current runtime.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost(new SceneDefinition("empty", () => { })).Boot();

    public void Dispose() => _host.Dispose();

    private static RenderRegistry Registry => RenderRegistry.ForCurrentRuntime();

    /// <summary>
    /// Sums over all batches of the material and skips null entries, so the result counts renderers
    /// and not slots.
    /// </summary>
    private static int Visible(Material m) =>
        Registry.Batches.Where(b => b.Material == m).Sum(b => b.Renderers.Count(r => r is not null));

    [Fact]
    public void RenderersSharingAMaterialShareOneBatchAndLeaveItWhenInactive()
    {
        var red = new Material("red", ColorRgba.Red);
        var blue = new Material("blue", ColorRgba.Blue);
        var bricks = Enumerable.Range(0, 5).Select(i =>
        {
            var go = new GameObject("b" + i);
            go.AddComponent<MeshRenderer>().sharedMaterial = red;
            return go;
        }).ToList();

        Assert.Equal(5, Visible(red));
        bricks[0].SetActive(false);
        bricks[1].GetComponent<MeshRenderer>()!.sharedMaterial = blue;
        EngineObject.Destroy(bricks[2]);
        // Three of the five bricks leave red by different routes: hidden, given another material,
        // destroyed. The frame runs before the counts, so the destroyed one need not be gone at
        // once; 5 - 3 leaves 2.
        _host.Step();

        Assert.Equal(2, Visible(red));
        Assert.Equal(1, Visible(blue));
        bricks[0].SetActive(true);
        // No frame runs in between: a renderer shown again must be back in its batch at once, 2 +
        // 1 = 3.
        Assert.Equal(3, Visible(red));
    }

    [Fact]
    public void A_batch_emptied_for_a_moment_is_kept_and_one_left_empty_goes_after_a_while()
    {
        var arrow = new Material("arrow", ColorRgba.Red);
        var go = new GameObject("arrow");
        go.AddComponent<MeshRenderer>().sharedMaterial = arrow;
        _host.Step();
        var batch = Registry.Batches.Single(b => b.Material == arrow);

        // Hidden and shown again, as the aim's arrow is on every throw: the same batch, no new one.
        go.SetActive(false);
        // These 30 frames must stay below EmptyBatchFrames, or the batch would be dropped and a
        // new one would fail the Same check.
        _host.RunFrames(30);
        go.SetActive(true);
        Assert.Same(batch, Registry.Batches.Single(b => b.Material == arrow));

        go.SetActive(false);
        _host.RunFrames(RenderRegistry.EmptyBatchFrames + 2);
        Assert.DoesNotContain(Registry.Batches, b => b.Material == arrow);
    }

    [Fact]
    public void A_kept_batch_waits_through_its_scene_and_goes_with_the_next_unload()
    {
        var flash = new Material("flash", ColorRgba.White);
        var go = new GameObject("flash");
        // Hidden before the renderer is added, so the batch found below comes from Keep and not
        // from a visible renderer.
        go.SetActive(false);
        go.AddComponent<MeshRenderer>().sharedMaterial = flash;
        Registry.Keep(PrimitiveMesh.Cube, flash, 4);
        var batch = Registry.Batches.Single(b => b.Material == flash);

        // Shown once in a long while: the batch it was kept in, never a new one.
        _host.RunFrames(RenderRegistry.EmptyBatchFrames + 2);
        go.SetActive(true);
        _host.Step();
        Assert.Same(batch, Registry.Batches.Single(b => b.Material == flash));
        go.SetActive(false);
        _host.RunFrames(RenderRegistry.EmptyBatchFrames + 2);
        Assert.Same(batch, Registry.Batches.Single(b => b.Material == flash));

        // Loading the same scene again still unloads the running one; the frames after it let the
        // change finish.
        SceneManager.LoadScene(0);
        _host.RunFrames(HeadlessHost.SceneChangeFrames);
        Assert.DoesNotContain(Registry.Batches, b => b.Material == flash);
    }

    [Fact]
    public void A_batch_kept_and_never_used_outlives_one_unload_only()
    {
        var flash = new Material("unused", ColorRgba.White);
        Registry.Keep(PrimitiveMesh.Sphere, flash, 4);

        SceneManager.LoadScene(0);
        _host.RunFrames(HeadlessHost.SceneChangeFrames);
        // Unlike the batch above, which was used and went with the first unload, an unused one
        // survives the first and goes with the second.
        Assert.Contains(Registry.Batches, b => b.Material == flash);
        SceneManager.LoadScene(0);
        _host.RunFrames(HeadlessHost.SceneChangeFrames);
        Assert.DoesNotContain(Registry.Batches, b => b.Material == flash);
    }

    [Fact]
    public void MaterialPropertyCopiesSoOthersKeepTheirColour()
    {
        var shared = new Material("shared", ColorRgba.White);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material gives this renderer its own copy, which is then also its
        // sharedMaterial, so a second read returns the same one. Only b still counts under shared.
        a.material.color = ColorRgba.Green;
        Assert.Equal(ColorRgba.White, b.sharedMaterial!.color);
        Assert.Same(a.material, a.sharedMaterial);
        Assert.Equal(1, Visible(shared));
    }

    [Fact]
    public void CameraMapsWorldToScreenAndBack()
    {
        new GameObject("sun").AddComponent<Light>();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.gameObject.tag = Camera.MainCameraTag;
        cam.transform.position = new Vector3(0f, 0f, -10f);
        Assert.Same(cam, Camera.main);

        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        // The origin lies straight ahead of the camera, so it maps to the middle of a 540 × 960
        // screen, with its distance of 10 as z.
        Assert.Equal(new Vector3(270f, 480f, 10f), centre);
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        Assert.True(right.X > 270f, "x grows to the right on screen");
        // The depth of 10 has to be handed back, since a screen position alone names a whole ray.
        var back = cam.ScreenToWorldPoint(new Vector3(right.X, right.Y, 10f));
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), back) < 1e-4f);
    }
}
