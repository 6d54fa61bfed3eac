/*
 * Supplies the hammer and equipment models as resource templates whose shapes are put together in
 * code from cubes, spheres and cylinders. Register walks the Models table and stores each template
 * under its path, so it has to run before something loads one of those paths. A template holds a
 * closure over Root; running it makes the root object, calls the model's builder to hang the parts
 * on it, and then puts the whole tree on one layer. The builders share the static materials and
 * the helpers Pair, Handle and Band, and they place parts in local units about the root's origin,
 * which is the point the model is attached by.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using static Orv.Game.Scenes.ScenePrimitives;

namespace Orv.Game.Scenes;

/// <summary>
/// The shop's models, built from primitives and registered as templates under their resource
/// paths: the hammer models "1" to "6" and the golden "-1" (grip to head along +z, the head about
/// the hammer's hit box), and three of each piece of equipment, each made about its anchor on the
/// hero (hat on the crown of the head, glasses before the eyes, bracelet round the right wrist,
/// gloves over the fists; the hero faces −z).
/// </summary>
public static class ShopModels
{
    /// <summary>
    /// These instances are handed to the renderers as shared materials, so a colour changed here,
    /// or on the instance at run time, shows on each model that uses it. Gold, for example, is in
    /// the classic hammer's grip and bands, the golden hammer's handle, the helmet's rim, the
    /// crown, the round glasses, a bracelet and the gauntlet's knuckles.
    /// </summary>
    private static readonly Material Wood = new("Wood", new ColorRgba(0.55f, 0.33f, 0.17f));
    private static readonly Material DarkWood = new("Dark Wood", new ColorRgba(0.3f, 0.18f, 0.1f));
    private static readonly Material LightWood = new("Light Wood", new ColorRgba(0.85f, 0.66f, 0.42f));
    private static readonly Material Steel = new("Steel", new ColorRgba(0.62f, 0.66f, 0.74f));
    private static readonly Material Iron = new("Iron", new ColorRgba(0.26f, 0.28f, 0.32f));
    private static readonly Material Silver = new("Silver", new ColorRgba(0.85f, 0.87f, 0.9f));
    private static readonly Material Gold = new("Gold", new ColorRgba(0.95f, 0.76f, 0.22f));
    private static readonly Material BrightGold = new("Bright Gold", new ColorRgba(1f, 0.84f, 0.2f));
    private static readonly Material Crystal = new("Crystal", new ColorRgba(0.35f, 0.85f, 1f));
    private static readonly Material Ruby = new("Ruby", new ColorRgba(0.9f, 0.1f, 0.2f));
    private static readonly Material Toy = new("Toy Red", new ColorRgba(0.95f, 0.25f, 0.25f));
    private static readonly Material ToyYellow = new("Toy Yellow", new ColorRgba(1f, 0.88f, 0.2f));
    private static readonly Material Pink = new("Pink", new ColorRgba(1f, 0.55f, 0.75f));
    private static readonly Material Horn = new("Horn", new ColorRgba(0.96f, 0.92f, 0.8f));
    private static readonly Material Black = new("Black", new ColorRgba(0.08f, 0.08f, 0.1f));
    private static readonly Material White = new("White", new ColorRgba(0.96f, 0.96f, 0.96f));
    private static readonly Material Leather = new("Leather", new ColorRgba(0.45f, 0.26f, 0.14f));
    private static readonly Material Lens = new("Lens", new ColorRgba(1f, 0.55f, 0.1f));
    private static readonly Material Emerald = new("Emerald", new ColorRgba(0.15f, 0.8f, 0.4f));

    // Made once for the process: a template only names its builder, so every load's shop
    // registers the same ones.
    private static readonly (string Path, Template Template)[] Models =
    [
        Hammer("1", Classic),
        Hammer("2", Sledge),
        Hammer("3", Mallet),
        Hammer("4", CrystalHammer),
        Hammer("5", Spiked),
        Hammer("6", Squeaky),
        Hammer("-1", Golden),

        Piece(ShopCatalog.Hats, "1", VikingHelmet),
        Piece(ShopCatalog.Hats, "2", Crown),
        Piece(ShopCatalog.Hats, "3", TopHat),
        Piece(ShopCatalog.Glasses, "1", Shades),
        Piece(ShopCatalog.Glasses, "2", RoundGlasses),
        Piece(ShopCatalog.Glasses, "3", Goggles),
        Piece(ShopCatalog.Bracelets, "1", GoldBand),
        Piece(ShopCatalog.Bracelets, "2", StuddedBand),
        Piece(ShopCatalog.Bracelets, "3", GemBand),
        Piece(ShopCatalog.Gloves, "1", BoxingGlove),
        Piece(ShopCatalog.Gloves, "2", WhiteGlove),
        Piece(ShopCatalog.Gloves, "3", Gauntlet),
    ];

    /// <summary>Registers every model; again after the resources forgot them (tests), harmless otherwise.</summary>
    public static void Register()
    {
        foreach (var (path, template) in Models)
        {
            Resources.Register(path, template);
        }
    }

    /// <summary>
    /// Pairs a hammer's path with its template: name "1" gives the path "Buttons/Hammer Models/1"
    /// and the title "Hammer 1". The shop's records lie in the same folder as "Hammer 1" to "Hammer
    /// 6", so the bare number is what keeps a model's path apart from its record's. No record in
    /// the catalogue goes with "-1".
    /// </summary>
    private static (string Path, Template Template) Hammer(string name, Action<Transform> build)
    {
        var title = "Hammer " + name;
        // The builder runs inside the lambda, not here, so filling the table makes no scene
        // objects.
        return (ShopCatalog.HammerModels + name, new Template(title, () => Root(title, PhysicsLayers.Hammer, build)));
    }

    /// <summary>
    /// Does for equipment what Hammer does for hammers, with the folder passed in and the hero's
    /// layer: the folder Hats, the name "2" and Crown give the path "Buttons/Equipment/Hats/2".
    /// </summary>
    private static (string Path, Template Template) Piece(string folder, string name, Action<Transform> build)
    {
        // The title is the builder method's own name, so renaming a builder renames its template
        // and root object while the path stays as it was. Pass a named method; a lambda would give
        // no readable title.
        var title = build.Method.Name;
        return (folder + name, new Template(title, () => Root(title, PhysicsLayers.Hero, build)));
    }

    /// <summary>
    /// Makes one finished model: a root without a parent at the origin, the builder's parts under
    /// it, and the same layer throughout. Whoever asked for the model parents and places it.
    /// </summary>
    private static GameObject Root(string name, int layer, Action<Transform> build)
    {
        var root = Node(name, null, Vector3.Zero, layer);
        build(root);
        // The builders call Mesh without a layer, which leaves their parts on layer 0, so the
        // layer is set here in one place. This must come after build, since before it there are no
        // parts to find, and inactive objects are included so that a part switched off by its
        // builder would not be missed.
        foreach (var t in root.gameObject.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            t.gameObject.layer = layer;
        }

        return root.gameObject;
    }

    // A left and a right part, mirrored across the model's centre (x = 0); a mirrored tilt leans the left one the other way.
    private static void Pair(string name, Transform r, PrimitiveMesh mesh, Vector3 right, Vector3 scale, Material m, Vector3 euler = default, bool mirrorTilt = false)
    {
        // The left part takes the right one's position with X negated. Its rotation stays the same
        // unless mirrorTilt is set, and then only the Z angle flips. That makes a true mirror
        // image for a tilt purely about z; a part turned about y would need its Y angle flipped
        // too.
        Mesh(name + " L", r, mesh, right with { X = -right.X }, scale, m, mirrorTilt ? euler with { Z = -euler.Z } : euler);
        Mesh(name + " R", r, mesh, right, scale, m, euler);
    }

    // Hammers: the handle runs from the grip (−z) to the head (+z), as the hit box expects.
    private static void Handle(Transform r, Material m, float length = 0.5f, float thickness = 0.15f) =>
        Mesh("Handle", r, PrimitiveMesh.Cylinder, new Vector3(0f, 0f, 0.25f), new Vector3(thickness, length, thickness), m, new Vector3(90f, 0f, 0f));

    private static void Classic(Transform r)
    {
        // A cylinder's axis is y, so Handle turns it 90 degrees about x to lay it along z, and its
        // length argument is the y scale. The centre stays at z = 0.25 whatever the length, so a
        // longer handle reaches further both ways.
        Handle(r, Wood);
        Mesh("Grip", r, PrimitiveMesh.Cube, new Vector3(0f, 0f, -0.22f), new Vector3(0.2f, 0.2f, 0.12f), Gold);
        Mesh("Head", r, PrimitiveMesh.Cube, new Vector3(0f, 0f, 0.85f), new Vector3(0.95f, 0.5f, 0.5f), Steel);
        // The bands are 0.54 high and deep against the head's 0.5, so they stand out round it; at
        // equal sizes the faces would coincide and flicker.
        Pair("Band", r, PrimitiveMesh.Cube, new Vector3(0.3f, 0f, 0.85f), new Vector3(0.08f, 0.54f, 0.54f), Gold);
    }

    private static void Sledge(Transform r)
    {
        Handle(r, DarkWood, 0.55f, 0.13f);
        Mesh("Grip", r, PrimitiveMesh.Cube, new Vector3(0f, 0f, -0.25f), new Vector3(0.18f, 0.18f, 0.2f), Black);
        Mesh("Head", r, PrimitiveMesh.Cube, new Vector3(0f, 0f, 0.85f), new Vector3(1f, 0.62f, 0.62f), Iron);
        // With cubes of edge 1 the head ends at x = 0.5 and a face plate covers 0.49 to 0.55, so
        // it is sunk slightly into the head and leaves no gap.
        Pair("Face", r, PrimitiveMesh.Cube, new Vector3(0.52f, 0f, 0.85f), new Vector3(0.06f, 0.5f, 0.5f), Silver);
    }

    private static void Mallet(Transform r)
    {
        Handle(r, LightWood, 0.5f, 0.12f);
        // Turned 90 degrees about z, the cylinder lies across the handle: its y scale of 0.48 now
        // sets the reach along x, and the x and z scales set the thickness. The rings use the same
        // turn and are 0.64 thick, so they show round the 0.6 head.
        Mesh("Head", r, PrimitiveMesh.Cylinder, new Vector3(0f, 0f, 0.85f), new Vector3(0.6f, 0.48f, 0.6f), Wood, new Vector3(0f, 0f, 90f));
        Pair("Ring", r, PrimitiveMesh.Cylinder, new Vector3(0.4f, 0f, 0.85f), new Vector3(0.64f, 0.04f, 0.64f), DarkWood, new Vector3(0f, 0f, 90f));
    }

    private static void CrystalHammer(Transform r)
    {
        Handle(r, Silver, 0.5f, 0.12f);
        Mesh("Pommel", r, PrimitiveMesh.Sphere, new Vector3(0f, 0f, -0.28f), new Vector3(0.22f, 0.22f, 0.22f), Crystal);
        // Rolled 45 degrees about z, the cube turns an edge to either side. That edge lies about
        // 0.35 from the centre (half of 0.5 times the root of 2), while the side points start at
        // 0.38 - 0.15 = 0.23, so they overlap the head.
        Mesh("Head", r, PrimitiveMesh.Cube, new Vector3(0f, 0f, 0.85f), new Vector3(0.5f, 0.5f, 0.5f), Crystal, new Vector3(0f, 0f, 45f));
        Pair("Point", r, PrimitiveMesh.Cube, new Vector3(0.38f, 0f, 0.85f), new Vector3(0.3f, 0.3f, 0.3f), Crystal, new Vector3(45f, 0f, 0f));
        Mesh("Collar", r, PrimitiveMesh.Cube, new Vector3(0f, 0f, 0.56f), new Vector3(0.2f, 0.2f, 0.1f), Silver);
    }

    private static void Spiked(Transform r)
    {
        Handle(r, Iron, 0.5f, 0.14f);
        Mesh("Grip", r, PrimitiveMesh.Cube, new Vector3(0f, 0f, -0.22f), new Vector3(0.2f, 0.2f, 0.14f), Leather);
        Mesh("Head", r, PrimitiveMesh.Cube, new Vector3(0f, 0f, 0.85f), new Vector3(0.9f, 0.52f, 0.52f), Ruby);
        // Three spikes above and three below, at x = -0.3, 0 and 0.3. With edge-1 cubes a top
        // spike covers y = 0.21 to 0.39 and the head ends at 0.26, so 0.13 of it shows and the
        // rest is buried.
        for (var i = -1; i <= 1; i++)
        {
            Mesh("Spike Top", r, PrimitiveMesh.Cube, new Vector3(i * 0.3f, 0.3f, 0.85f), new Vector3(0.12f, 0.18f, 0.12f), Silver, new Vector3(0f, 45f, 0f));
            Mesh("Spike Bottom", r, PrimitiveMesh.Cube, new Vector3(i * 0.3f, -0.3f, 0.85f), new Vector3(0.12f, 0.18f, 0.12f), Silver, new Vector3(0f, 45f, 0f));
        }
    }

    private static void Squeaky(Transform r)
    {
        Handle(r, Pink, 0.5f, 0.16f);
        Mesh("Head", r, PrimitiveMesh.Cylinder, new Vector3(0f, 0f, 0.85f), new Vector3(0.55f, 0.4f, 0.55f), Toy, new Vector3(0f, 0f, 90f));
        // The end caps are 0.62 across against the head's 0.55, so they form a raised rim at both
        // ends.
        Pair("End", r, PrimitiveMesh.Cylinder, new Vector3(0.45f, 0f, 0.85f), new Vector3(0.62f, 0.08f, 0.62f), ToyYellow, new Vector3(0f, 0f, 90f));
    }

    private static void Golden(Transform r)
    {
        Handle(r, Gold, 0.5f, 0.16f);
        Mesh("Grip", r, PrimitiveMesh.Cube, new Vector3(0f, 0f, -0.22f), new Vector3(0.22f, 0.22f, 0.14f), BrightGold);
        Mesh("Head", r, PrimitiveMesh.Cube, new Vector3(0f, 0f, 0.85f), new Vector3(1f, 0.56f, 0.56f), BrightGold);
        // One gem serves both sides: it is 0.6 tall in a head 0.56 tall, so it shows 0.02 above
        // and 0.02 below.
        Mesh("Gem", r, PrimitiveMesh.Cube, new Vector3(0f, 0f, 0.85f), new Vector3(0.2f, 0.6f, 0.2f), Ruby, new Vector3(0f, 45f, 0f));
        Pair("Band", r, PrimitiveMesh.Cube, new Vector3(0.34f, 0f, 0.85f), new Vector3(0.08f, 0.6f, 0.6f), Gold);
    }

    // Hats sit on the crown of the head, their base at the anchor.
    private static void VikingHelmet(Transform r)
    {
        Mesh("Dome", r, PrimitiveMesh.Sphere, new Vector3(0f, 0.02f, 0f), new Vector3(0.74f, 0.5f, 0.7f), Steel);
        Mesh("Rim", r, PrimitiveMesh.Cube, new Vector3(0f, -0.04f, 0f), new Vector3(0.76f, 0.1f, 0.72f), Gold);
        // The right horn is tilted by -35 degrees and the left by +35, so both lean outwards;
        // without mirrorTilt they would lean the same way.
        Pair("Horn", r, PrimitiveMesh.Cube, new Vector3(0.44f, 0.14f, 0f), new Vector3(0.12f, 0.36f, 0.12f), Horn, new Vector3(0f, 0f, -35f), mirrorTilt: true);
    }

    private static void Crown(Transform r)
    {
        Mesh("Band", r, PrimitiveMesh.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(0.66f, 0.14f, 0.6f), Gold);
        // The points stand at x = -0.24, 0 and 0.24 along the front edge only (z = -0.28, the way
        // the hero faces), each turned 45 degrees so that a corner is uppermost.
        for (var i = -1; i <= 1; i++)
        {
            Mesh("Point", r, PrimitiveMesh.Cube, new Vector3(i * 0.24f, 0.2f, -0.28f), new Vector3(0.12f, 0.16f, 0.06f), Gold, new Vector3(0f, 0f, 45f));
        }

        Mesh("Jewel", r, PrimitiveMesh.Cube, new Vector3(0f, 0.06f, -0.31f), new Vector3(0.1f, 0.08f, 0.04f), Ruby);
    }

    private static void TopHat(Transform r)
    {
        Mesh("Brim", r, PrimitiveMesh.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(0.86f, 0.025f, 0.8f), Black);
        Mesh("Crown", r, PrimitiveMesh.Cylinder, new Vector3(0f, 0.24f, 0f), new Vector3(0.56f, 0.22f, 0.52f), Black);
        // Slightly wider than the crown (0.58 by 0.54 against 0.56 by 0.52), so the ribbon shows
        // all round it.
        Mesh("Ribbon", r, PrimitiveMesh.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(0.58f, 0.05f, 0.54f), Ruby);
    }

    // Glasses: their lenses level with the eyes, just before the face.
    private static void Shades(Transform r)
    {
        Pair("Lens", r, PrimitiveMesh.Cube, new Vector3(0.15f, 0f, 0f), new Vector3(0.22f, 0.15f, 0.04f), Black);
        // At 0.62 wide the bridge runs across both lenses, which end at x = 0.26 on either side,
        // and so serves as the top bar of the frame.
        Mesh("Bridge", r, PrimitiveMesh.Cube, new Vector3(0f, 0.04f, 0f), new Vector3(0.62f, 0.04f, 0.04f), Black);
    }

    private static void RoundGlasses(Transform r)
    {
        // Turned 90 degrees about x, the thin cylinder shows its round face to the front.
        Pair("Lens", r, PrimitiveMesh.Cylinder, new Vector3(0.15f, 0f, 0f), new Vector3(0.2f, 0.02f, 0.2f), Ruby, new Vector3(90f, 0f, 0f));
        Mesh("Bridge", r, PrimitiveMesh.Cube, new Vector3(0f, 0.02f, 0f), new Vector3(0.12f, 0.03f, 0.03f), Gold);
        Pair("Arm", r, PrimitiveMesh.Cube, new Vector3(0.3f, 0.02f, 0.02f), new Vector3(0.06f, 0.03f, 0.03f), Gold);
    }

    private static void Goggles(Transform r)
    {
        // Centred behind the frame and 0.6 deep, the strap runs from z = -0.02 to 0.58, round the
        // head and out at the back.
        Mesh("Strap", r, PrimitiveMesh.Cube, new Vector3(0f, 0f, 0.28f), new Vector3(0.66f, 0.08f, 0.6f), Black);
        Mesh("Frame", r, PrimitiveMesh.Cube, new Vector3(0f, 0f, 0f), new Vector3(0.6f, 0.2f, 0.06f), White);
        // Set 0.02 forward of the frame and a little thinner, so its front stands 0.01 before the
        // frame's and is not hidden inside it.
        Mesh("Lens", r, PrimitiveMesh.Cube, new Vector3(0f, 0f, -0.02f), new Vector3(0.52f, 0.14f, 0.04f), Lens);
    }

    // Bracelets ring the forearm a little above the wrist.
    private static void Band(Transform r, Material m, float height) =>
        Mesh("Band", r, PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.3f, height, 0.3f), m);

    private static void GoldBand(Transform r) => Band(r, Gold, 0.05f);

    private static void StuddedBand(Transform r)
    {
        Band(r, Black, 0.06f);
        for (var i = 0; i < 4; i++)
        {
            // Quarter turns put the studs at (0.16, 0), (0, 0.16), (-0.16, 0) and (0, -0.16) in x
            // and z, just beyond the band's radius of 0.15. At these angles the cubes need no
            // turning to sit square to the band; with another number of studs they would.
            var angle = i * MathF.PI * 0.5f;
            Mesh("Stud", r, PrimitiveMesh.Cube, new Vector3(MathF.Cos(angle) * 0.16f, 0f, MathF.Sin(angle) * 0.16f), new Vector3(0.05f, 0.05f, 0.05f), Silver);
        }
    }

    private static void GemBand(Transform r)
    {
        Band(r, Leather, 0.08f);
        Mesh("Gem", r, PrimitiveMesh.Cube, new Vector3(0f, 0f, -0.16f), new Vector3(0.08f, 0.08f, 0.05f), Emerald, new Vector3(0f, 0f, 45f));
    }

    // Gloves cover the fist (centred a little below the hand's anchor) with a cuff above it.
    private static void BoxingGlove(Transform r)
    {
        // The glove's parts are centred on x = 0, so the shape has no left or right and suits
        // either hand. The same holds for the other two gloves.
        Mesh("Glove", r, PrimitiveMesh.Sphere, new Vector3(0f, -0.07f, 0f), new Vector3(0.34f, 0.36f, 0.34f), Toy);
        Mesh("Cuff", r, PrimitiveMesh.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(0.26f, 0.06f, 0.26f), White);
    }

    private static void WhiteGlove(Transform r)
    {
        Mesh("Glove", r, PrimitiveMesh.Cube, new Vector3(0f, -0.05f, 0f), new Vector3(0.27f, 0.27f, 0.27f), White);
        Mesh("Cuff", r, PrimitiveMesh.Cube, new Vector3(0f, 0.1f, 0f), new Vector3(0.29f, 0.06f, 0.29f), White);
    }

    private static void Gauntlet(Transform r)
    {
        Mesh("Glove", r, PrimitiveMesh.Cube, new Vector3(0f, -0.05f, 0f), new Vector3(0.28f, 0.28f, 0.28f), Steel);
        Mesh("Cuff", r, PrimitiveMesh.Cube, new Vector3(0f, 0.13f, 0f), new Vector3(0.3f, 0.14f, 0.3f), Iron);
        // The plate covers z = -0.17 to -0.13 and the glove's front lies at -0.14, so it stands
        // 0.03 proud of the fist.
        Mesh("Knuckles", r, PrimitiveMesh.Cube, new Vector3(0f, -0.05f, -0.15f), new Vector3(0.24f, 0.08f, 0.04f), Gold);
    }
}
