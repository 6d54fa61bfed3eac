/*
 * Checks the order in which canvases and their graphics are listed for drawing, and that the lists
 * keep up with changes to the scene. Tests build a hierarchy inside UiHost.Start, alter it, and
 * reread the lists through Names or the registry found from the host's runtime. Activation,
 * reparenting and enabling are checked without a Step, whereas destruction is checked after one.
 */
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Engine.Tests.UI;

public sealed class DrawOrderTests
{
    [Fact]
    public void CanvasesSortByOrderAndListTheirGraphicsDepthFirstUntilANestedCanvas()
    {
        Canvas? main = null, nested = null, back = null;
        using var host = UiHost.Start(540, 960, () =>
        {
            main = UiFactory.Canvas("main");
            var a = UiFactory.Image(main, "A", null, ColorRgba.White);
            var b = UiFactory.Image(main, "B", null, ColorRgba.White);
            UiFactory.Label(b, "C", 30f, "C");
            nested = UiFactory.Create(main, "nested").AddComponent<Canvas>();
            nested.sortOrder = 5;
            UiFactory.Image(nested, "E", null, ColorRgba.White);
            UiFactory.Image(main, "F", null, ColorRgba.White);
            back = UiFactory.Canvas("back", -1);
        });
        var registry = UiRegistry.For(host.Runtime);

        // Sorted by sortOrder, not by creation: "back" has -1 and was made last, "nested" has 5.
        // Lowering "nested" to -5 below must move it to the front on the next read.
        Assert.Equal(["back", "main", "nested"], registry.Canvases.Select(c => c.name));
        // C follows its parent B and comes before B's sibling F. E is left out because it belongs
        // to the nested canvas, which lists it itself.
        Assert.Equal(["A", "B", "C", "F"], Names(main!));
        Assert.Equal(["E"], Names(nested!));

        nested!.sortOrder = -5;
        Assert.Equal(["nested", "back", "main"], registry.Canvases.Select(c => c.name));

        // Collecting adds to the list and doesn't clear it: main gives A, B, C and F, then the
        // empty back canvas leaves the count at 4.
        var into = new List<Graphic>();
        main!.CollectDrawables(into);
        back!.CollectDrawables(into);
        Assert.Equal(4, into.Count);
    }

    [Fact]
    public void DrawListFollowsActivationReparentingDisablingAndDestruction()
    {
        Canvas? canvas = null;
        Image? a = null, b = null;
        Label? c = null;
        using var host = UiHost.Start(540, 960, () =>
        {
            canvas = UiFactory.Canvas();
            a = UiFactory.Image(canvas, "A", null, ColorRgba.White);
            b = UiFactory.Image(canvas, "B", null, ColorRgba.White);
            c = UiFactory.Label(b, "C", 30f, "C");
        });
        Assert.Equal(["A", "B", "C"], Names(canvas!));

        b!.gameObject.SetActive(false);
        Assert.Equal(["A"], Names(canvas!));

        b.gameObject.SetActive(true);
        // A moves from first to last, since it is now a child of C, which is itself a child of B.
        a!.transform.SetParent(c!.transform, false);
        Assert.Equal(["B", "C", "A"], Names(canvas!));

        // Moving a plain container with graphics below it is seen too.
        var holder = UiFactory.Create(canvas!, "holder");
        b.transform.SetParent(holder.transform, false);
        // Detaching the holder takes B, C and A off the canvas together, although none of them
        // changed its own parent.
        holder.transform.SetParent(null, false);
        Assert.Empty(Names(canvas!));
        holder.transform.SetParent(canvas!.transform, false);
        Assert.Equal(["B", "C", "A"], Names(canvas!));

        // Disabling the component hides only the label itself; its child A stays listed, unlike
        // after SetActive(false) on the object.
        c.enabled = false;
        Assert.Equal(["B", "A"], Names(canvas!));

        EngineObject.Destroy(a.gameObject);
        host.Step();
        Assert.Equal(["B"], Names(canvas!));

        // A disabled canvas lists nothing and also leaves the registry, while its object stays
        // active.
        canvas!.enabled = false;
        Assert.Empty(Names(canvas));
        Assert.Empty(UiRegistry.For(host.Runtime).Canvases);
    }

    [Fact]
    public void ACanvasMadeAfterAnotherWasDestroyedListsOnlyItsOwnGraphics()
    {
        Canvas? old = null;
        using var host = UiHost.Start(540, 960, () =>
        {
            old = UiFactory.Canvas("old");
            // The old canvas holds more graphics than the 80 made later, so any entry left over
            // would show as a surplus name.
            for (var i = 0; i < 100; i++)
            {
                UiFactory.Image(old, "old " + i, null, ColorRgba.White);
            }
        });
        Assert.Equal(100, Names(old!).Count);
        EngineObject.Destroy(old!.gameObject);
        host.Step();

        // The new canvas takes the destroyed one's lists: they must come to it empty.
        var fresh = UiFactory.Canvas("fresh");
        var expected = new List<string>();
        for (var i = 0; i < 80; i++)
        {
            UiFactory.Image(fresh, "new " + i, null, ColorRgba.White);
            expected.Add("new " + i);
        }

        host.Step();
        host.Step();
        Assert.Equal(expected, Names(fresh));
        Assert.Equal(["fresh"], UiRegistry.For(host.Runtime).Canvases.Select(c => c.name));
    }

    /// <summary>
    /// Copies the names into a new list in draw order, so each call shows the state at that moment.
    /// </summary>
    private static List<string> Names(Canvas canvas)
    {
        var names = new List<string>();
        var drawables = canvas.Drawables;
        for (var i = 0; i < drawables.Count; i++)
        {
            names.Add(drawables[i].gameObject.name);
        }

        return names;
    }
}
