/*
 * Draws one frame of UI in a single 2D pass: Draw walks the registry's canvases, DrawGraphic picks
 * a drawer by graphic type, and the drawers queue their shapes on raylib's batch, mostly through
 * UiQuads. Images and particles take their textures from the TextureCache, while labels reuse a
 * text layout kept per label until one of its inputs changes. The frame counter ties the caches
 * together: LayoutFor stamps each state with it, and Sweep runs on every 120th counted frame to
 * release what has gone unused or been destroyed. Begin2D and End2D must stay paired, also around
 * an overlay camera, which interrupts the pass and then resumes it.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Rendering;
using Orv.Engine.UI;
using Raylib_cs;
using Image = Orv.Engine.UI.Image;

namespace Orv.Desktop.Graphics;

/// <summary>
/// Draws the engine's canvases over the 3D view, lowest sort order first, each canvas's graphics
/// in its draw order: images as coloured or textured rects (cut by their fill), labels as text laid
/// out in their rect. UI rects are window pixels from the bottom-left; raylib's 2D space has y down,
/// so every rect is flipped here. A label's four-corner gradient colours each character's quad
/// corner by corner.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// Counted in drawn frames, and used both as the gap between sweeps and as the age a label
    /// state must exceed to be released. A state last used at frame 119 goes at frame 240, but one
    /// last used at frame 120 is exactly 120 old then and stays until 360.
    /// </summary>
    private const int SweepInterval = 120;
    private const int MaxFreeLabelStates = 256;

    /// <summary>
    /// Supplied by the caller and left alone by Dispose, unlike the texture cache, which this class
    /// creates and frees.
    /// </summary>
    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures = new();
    /// <summary>
    /// Keyed by the label's font key as written, so "Title" and "Title.ttf" are two entries for one
    /// file name.
    /// </summary>
    private readonly Dictionary<string, UiFont> _fontsByKey = new(StringComparer.Ordinal);
    private readonly Dictionary<Label, LabelState> _labels = [];
    /// <summary>
    /// Scratch list for Sweep, emptied after use so it keeps no label alive between sweeps.
    /// </summary>
    private readonly List<Label> _goneLabels = [];

    // States of labels that went out of sight, for the next label that shows: a panel that opens
    // again would otherwise make new ones.
    private readonly Stack<LabelState> _freeLabelStates = new(MaxFreeLabelStates);
    /// <summary>
    /// Types already warned about, so an undrawable graphic logs once and not on every frame.
    /// </summary>
    private readonly HashSet<Type> _unknownGraphics = [];
    private int _frame;
    private bool _disposed;

    public UiRenderer(FontLibrary fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        _fonts = fonts;
    }

    /// <summary>Draws the cameras that sit over the screen layer (a preview in a panel), each after its canvas.</summary>
    public SceneRenderer? Overlays { get; set; }

    /// <summary>Call after the 3D pass, before EndDrawing.</summary>
    public void Draw(EngineRuntime runtime, int renderWidth, int renderHeight)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (_disposed || runtime.Systems.UiIfMade is not { } registry)
        {
            return;
        }

        // Counted even when there are no canvases, so sweeps go on freeing textures and label
        // states while no UI shows.
        _frame++;
        var canvases = registry.Canvases;
        if (canvases.Count > 0)
        {
            // raylib's 2D space is in screen units, which differ from pixels on high-DPI windows.
            var zoom = Raylib.GetScreenWidth() / (float)Math.Max(1, renderWidth);
            // Scales render pixels to screen units: a 1280-unit window rendered 2560 pixels wide
            // gives 0.5, so pixel 2560 lands on unit 1280. A window that reports zero width falls
            // back to 1 so the view is not collapsed to a point.
            var view2D = new Camera2D(Vector2.Zero, Vector2.Zero, 0f, zoom > 0f ? zoom : 1f);
            Begin2D(view2D);
            var cameras = Overlays is null ? null : runtime.Systems.RenderIfMade;
            for (var c = 0; c < canvases.Count; c++)
            {
                var drawables = canvases[c].Drawables;
                for (var i = 0; i < drawables.Count; i++)
                {
                    DrawGraphic(drawables[i], renderHeight);
                }

                // Runs after this canvas's graphics and before the next canvas, so a preview
                // covers its own panel but can still be covered by a canvas with a higher sort
                // order.
                if (cameras is not null)
                {
                    DrawOverlayCameras(cameras, canvases[c], view2D, renderHeight);
                }
            }

            End2D();
        }

        // Kept after End2D, which has flushed the batch: a texture freed earlier could still be
        // referenced by queued quads. Labels drawn this frame also carry the current stamp by now.
        if (_frame % SweepInterval == 0)
        {
            Sweep();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _textures.Dispose();
        _labels.Clear();
        _fontsByKey.Clear();
    }

    private static void Begin2D(Camera2D view)
    {
        Raylib.BeginMode2D(view);

        // Mirrored elements and fans come in either winding.
        Rlgl.DrawRenderBatchActive();
        // Culling applies when the batch is drawn, not when a shape is queued, hence the flush
        // just before this change.
        Rlgl.DisableBackfaceCulling();
    }

    private static void End2D()
    {
        // Flushes while culling is still off; otherwise the mirrored shapes still queued would be
        // drawn with culling on and vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode2D();
    }

    private void DrawOverlayCameras(RenderRegistry registry, Canvas canvas, Camera2D view2D, int renderHeight)
    {
        var cameras = registry.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsOverlayOn(canvas))
            {
                continue;
            }

            // Closing the 2D pass puts the canvas's queued graphics on screen beneath the camera's
            // picture and restores culling for the 3D drawing. The pass is reopened with the same
            // view for whatever follows.
            End2D();
            // Overlays cannot be null here, because Draw passes a registry only while it is set.
            // The target rect relies on IsOverlayOn being true only for a camera that has one.
            Overlays!.DrawOverlay(registry, camera, camera.targetRect!.GetScreenRect(), renderHeight);
            Begin2D(view2D);
        }
    }

    private void DrawParticles(UiParticles graphic, int renderHeight)
    {
        var system = graphic.system;
        if (!system.IsVisible)
        {
            return;
        }

        var tint = graphic.drawColor;
        var sprite = graphic.sprite;
        // A destroyed sprite must not reach Get: once Sweep had freed its copy, Get would upload
        // it again. Texture 0 selects plain circles below.
        var texture = sprite is null || sprite.IsDestroyed ? 0u : _textures.Get(sprite);
        var particles = system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var colour = ColorConversion.ToRaylib(p.Color * tint);
            var size = graphic.GetScreenSize(p);
            if (colour.A == 0 || size < 0.5f)
            {
                continue;
            }

            var centre = graphic.GetScreenPosition(p);
            if (texture == 0)
            {
                Raylib.DrawCircleV(new Vector2(centre.X, renderHeight - centre.Y), size * 0.5f, colour);
                continue;
            }

            // Centre and size are in pixels with y up, so the top edge is the flipped centre less
            // half the size: at height 1080, centre (100, 980) and size 20 give a rect at (90,
            // 90).
            var area = new Rectangle(centre.X - (size * 0.5f), renderHeight - centre.Y - (size * 0.5f), size, size);
            // The negative height runs v from 1 at the top edge to 0 at the bottom, matching the
            // cache's bottom-first rows.
            UiQuads.Quad(texture, area, new Rectangle(0f, 1f, 1f, -1f), colour, colour, colour, colour);
        }
    }

    /// <summary>A UI rect (bottom-left origin, y up) as a raylib rect (top-left origin, y down).</summary>
    internal static Rectangle ToScreen(UiRect rect, int renderHeight) =>
        new(rect.x, renderHeight - (rect.y + rect.height), rect.width, rect.height);

    private void DrawGraphic(Graphic graphic, int renderHeight)
    {
        switch (graphic)
        {
            case Image image:
                DrawImage(image, renderHeight);
                break;
            case Label label:
                DrawLabel(label, renderHeight);
                break;
            case UiParticles particles:
                DrawParticles(particles, renderHeight);
                break;
            default:
                if (_unknownGraphics.Add(graphic.GetType()))
                {
                    Log.Warning("UI graphic type " + graphic.GetType().Name + " has no drawer; it stays invisible.");
                }

                break;
        }
    }

    private void DrawImage(Image image, int renderHeight)
    {
        var colour = ColorConversion.ToRaylib(image.drawColor);
        // Tested before the texture lookup, so a fully transparent image does not cause an upload.
        if (colour.A == 0)
        {
            return;
        }

        var sprite = image.sprite;
        var texture = sprite is null || sprite.IsDestroyed ? 0u : _textures.Get(sprite);
        // A radial fill is a fan of triangles, not a cut rect, so it branches off before the rect,
        // rotation and corner handling.
        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, texture, colour, renderHeight);
            return;
        }

        var rect = image.GetFilledRect(out var uv);
        // Nothing is left to draw, and the roundness division further down needs a shorter side
        // above zero.
        if (rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        var angle = image.rectTransform.GetScreenAngle();
        // Below a hundredth of a degree the upright path is used; a corner 1000 pixels from the
        // pivot would move by only about 0.17 pixels.
        if (MathF.Abs(angle) > 0.01f)
        {
            DrawTurned(texture, rect, uv, image.rectTransform.GetScreenPivot(), angle, colour, renderHeight);
            return;
        }

        var area = ToScreen(rect, renderHeight);
        if (texture != 0)
        {
            // Texture rows run bottom first, so the quad's top edge takes the upper v.
            var flipped = new Rectangle(uv.x, uv.y + uv.height, uv.width, -uv.height);
            UiQuads.Quad(texture, area, flipped, colour, colour, colour, colour);
            return;
        }

        // A mirrored element has a negative scale, so the absolute value keeps its corners round.
        var radius = image.cornerRadius * MathF.Abs(image.rectTransform.GetScreenScale().X);
        if (radius > 0.5f)
        {
            // raylib takes roundness as the radius over half the shorter side. A 200 by 40 rect
            // with radius 10 gives 0.5; radius 30 would give 1.5 and is capped at 1, a pill shape.
            var roundness = MathF.Min(1f, 2f * radius / MathF.Min(area.Width, area.Height));
            Raylib.DrawRectangleRounded(area, roundness, 8, colour);
            return;
        }

        UiQuads.Quad(0, area, new Rectangle(0f, 0f, 1f, 1f), colour, colour, colour, colour);
    }

    /// <summary>A quad turned by <paramref name="degrees"/> counter-clockwise about <paramref name="pivot"/> (corners square).</summary>
    private static void DrawTurned(uint texture, UiRect rect, UiRect uv, Vector2 pivot, float degrees, Color colour, int renderHeight)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        UiQuads.Begin(texture, DrawMode.Quads, 4);
        // Corners go top-left, bottom-left, bottom-right, top-right, as in UiQuads.Quad. The rect
        // is still y up here, so its top is y plus height.
        TurnedVertex(rect.x, rect.y + rect.height, uv.x, uv.y + uv.height, pivot, sin, cos, colour, renderHeight);
        TurnedVertex(rect.x, rect.y, uv.x, uv.y, pivot, sin, cos, colour, renderHeight);
        TurnedVertex(rect.x + rect.width, rect.y, uv.x + uv.width, uv.y, pivot, sin, cos, colour, renderHeight);
        TurnedVertex(rect.x + rect.width, rect.y + rect.height, uv.x + uv.width, uv.y + uv.height, pivot, sin, cos, colour, renderHeight);
        UiQuads.End();
    }

    private static void TurnedVertex(float x, float y, float u, float v, Vector2 pivot, float sin, float cos, Color colour, int renderHeight)
    {
        var dx = x - pivot.X;
        var dy = y - pivot.Y;
        // The turn is done with y up and flipped only afterwards, which keeps positive angles
        // counter-clockwise on screen: at 90 degrees an offset of (10, 0) becomes (0, 10),
        // straight up.
        var tx = pivot.X + (dx * cos) - (dy * sin);
        var ty = pivot.Y + (dx * sin) + (dy * cos);

        // Texture rows run bottom first, so v goes up with y as in the upright quad.
        UiQuads.Vertex(tx, renderHeight - ty, u, v, colour);
    }

    private static void DrawRadial(Image image, uint texture, Color colour, int renderHeight)
    {
        var rect = image.GetDrawRect();
        Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
        var count = RadialFill.Build(rect, image.fillOrigin, image.fillAmount, image.fillClockwise, fan);
        if (count < 3)
        {
            return;
        }

        // Every triangle shares point 0, so n points make n - 2 triangles: 5 points give (0,1,2),
        // (0,2,3) and (0,3,4), 9 vertices. The full count is announced up front so that a batch
        // flush comes before the shape.
        UiQuads.Begin(texture, DrawMode.Triangles, (count - 2) * 3);
        for (var i = 1; i < count - 1; i++)
        {
            FanVertex(fan[0], rect, colour, renderHeight);
            FanVertex(fan[i], rect, colour, renderHeight);
            FanVertex(fan[i + 1], rect, colour, renderHeight);
        }

        UiQuads.End();
    }

    private static void FanVertex(Vector2 point, UiRect rect, Color colour, int renderHeight)
    {
        // Texture coordinates come from the point's place in the whole rect, so a changing fill
        // uncovers the picture instead of stretching it.
        var uv = new Vector2((point.X - rect.x) / rect.width, (point.Y - rect.y) / rect.height);
        UiQuads.Vertex(new Vector2(point.X, renderHeight - point.Y), uv, colour);
    }

    private void DrawLabel(Label label, int renderHeight)
    {
        var text = label.text;
        if (text.Length == 0)
        {
            return;
        }

        var topLeft = ColorConversion.ToRaylib(label.GetCornerColor(true, false));
        var topRight = ColorConversion.ToRaylib(label.GetCornerColor(true, true));
        var bottomLeft = ColorConversion.ToRaylib(label.GetCornerColor(false, false));
        var bottomRight = ColorConversion.ToRaylib(label.GetCornerColor(false, true));
        // The OR is zero only if all four alphas are, so a label that fades out at one edge still
        // draws. Returning here also skips the stamp in LayoutFor, so a hidden label's state ages
        // and is swept.
        if ((topLeft.A | topRight.A | bottomLeft.A | bottomRight.A) == 0)
        {
            return;
        }

        var rect = label.rectTransform.GetScreenRect();
        var font = FontFor(label.font);
        var layout = LayoutFor(label, font, rect);
        if (layout.Lines.Count == 0)
        {
            return;
        }

        var area = ToScreen(rect, renderHeight);
        var outline = label.outlineWidth * MathF.Abs(label.rectTransform.GetScreenScale().Y);
        if (outline > 0.25f)
        {
            var ring = label.outlineColor;
            // Multiplying the alphas makes the outline fade with its label: 0.8 on a label at 0.5
            // gives 0.4.
            var c = ColorConversion.ToRaylib(ring.WithAlpha(ring.a * label.drawColor.a));
            // The outline is eight copies of the text, 45 degrees apart on a circle of the
            // outline's width, with the real text drawn last on top. An outlined label thus costs
            // nine text passes.
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4f;
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline;
                DrawText(text, layout, font, area, label, offset, c, c, c, c);
            }
        }

        DrawText(text, layout, font, area, label, Vector2.Zero, topLeft, topRight, bottomLeft, bottomRight);
    }

    private static void DrawText(string text, TextLayout layout, UiFont font, Rectangle area, Label label, Vector2 offset, Color topLeft, Color topRight, Color bottomLeft, Color bottomRight)
    {
        var size = layout.Size;
        var top = area.Y + layout.BlockOffset(area.Height, label.VerticalAlign) + offset.Y;
        var lines = layout.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = area.X + layout.LineOffset(l, area.Width, label.HorizontalAlign) + offset.X;
            var y = top + (l * layout.LineHeight);
            // Lines are index ranges into the text, so the layout must have been built from this
            // same string.
            for (var i = line.Start; i < line.Start + line.Length; i++)
            {
                var character = text[i];
                if (character != ' ' && character != '\t')
                {
                    font.DrawGlyph(character, new Vector2(x, y), size, topLeft, topRight, bottomLeft, bottomRight);
                }

                // Blanks queue no quad but still move the pen.
                x += font.Advance(character, size);
            }
        }
    }

    private TextLayout LayoutFor(Label label, UiFont font, UiRect rect)
    {
        if (!_labels.TryGetValue(label, out var state))
        {
            state = _freeLabelStates.Count > 0 ? _freeLabelStates.Pop() : new LabelState();
            _labels.Add(label, state);
        }

        // Stamped before the cache check, so reusing a layout counts as use and keeps the state
        // from being swept.
        state.LastFrame = _frame;
        var scale = MathF.Abs(label.rectTransform.GetScreenScale().Y);
        var size = label.GetScreenFontSize();
        var min = label.fontSizeMin * scale;
        var max = label.fontSizeMax * scale;
        // Everything the layout is built from must be compared here and stored below, or a change
        // to it would keep showing the old layout. Position and colour are left out because
        // DrawText applies them, so a moving or fading label is not laid out again.
        if (state.TextVersion == label.TextVersion
            && ReferenceEquals(state.Font, font)
            && state.Width == rect.width
            && state.Height == rect.height
            && state.Size == size
            && state.AutoSize == label.autoSize
            && state.Wrap == label.wordWrap
            && state.MinSize == min
            && state.MaxSize == max)
        {
            return state.Layout;
        }

        state.TextVersion = label.TextVersion;
        state.Font = font;
        state.Width = rect.width;
        state.Height = rect.height;
        state.Size = size;
        state.AutoSize = label.autoSize;
        state.Wrap = label.wordWrap;
        state.MinSize = min;
        state.MaxSize = max;
        // Auto-sizing searches between the scaled limits and needs the rect's height as well; a
        // fixed size needs only the width, for wrapping.
        if (label.autoSize)
        {
            state.Layout.BuildToFit(label.text, font, min, max, rect.size, label.wordWrap);
        }
        else
        {
            state.Layout.Build(label.text, font, size, rect.width, label.wordWrap);
        }

        return state.Layout;
    }

    private UiFont FontFor(string key)
    {
        if (!_fontsByKey.TryGetValue(key, out var font))
        {
            var file = key.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? key : key + ".ttf";
            // Font keys name a file in the font folder, never a path elsewhere.
            if (file.AsSpan().IndexOfAny('/', '\\') >= 0 || file.Contains("..", StringComparison.Ordinal))
            {
                Log.Warning("Font key '" + key + "' is not a plain file name; using " + Label.DefaultFont + ".");
                file = Label.DefaultFont + ".ttf";
            }

            font = _fonts.Get(file);
            // Stored under the key as given, even after falling back to the default font, so a bad
            // key is checked and logged once.
            _fontsByKey.Add(key, font);
        }

        return font;
    }

    private void Sweep()
    {
        _textures.Sweep();
        foreach (var pair in _labels)
        {
            if (pair.Key.IsDestroyed || _frame - pair.Value.LastFrame > SweepInterval)
            {
                _goneLabels.Add(pair.Key);
            }
        }

        for (var i = 0; i < _goneLabels.Count; i++)
        {
            // Remove comes first in the condition, so the label leaves the dictionary even when
            // the pool is full and its state is simply dropped.
            if (_labels.Remove(_goneLabels[i], out var state) && _freeLabelStates.Count < MaxFreeLabelStates)
            {
                // The next label to take this state may have the same text version, font and size,
                // so a state pooled without a reset could make LayoutFor return this label's
                // layout.
                state.Forget();
                _freeLabelStates.Push(state);
            }
        }

        _goneLabels.Clear();
    }
}
