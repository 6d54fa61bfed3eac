/*
 * Draws one picture per shop or store item and saves it under the requested folder. Run opens a
 * window the size of an icon and boots a runtime whose one scene, Studio, holds a camera and a
 * light. RenderAll then lists the items as icon paths with build delegates, and takes them one at
 * a time: build, Frame, engine step, Draw, destroy. Bust and Model make the subjects, and Target
 * turns an icon path into a file name. The key colour ties the steps together: the camera clears
 * to it and Draw turns it transparent.
 */
using System.Numerics;
using Orv.Desktop.Graphics;
using Orv.Desktop.Hosting;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Mathematics;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Scenes;
using ORV.ShopButtons;
using Raylib_cs;
using EngineMaterial = Orv.Engine.Rendering.Material;
using Transform = Orv.Engine.Scenes.Transform;

namespace Orv.Desktop.Tools;

/// <summary>
/// --render-icons FOLDER: draws every shop item and every store model on its own, in a small window, and writes its icon
/// as a PNG with a transparent background to FOLDER/&lt;icon path&gt;.png, so that the game, and
/// tests without a screen, load icons made from the items themselves. Run it with the game's
/// assets folder after changing a model or a colour, and commit the pictures.
/// </summary>
public sealed class IconRenderer(DesktopOptions options)
{
    public const int IconSize = 256;

    // A colour no item uses: what is left of it after drawing is the background.
    private static readonly ColorRgba Key = new(1f, 0f, 1f);

    private readonly DesktopOptions _options = options ?? throw new ArgumentNullException(nameof(options));

    /// <summary>
    /// Needs RenderIconsFolder to be set; Program checks that before it calls. The result is Ok
    /// once at least one picture is written. An item that fails is logged and left out of the
    /// count, and the others still go ahead.
    /// </summary>
    public int Run()
    {
        var folder = Path.GetFullPath(_options.RenderIconsFolder!);
        // Multisampling is off because it would blend edge pixels with the key colour. Draw
        // replaces exact matches only, so blended pixels would stay as a magenta rim.
        var window = _options with { WindowWidth = IconSize, WindowHeight = IconSize, Multisampling = Multisampling.Off };
        return GameWindow.Run(window, "Orv icons", w =>
        {
            using var runtime = new EngineRuntime(new EngineSettings
            {
                Scenes = [new SceneDefinition("icons", Studio)],
                Preferences = new PreferenceStore(),
                ScreenWidth = IconSize,
                ScreenHeight = IconSize,
            });
            // Boot comes before RenderAll, which relies on the models and the main camera that
            // Studio sets up.
            runtime.Boot(0);
            var written = RenderAll(runtime, w, folder);
            Log.Info("Icons: " + written + " written under " + folder + ".");
            return written > 0 ? ExitCodes.Ok : ExitCodes.FrameFailed;
        });
    }

    private static void Studio()
    {
        ShopModels.Register();
        StoreModels.Register();
        var camera = new GameObject("Icon Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.fieldOfView = 30f;
        // Must be the same colour that Draw replaces, or the background stays opaque in the
        // pictures.
        camera.backgroundColor = Key;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = ColorRgba.White;
        sun.intensity = 1.1f;
        sun.transform.eulerAngles = new Vector3(40f, 25f, 0f);
    }

    private static int RenderAll(EngineRuntime runtime, GameWindow window, string folder)
    {
        // The delegates run later, in the drawing loop, so just one subject needs to exist at a
        // time. Each captures the variables of its own loop pass, so it still sees its own record
        // by then.
        var items = new List<(string IconPath, Func<GameObject?> Build)>();
        foreach (var path in ShopCatalog.ColorRecords)
        {
            if (Resources.Load<CharacterColor_Info>(path) is { } info)
            {
                // A colour has no model of its own: its record gives the icon path and the number
                // that completes the material's path. A missing material makes Bust return null,
                // which the drawing loop reports.
                items.Add((info.IconPath, () => Bust(Resources.Load<EngineMaterial>(ShopCatalog.CharacterColors + info.rewardNameAsNumber))));
            }
        }

        foreach (var path in ShopCatalog.HammerRecords)
        {
            if (Resources.Load<HammerModel_Info>(path) is { } info)
            {
                // The icon path is also the path of the template, so the picture lands under the
                // same name as the model it shows.
                items.Add((info.IconPath, () => Model(info.IconPath, hammer: true)));
            }
        }

        // This hammer is added by its path alone, without a record being loaded for it.
        var golden = ShopCatalog.HammerModels + "-1";
        items.Add((golden, () => Model(golden, hammer: true)));
        foreach (var path in ShopCatalog.EquipmentRecords)
        {
            if (Resources.Load<EquipmentButton_Info>(path) is { } info)
            {
                items.Add((info.IconPath, () => Model(info.IconPath, hammer: false)));
            }
        }

        // Store models have no records to load here; folder plus name serves as both template path
        // and icon path.
        foreach (var names in (string[][])[StoreModels.NewNames, StoreModels.PopularNames, StoreModels.StarNames])
        {
            foreach (var name in names)
            {
                var path = StoreModels.Folder + name;
                items.Add((path, () => Model(path, hammer: false)));
            }
        }

        var written = 0;
        foreach (var (iconPath, build) in items)
        {
            if (build() is not { } subject)
            {
                Log.Error("Icons: nothing to draw for '" + iconPath + "'.");
                continue;
            }

            // The camera is placed anew for each subject, since sizes differ. This comes before
            // the engine step and the drawing, so both see the final view.
            Frame(subject, Camera.main!);
            runtime.RunFrame(1.0 / 60.0);
            if (Draw(window, Target(folder, iconPath)))
            {
                written++;
            }

            // The next subject is drawn by the same camera at the same spot, so this one must be
            // gone first or it would show in that picture too. The engine step gives the removal a
            // frame before the next build.
            EngineObject.Destroy(subject);
            runtime.RunFrame(1.0 / 60.0);
        }

        return written;
    }

    /// <summary>The file of an icon, kept inside the folder.</summary>
    private static string? Target(string folder, string iconPath)
    {
        // GetFullPath resolves any ".." before the check. With folder /out, "a/b" gives
        // /out/a/b.png and passes, while "../b" gives /b.png and yields null. The separator in the
        // prefix keeps a sibling such as /out2 from matching /out.
        var file = Path.GetFullPath(Path.Join(folder, iconPath + ".png"));
        return file.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? file : null;
    }

    /// <summary>
    /// Returns true only when the PNG was written; a null file, meaning Target refused the path, is
    /// logged and nothing is drawn.
    /// </summary>
    private static bool Draw(GameWindow window, string? file)
    {
        if (file is null)
        {
            Log.Error("Icons: an icon path leaves the folder; skipped.");
            return false;
        }

        window.BeginFrame(IconSize, IconSize);
        window.Scene.Draw(RenderRegistry.ForCurrentRuntime(), IconSize, IconSize);
        window.Resolve();
        // Raylib queues draw calls, so the batch is flushed before the pixels are read. The read
        // in turn comes before Swap, after which the back buffer's content can't be relied on.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        GameWindow.Swap();
        try
        {
            Raylib.ImageColorReplace(ref image, ColorConversion.ToRaylib(Key), new Color(0, 0, 0, 0));
            // Icon paths can contain subfolders, which have to exist before the export.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var ok = Raylib.ExportImage(image, file);
            if (!ok)
            {
                Log.Error("Icons: '" + file + "' could not be written.");
            }

            return ok;
        }
        finally
        {
            // The image is unmanaged memory, so it is released on failure too.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A template turned a little, so its depth shows; a hammer stands head up, leaning right.</summary>
    private static GameObject? Model(string path, bool hammer)
    {
        if (Resources.Load<Template>(path) is not { } template)
        {
            return null;
        }

        var model = EngineObject.Instantiate(template);
        // The right-hand rotation applies first. For a hammer it points local +Z along (0.45, 1,
        // 0), about 24° off vertical since atan(0.45) ≈ 24.2°, with local up facing the camera at
        // −z; the 25° turn about the vertical follows.
        model.transform.rotation = hammer
            ? Rotations.Euler(0f, 25f, 0f) * Rotations.LookRotation(Vector3.Normalize(new Vector3(0.45f, 1f, 0f)), -Vector3.UnitZ)
            : Rotations.Euler(12f, 22f, 0f);
        return model;
    }

    /// <summary>The hero's shoulders and head, dressed in the colour as he would be.</summary>
    private static GameObject? Bust(EngineMaterial? colour)
    {
        if (colour is null)
        {
            return null;
        }

        var skin = new EngineMaterial("Skin", new ColorRgba(0.98f, 0.76f, 0.6f));
        var root = new GameObject("Bust");
        // Positions are centres and sizes are full extents, in the root's space. The body spans y
        // −0.3 to 0.3 and the head 0.32 to 0.92; the piece on top starts at 0.88, overlapping the
        // head by 0.04 so no gap shows. The last piece reaches z −0.31, in front of the head's
        // face at −0.28.
        Part(root.transform, new Vector3(0f, 0f, 0f), new Vector3(0.82f, 0.6f, 0.46f), colour);
        Part(root.transform, new Vector3(0f, 0.62f, 0f), new Vector3(0.62f, 0.6f, 0.56f), skin);
        Part(root.transform, new Vector3(0f, 0.96f, 0.04f), new Vector3(0.68f, 0.16f, 0.62f), colour);
        Part(root.transform, new Vector3(0f, 0.4f, -0.27f), new Vector3(0.5f, 0.24f, 0.08f), colour);
        root.transform.rotation = Rotations.Euler(8f, 25f, 0f);
        return root;
    }

    private static void Part(Transform parent, Vector3 at, Vector3 size, EngineMaterial material)
    {
        var part = new GameObject("Part");
        // With false the part doesn't keep its world placement, and the local values set next
        // count from the root. The cube is one unit wide, so the scale is the size itself.
        part.transform.SetParent(parent, false);
        part.transform.localPosition = at;
        part.transform.localScale = size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMesh.Cube;
        renderer.sharedMaterial = material;
    }

    /// <summary>Puts the camera before the subject (along −z), far enough that all of it fits.</summary>
    private static void Frame(GameObject subject, Camera camera)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in subject.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            // Half the mesh's local height: cylinders and capsules run from −1 to 1 in y, the
            // other meshes from −0.5 to 0.5.
            var tall = renderer.mesh is PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule ? 1f : 0.5f;
            var m = renderer.transform.localToWorldMatrix;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of the corner number pick the sides: corner 5 is binary 101, so x
                // and z are positive and y is negative.
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -tall : tall, (corner & 4) == 0 ? -0.5f : 0.5f);
                var world = Vector3.Transform(local, m);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
        }

        var centre = (min + max) * 0.5f;
        // Half the box's diagonal is the radius of a sphere around the whole subject, so the fit
        // doesn't depend on its shape. The floor of 0.05 keeps the distance above zero for a tiny
        // subject.
        var radius = Math.Max(Vector3.Distance(min, max) * 0.5f, 0.05f);
        // With a 30° view and radius 1, this is 1 / tan 15° × 1.05 ≈ 3.92. A sphere just touches
        // the view's edges at 1 / sin 15° ≈ 3.86, so the 5% is what makes it fit; a wider view
        // would need a larger margin.
        var distance = radius / MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f) * 1.05f;
        // The sphere's near side lies at distance − radius, so this plane stays a full radius in
        // front of it: about 1.92 in the example, against 2.92.
        camera.nearClipPlane = Math.Max(0.01f, distance - (radius * 2f));
        camera.transform.position = centre - (Vector3.UnitZ * distance);
        camera.transform.LookAt(centre);
    }
}
