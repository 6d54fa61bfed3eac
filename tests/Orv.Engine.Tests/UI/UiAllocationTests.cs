/*
 * Checks that pointer handling and reading the draw lists allocate no managed memory once they are
 * warm. Frames runs a fixed round of taps, moves, a slider drag and a Walk over the graphics; it
 * runs once unmeasured and once between two readings of the thread's allocation counter. The
 * handlers in the scene must be free of allocations themselves, or they would spoil the result.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Rendering;
using Orv.Engine.UI;

namespace Orv.Engine.Tests.UI;

public sealed class UiAllocationTests
{
    [Fact]
    public void HoverClickAndTheDrawersWalkAllocateNothingPerFrame()
    {
        var clicks = 0;
        using var host = UiHost.Start(540, 960, () =>
        {
            var canvas = UiFactory.Canvas();
            UiFactory.Panel(canvas, "back", ColorRgba.Gray);
            for (var i = 0; i < 4; i++)
            {
                var b = UiFactory.Button(canvas, "b" + i, "Button " + i, () => clicks++);
                // Offsets of -300, -100, 100 and 300 become screen centres at y 330, 430, 530 and
                // 630, the heights tapped in Frames. The slider's offset of 700 likewise puts it
                // at y 830.
                b.rectTransform.anchoredPosition = new Vector2(0f, (i * 200f) - 300f);
                b.gameObject.AddComponent<PointerLogFree>();
            }

            UiFactory.Slider(UiFactory.Canvas("top", 1), "s", ColorRgba.Gray, ColorRgba.Green).rectTransform.anchoredPosition = new Vector2(0f, 700f);
        });

        void Frames()
        {
            for (var i = 0; i < 4; i++)
            {
                host.Tap(new Vector2(270f, 330f + (i * 100f)));
                host.PointerMove(new Vector2(270f + i, 330f + (i * 100f)));
                host.Step();
            }

            host.Drag(new Vector2(150f, 830f), new Vector2(380f, 830f), 3);
            Walk(host.Runtime);
        }

        // The first round absorbs one-time costs such as compilation and growing buffers.
        Frames();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty measurement: zero bytes would prove little if the taps had
        // missed the buttons.
        Assert.True(clicks >= 4);
    }

    /// <summary>What the desktop drawer reads each frame.</summary>
    private static void Walk(EngineRuntime runtime)
    {
        var canvases = UiRegistry.For(runtime).Canvases;
        // Loops by index, since an enumerator taken through an interface could itself be a heap
        // object.
        for (var c = 0; c < canvases.Count; c++)
        {
            var drawables = canvases[c].Drawables;
            for (var i = 0; i < drawables.Count; i++)
            {
                var g = drawables[i];
                _ = g.rectTransform.GetScreenRect();
                _ = g.drawColor;
                if (g is Image image)
                {
                    _ = image.GetFilledRect(out _);
                }
                else if (g is Label label)
                {
                    _ = label.GetCornerColor(true, true);
                    _ = label.GetScreenFontSize();
                }
            }
        }
    }

    /// <summary>
    /// Counts callbacks in an int, because joining strings as PointerLog does would allocate on
    /// each event.
    /// </summary>
    private sealed class PointerLogFree : Orv.Engine.Scenes.Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public int events;

        public void OnPointerEnter(PointerEventData eventData) => events++;

        public void OnPointerExit(PointerEventData eventData) => events++;
    }
}
