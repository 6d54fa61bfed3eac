/*
 * Checks which camera draws which object, based on layers, culling masks and UI panels, and how
 * canvas particles map to the screen. Every test gets its own booted HeadlessHost, since xUnit
 * builds a new instance per test and disposes it afterwards. The constructor then names the
 * preview layer, which the tests use through LayerMask. DrawnBy walks the registry's batches and
 * asks the camera about each renderer, so it covers batched renderers, while particle systems are
 * put to Camera.Draws directly.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Engine.Tests.Rendering;

public sealed class CameraCullingTests : IDisposable
{
    private const int PreviewLayer = 15;
    private const string PreviewName = "UICamera";

    /// <summary>
    /// Field initializers run before the constructor body, so the host is already booted when the
    /// layer gets its name.
    /// </summary>
    private readonly HeadlessHost _host = new HeadlessHost(new SceneDefinition("empty", () => { })).Boot();

    public CameraCullingTests() => LayerMask.SetLayerName(PreviewLayer, PreviewName);

    public void Dispose() => _host.Dispose();

    private static RenderRegistry Registry => RenderRegistry.ForCurrentRuntime();

    /// <summary>Every renderer of the registry's batches that <paramref name="camera"/> draws, as the desktop walks them.</summary>
    private static List<string> DrawnBy(Camera camera) =>
        [.. Registry.Batches.SelectMany(b => b.Renderers).Where(r => r is not null && camera.Draws(r)).Select(r => r!.name).Order()];

    [Fact]
    public void AnObjectOnTheUiCameraLayerIsDrawnOnlyByTheCameraThatIncludesIt()
    {
        var world = new GameObject("World Camera").AddComponent<Camera>();
        // The inverted mask draws all layers except the preview layer. The preview camera gets
        // exactly the opposite, so no layer falls to both.
        world.cullingMask = ~LayerMask.GetMask(PreviewName);
        var canvas = UiFactory.Canvas("Store");
        var panel = UiFactory.Create(canvas, "Preview Panel").GetComponent<RectTransform>()!;
        var preview = new GameObject("Preview Camera").AddComponent<Camera>();
        preview.cullingMask = LayerMask.GetMask(PreviewName);
        preview.targetRect = panel;
        preview.clearFlags = CameraClearFlags.Depth;

        var stage = new GameObject("Stage Model").AddComponent<MeshRenderer>();
        var model = new GameObject("Preview Model") { layer = LayerMask.NameToLayer(PreviewName) }.AddComponent<MeshRenderer>();
        var burst = new GameObject("Burst") { layer = PreviewLayer }.AddComponent<ParticleSystem>();
        burst.Emit(5);
        var coins = UiFactory.Create(canvas, "Coins").AddComponent<UiParticles>();
        coins.system.Emit(5);

        Assert.Equal(["Stage Model"], DrawnBy(world));
        Assert.Equal(["Preview Model"], DrawnBy(preview));
        // The particle system does not appear in the lists above, because those come from the
        // batches, so both cameras are asked about it directly.
        Assert.Equal((false, true), (world.Draws(burst), preview.Draws(burst)));

        // Particles on a canvas are the screen layer's: no camera draws them, whatever its mask.
        Assert.True(coins.system.IsVisible);
        Assert.Equal((false, false), (world.Draws(coins.system), preview.Draws(coins.system)));

        // Moving an object to the other layer moves it to the other picture at once.
        model.gameObject.layer = LayerMask.DefaultLayer;
        // DrawnBy sorts by name, so the expected order is alphabetical and not the order of
        // creation.
        Assert.Equal(["Preview Model", "Stage Model"], DrawnBy(world));
        Assert.Empty(DrawnBy(preview));
    }

    [Fact]
    public void ACameraOverThePanelIsNeverTheMainCameraAndIsDrawnOnlyWhileItsPanelShows()
    {
        var canvas = UiFactory.Canvas("Store");
        var other = UiFactory.Canvas("Other", 5);
        var panel = UiFactory.Create(canvas, "Preview Panel");
        var preview = new GameObject("Preview Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The tag alone would make this the main camera. Having a target panel rules it out, so
        // the registry has none for now.
        preview.targetRect = panel.GetComponent<RectTransform>();
        Assert.Null(Registry.MainCamera);

        var world = new GameObject("World Camera").AddComponent<Camera>();
        // The world camera carries no tag, yet it is picked as soon as it exists because it has no
        // target panel.
        Assert.Same(world, Registry.MainCamera);
        // A camera overlays just the canvas that holds its panel, and one without a panel overlays
        // none.
        Assert.Equal((true, false), (preview.IsOverlayOn(canvas), preview.IsOverlayOn(other)));
        Assert.False(world.IsOverlayOn(canvas));

        panel.SetActive(false);
        Assert.False(preview.IsOverlayOn(canvas));
        // The panel is shown again first, so that the last check depends on the disabled camera
        // alone.
        panel.SetActive(true);
        preview.enabled = false;
        Assert.False(preview.IsOverlayOn(canvas));
    }

    [Fact]
    public void LayerNamesMakeMasksAndUnknownNamesAddNothing()
    {
        Assert.Equal((0, 5, PreviewLayer), (LayerMask.NameToLayer("Default"), LayerMask.NameToLayer("UI"), LayerMask.NameToLayer(PreviewName)));
        Assert.Equal(-1, LayerMask.NameToLayer("No Such Layer"));
        // The known names give 32 + 32768 = 32800. The unknown one must be left out before
        // shifting, because in C# a shift by its -1 would set bit 31.
        Assert.Equal((1 << 5) | (1 << PreviewLayer), LayerMask.GetMask("UI", PreviewName, "No Such Layer"));
        Assert.Equal(PreviewName, LayerMask.LayerToName(PreviewLayer));

        // A name given to a second layer leaves the first one.
        LayerMask.SetLayerName(16, PreviewName);
        Assert.Equal((16, string.Empty), (LayerMask.NameToLayer(PreviewName), LayerMask.LayerToName(PreviewLayer)));
        // Naming layer 15 again takes the name away from 16, which shows that the move works in
        // both directions and restores the setup.
        LayerMask.SetLayerName(PreviewLayer, PreviewName);
        Assert.Equal(string.Empty, LayerMask.LayerToName(16));
    }

    [Fact]
    public void UiParticlesSitAtTheirElementInReferencePixels()
    {
        // The screen size is set before the canvas exists. At this size one reference pixel covers
        // half a screen pixel.
        _host.Runtime.ScreenWidth = 540;
        _host.Runtime.ScreenHeight = 960;
        var canvas = UiFactory.Canvas("Store");
        var element = UiFactory.Create(canvas, "Coins");
        element.GetComponent<RectTransform>()!.SetAnchored(UiAnchor.BottomLeft, UiAnchor.Center, new Vector2(200f, 400f), new Vector2(10f, 10f));
        var coins = element.AddComponent<UiParticles>();
        // With no speed and no shape radius the particle stays exactly at its element, so the
        // position below is the element's own.
        coins.system.main.startSpeed = new FloatRange(0f, 0f);
        coins.system.main.startSize = new FloatRange(40f, 40f);
        coins.system.shape.radius = 0f;
        coins.system.Emit(1);

        var p = coins.system.Particles[0];
        // (200, 400) reference pixels times 0.5 gives (100, 200), and the size of 40 becomes 20. Y
        // counts up from the bottom edge: counted from the top it would be 960 - 200 = 760.
        Assert.Equal(new Vector2(100f, 200f), coins.GetScreenPosition(p));
        Assert.Equal(20f, coins.GetScreenSize(p));
    }
}
