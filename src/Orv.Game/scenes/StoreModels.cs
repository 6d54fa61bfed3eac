/*
 * Builds the store's figures out of coloured boxes, balls and tubes, and hands them out as
 * templates by category. The static fields make the shared materials and a table that pairs a
 * resource path with a template; a template holds a builder, so parts are created only when that
 * builder runs. Templates puts the table into Resources and then loads each asked-for name back
 * through PathOf, keeping the caller's order. A builder gets an empty root and adds parts through
 * Box, Ball, Tube and Eyes, in local units with y up from the feet and the face towards −z.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using static Orv.Game.Scenes.ScenePrimitives;

namespace Orv.Game.Scenes;

/// <summary>
/// The model store's eighteen figures, built from primitives and registered as templates under
/// "Store/Models/": six animals (new), six characters (popular) and six fantasy creatures (star).
/// Each stands on its local origin, about 1.4 units tall, facing −z like the hero.
/// </summary>
public static class StoreModels
{
    /// <summary>
    /// StoreRig joins this with the same names to load the button pictures as Texture2D, so
    /// template and picture share one path and are told apart by type.
    /// </summary>
    public const string Folder = "Store/Models/";

    /// <summary>
    /// A name must match its Model entry below, letter for letter, because PathOf compares the two.
    /// The order is the button order, and StoreRig reads indices 0 to 5 of each array, so a shorter
    /// array would throw there.
    /// </summary>
    public static readonly string[] NewNames = ["Cat", "Dog", "Penguin", "Bear", "Frog", "Chick"];
    public static readonly string[] PopularNames = ["Robot", "Knight", "Wizard", "Ninja", "Pirate", "Astronaut"];
    public static readonly string[] StarNames = ["Dragon", "Unicorn", "Ghost", "Alien", "Snowman", "Golem"];

    /// <summary>
    /// The materials are shared between figures, so a new colour here shows on all the figures that
    /// use the field. Green, for instance, covers both the frog and the dragon.
    /// </summary>
    private static readonly Material Orange = M("Orange", 1f, 0.55f, 0.15f);
    private static readonly Material Brown = M("Brown", 0.55f, 0.35f, 0.2f);
    private static readonly Material DarkBrown = M("Dark Brown", 0.32f, 0.2f, 0.12f);
    private static readonly Material Black = M("Black", 0.08f, 0.08f, 0.1f);
    private static readonly Material White = M("White", 0.96f, 0.96f, 0.96f);
    private static readonly Material Pink = M("Pink", 1f, 0.6f, 0.7f);
    private static readonly Material Green = M("Green", 0.3f, 0.75f, 0.3f);
    private static readonly Material Yellow = M("Yellow", 1f, 0.85f, 0.2f);
    private static readonly Material Steel = M("Steel", 0.65f, 0.7f, 0.78f);
    private static readonly Material DarkSteel = M("Dark Steel", 0.35f, 0.38f, 0.44f);
    private static readonly Material Red = M("Red", 0.88f, 0.15f, 0.18f);
    private static readonly Material Blue = M("Blue", 0.2f, 0.35f, 0.85f);
    private static readonly Material Purple = M("Purple", 0.5f, 0.25f, 0.75f);
    private static readonly Material Skin = M("Skin", 0.96f, 0.78f, 0.62f);
    private static readonly Material Gold = M("Gold", 0.95f, 0.76f, 0.22f);
    private static readonly Material Cyan = M("Cyan", 0.3f, 0.9f, 1f);
    private static readonly Material Lime = M("Lime", 0.55f, 0.95f, 0.35f);
    private static readonly Material Stone = M("Stone", 0.55f, 0.52f, 0.5f);
    private static readonly Material Moss = M("Moss", 0.35f, 0.55f, 0.25f);
    private static readonly Material Lilac = M("Lilac", 0.85f, 0.7f, 1f);

    // Made once for the process: a template only names its builder, so every load's store
    // registers and shows the same ones.
    private static readonly (string Path, Template Template)[] Models =
    [
        Model("Cat", Cat),
        Model("Dog", Dog),
        Model("Penguin", Penguin),
        Model("Bear", Bear),
        Model("Frog", Frog),
        Model("Chick", Chick),
        Model("Robot", Robot),
        Model("Knight", Knight),
        Model("Wizard", Wizard),
        Model("Ninja", Ninja),
        Model("Pirate", Pirate),
        Model("Astronaut", Astronaut),
        Model("Dragon", Dragon),
        Model("Unicorn", Unicorn),
        Model("Ghost", Ghost),
        Model("Alien", Alien),
        Model("Snowman", Snowman),
        Model("Golem", Golem),
    ];

    /// <summary>The templates of a category, in button order.</summary>
    public static Template[] Templates(string[] names)
    {
        // Comes before the loads so that they find the templates even when Resources was emptied
        // since the last call.
        Register();
        var templates = new Template[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // The ! only quiets the compiler. A name missing from the table gives a path nothing
            // here registered, and whatever the load returns goes into the array unchecked.
            templates[i] = Resources.Load<Template>(PathOf(names[i]))!;
        }

        return templates;
    }

    /// <summary>Registers every figure; again after the resources forgot them (tests), harmless otherwise.</summary>
    public static void Register()
    {
        foreach (var (path, template) in Models)
        {
            // Passes the same path string and template object on each call, so a repeat
            // registration brings in nothing new.
            Resources.Register(path, template);
        }
    }

    // The registered path string itself, so a load's lookups make no new one.
    private static string PathOf(string name)
    {
        // A plain scan is enough for a table this small. It relies on Template.Name being the name
        // that Model gave the constructor.
        foreach (var (path, template) in Models)
        {
            if (template.Name == name)
            {
                return path;
            }
        }

        // Reached only for a name without a table entry; it builds the path by the same rule as
        // Model.
        return Folder + name;
    }

    /// <summary>
    /// The prefix goes into the material's name only: M("Orange", ...) makes "Store Orange".
    /// </summary>
    private static Material M(string name, float r, float g, float b) => new("Store " + name, new ColorRgba(r, g, b));

    /// <summary>
    /// Pairs the path with a template whose builder is a closure over name and build. Nothing is
    /// built here; each run of the closure makes a fresh root at the origin, lets build hang the
    /// parts on it and returns the root's object.
    /// </summary>
    private static (string Path, Template Template) Model(string name, Action<Transform> build) =>
        (Folder + name, new Template(name, () =>
        {
            var root = Node(name, null, Vector3.Zero);
            build(root);
            return root.gameObject;
        }));

    /// <summary>
    /// Position is the box's centre and scale its full size, so a box rests on the ground when y is
    /// half of sy: the legs in Figure have y 0.25 and height 0.5. The angles turn it about its own
    /// centre.
    /// </summary>
    private static void Box(Transform r, float x, float y, float z, float sx, float sy, float sz, Material m, float rx = 0f, float ry = 0f, float rz = 0f) =>
        Mesh("Box", r, PrimitiveMesh.Cube, new Vector3(x, y, z), new Vector3(sx, sy, sz), m, new Vector3(rx, ry, rz));

    /// <summary>
    /// The scale is the full diameter on each axis, not the radius. The snowman's lowest ball, at y
    /// 0.38 and 0.76 tall, therefore just touches the ground.
    /// </summary>
    private static void Ball(Transform r, float x, float y, float z, float sx, float sy, float sz, Material m) =>
        Mesh("Ball", r, PrimitiveMesh.Sphere, new Vector3(x, y, z), new Vector3(sx, sy, sz), m);

    /// <summary>
    /// d is the full diameter but h is half the height, as the cylinder mesh is two units tall. The
    /// wizard's staff, at y 0.75 with h 0.75, runs from 0 to 1.5, where its ball sits.
    /// </summary>
    private static void Tube(Transform r, float x, float y, float z, float d, float h, Material m, float rx = 0f, float rz = 0f) =>
        Mesh("Tube", r, PrimitiveMesh.Cylinder, new Vector3(x, y, z), new Vector3(d, h, d), m, new Vector3(rx, 0f, rz));

    /// <summary>Two eyes on a face whose front is at <paramref name="z"/>.</summary>
    private static void Eyes(Transform r, float y, float z, float apart, float size, Material m)
    {
        // apart is measured from the middle, so the eyes are twice that far from each other. Their
        // depth is half their size, which keeps them flat on the face.
        Ball(r, -apart, y, z, size, size, size * 0.5f, m);
        Ball(r, apart, y, z, size, size, size * 0.5f, m);
    }

    /// <summary>
    /// Mirrored parts take opposite signs on both x and rz, as the two ears do; changing one side
    /// alone makes the figure lopsided. Face and belly parts have negative z, the tail positive.
    /// </summary>
    private static void Cat(Transform r)
    {
        Ball(r, 0f, 0.45f, 0f, 0.7f, 0.8f, 0.6f, Orange);
        Ball(r, 0f, 1.05f, 0f, 0.62f, 0.55f, 0.55f, Orange);
        Box(r, -0.2f, 1.38f, 0f, 0.14f, 0.2f, 0.08f, Orange, rz: 20f);
        Box(r, 0.2f, 1.38f, 0f, 0.14f, 0.2f, 0.08f, Orange, rz: -20f);
        Eyes(r, 1.1f, -0.26f, 0.13f, 0.1f, Lime);
        Ball(r, 0f, 1.0f, -0.28f, 0.07f, 0.05f, 0.04f, Pink);
        Box(r, 0.3f, 0.5f, 0.3f, 0.09f, 0.7f, 0.09f, Orange, rx: -30f, rz: -25f);
        Box(r, -0.15f, 0.65f, -0.3f, 0.35f, 0.3f, 0.02f, White);
    }

    private static void Dog(Transform r)
    {
        Ball(r, 0f, 0.45f, 0f, 0.7f, 0.8f, 0.65f, Brown);
        Ball(r, 0f, 1.05f, 0f, 0.6f, 0.55f, 0.55f, Brown);
        // The muzzle's front is at −0.3 − 0.11 = −0.41, so the nose centred at −0.42 shows half
        // outside it. Moving the muzzle means moving the nose as well.
        Box(r, 0f, 0.98f, -0.3f, 0.3f, 0.22f, 0.22f, White);
        Ball(r, 0f, 1.03f, -0.42f, 0.1f, 0.08f, 0.06f, Black);
        Box(r, -0.34f, 1.0f, 0f, 0.1f, 0.38f, 0.22f, DarkBrown, rz: -10f);
        Box(r, 0.34f, 1.0f, 0f, 0.1f, 0.38f, 0.22f, DarkBrown, rz: 10f);
        Eyes(r, 1.15f, -0.25f, 0.13f, 0.09f, Black);
        Box(r, 0f, 0.7f, -0.3f, 0.4f, 0.06f, 0.05f, Red);
    }

    private static void Penguin(Transform r)
    {
        Ball(r, 0f, 0.65f, 0f, 0.75f, 1.3f, 0.65f, Black);
        // The white ball is smaller than the black one but pushed forward: its front is at −0.345
        // against −0.325, so it shows as a belly and stays buried at the sides and back.
        Ball(r, 0f, 0.6f, -0.12f, 0.55f, 1f, 0.45f, White);
        Eyes(r, 1.0f, -0.3f, 0.12f, 0.1f, Black);
        Box(r, 0f, 0.88f, -0.36f, 0.14f, 0.08f, 0.16f, Orange);
        Box(r, -0.42f, 0.6f, 0f, 0.08f, 0.5f, 0.22f, Black, rz: -15f);
        Box(r, 0.42f, 0.6f, 0f, 0.08f, 0.5f, 0.22f, Black, rz: 15f);
        Box(r, -0.14f, 0.03f, -0.12f, 0.2f, 0.06f, 0.28f, Orange);
        Box(r, 0.14f, 0.03f, -0.12f, 0.2f, 0.06f, 0.28f, Orange);
    }

    private static void Bear(Transform r)
    {
        Ball(r, 0f, 0.5f, 0f, 0.85f, 0.95f, 0.7f, DarkBrown);
        Ball(r, 0f, 1.15f, 0f, 0.65f, 0.6f, 0.6f, DarkBrown);
        Ball(r, -0.26f, 1.45f, 0f, 0.22f, 0.22f, 0.12f, DarkBrown);
        Ball(r, 0.26f, 1.45f, 0f, 0.22f, 0.22f, 0.12f, DarkBrown);
        // The face is layered: the muzzle reaches −0.35 and the nose, centred at −0.36, pokes out
        // of it to −0.385.
        Ball(r, 0f, 1.06f, -0.28f, 0.28f, 0.2f, 0.14f, Brown);
        Ball(r, 0f, 1.1f, -0.36f, 0.09f, 0.07f, 0.05f, Black);
        Eyes(r, 1.24f, -0.27f, 0.14f, 0.08f, Black);
        Ball(r, 0f, 0.45f, -0.3f, 0.5f, 0.55f, 0.1f, Brown);
    }

    private static void Frog(Transform r)
    {
        Ball(r, 0f, 0.35f, 0f, 0.95f, 0.7f, 0.8f, Green);
        Ball(r, 0f, 0.75f, -0.05f, 0.85f, 0.45f, 0.65f, Green);
        Ball(r, -0.24f, 1.0f, -0.15f, 0.26f, 0.26f, 0.26f, Green);
        Ball(r, 0.24f, 1.0f, -0.15f, 0.26f, 0.26f, 0.26f, Green);
        // The 0.24 matches the x of the two green bulges above, which puts the pupils on them. A
        // bulge's front is at −0.15 − 0.13 = −0.28 and the pupils reach −0.3.
        Eyes(r, 1.02f, -0.27f, 0.24f, 0.12f, Black);
        Box(r, 0f, 0.68f, -0.37f, 0.45f, 0.04f, 0.04f, Red);
        Ball(r, -0.38f, 0.06f, -0.25f, 0.3f, 0.1f, 0.35f, Lime);
        Ball(r, 0.38f, 0.06f, -0.25f, 0.3f, 0.1f, 0.35f, Lime);
    }

    private static void Chick(Transform r)
    {
        Ball(r, 0f, 0.5f, 0f, 0.85f, 0.85f, 0.8f, Yellow);
        Ball(r, 0f, 1.05f, -0.05f, 0.55f, 0.55f, 0.55f, Yellow);
        // The 45 degree turn stands the box on its edge, so the beak shows a ridge in front
        // instead of a flat face.
        Box(r, 0f, 1.0f, -0.33f, 0.14f, 0.1f, 0.16f, Orange, rx: 45f);
        Eyes(r, 1.13f, -0.27f, 0.12f, 0.08f, Black);
        Box(r, 0f, 1.36f, 0f, 0.06f, 0.16f, 0.14f, Yellow, rz: 15f);
        Ball(r, -0.44f, 0.55f, 0f, 0.12f, 0.35f, 0.3f, Yellow);
        Ball(r, 0.44f, 0.55f, 0f, 0.12f, 0.35f, 0.3f, Yellow);
        Box(r, -0.15f, 0.05f, -0.1f, 0.06f, 0.12f, 0.25f, Orange);
        Box(r, 0.15f, 0.05f, -0.1f, 0.06f, 0.12f, 0.25f, Orange);
    }

    /// <summary>A standing figure's legs, body and head; returns nothing, the callers add the costume.</summary>
    private static void Figure(Transform r, Material legs, Material body, Material head)
    {
        // Legs fill 0 to 0.5, the body 0.475 to 1.025 and the head 1.02 to 1.42; the small
        // overlaps hide the seams. The fronts are at −0.15 for the body and −0.18 for the head, so
        // a 0.02 thick costume part lies flush at z −0.16 on the chest and −0.19 on the face.
        Box(r, -0.13f, 0.25f, 0f, 0.18f, 0.5f, 0.2f, legs);
        Box(r, 0.13f, 0.25f, 0f, 0.18f, 0.5f, 0.2f, legs);
        Box(r, 0f, 0.75f, 0f, 0.52f, 0.55f, 0.3f, body);
        Box(r, -0.34f, 0.75f, 0f, 0.14f, 0.5f, 0.16f, body);
        Box(r, 0.34f, 0.75f, 0f, 0.14f, 0.5f, 0.16f, body);
        Box(r, 0f, 1.22f, 0f, 0.4f, 0.4f, 0.36f, head);
    }

    private static void Robot(Transform r)
    {
        Figure(r, DarkSteel, Steel, Steel);
        Box(r, 0f, 1.24f, -0.19f, 0.3f, 0.1f, 0.02f, Cyan);
        // The aerial runs from 1.38, inside the head, up to 1.62, where the red ball covers its
        // end.
        Tube(r, 0f, 1.5f, 0f, 0.04f, 0.12f, DarkSteel);
        Ball(r, 0f, 1.64f, 0f, 0.1f, 0.1f, 0.1f, Red);
        Box(r, 0f, 0.8f, -0.16f, 0.22f, 0.2f, 0.02f, Gold);
        Ball(r, -0.34f, 0.45f, 0f, 0.18f, 0.18f, 0.18f, DarkSteel);
        Ball(r, 0.34f, 0.45f, 0f, 0.18f, 0.18f, 0.18f, DarkSteel);
    }

    private static void Knight(Transform r)
    {
        Figure(r, DarkSteel, Steel, Steel);
        Box(r, 0f, 1.22f, -0.19f, 0.3f, 0.05f, 0.02f, Black);
        Box(r, 0f, 1.5f, 0.02f, 0.06f, 0.2f, 0.3f, Red);
        Box(r, -0.5f, 0.75f, -0.1f, 0.06f, 0.5f, 0.4f, Blue);
        // The emblem is centred on the shield's outer face at x −0.53, so it stands out by 0.01
        // and can be seen from the side.
        Box(r, -0.53f, 0.78f, -0.1f, 0.02f, 0.14f, 0.14f, Gold);
        Box(r, 0.48f, 0.95f, -0.15f, 0.06f, 0.9f, 0.06f, Steel);
        Box(r, 0.48f, 0.55f, -0.15f, 0.22f, 0.05f, 0.08f, Gold);
    }

    private static void Wizard(Transform r)
    {
        // Figure is not used, as the robe reaches the ground and hides the legs. The upper box
        // starts at 0.775, just inside the lower one, which ends at 0.8.
        Box(r, 0f, 0.4f, 0f, 0.6f, 0.8f, 0.45f, Purple);
        Box(r, 0f, 0.95f, 0f, 0.5f, 0.35f, 0.32f, Purple);
        Box(r, 0f, 1.28f, 0f, 0.36f, 0.34f, 0.32f, Skin);
        Box(r, 0f, 1.08f, -0.16f, 0.3f, 0.3f, 0.06f, White);
        Tube(r, 0f, 1.47f, 0f, 0.7f, 0.03f, Purple);
        // Mesh is called directly to name the part "Hat". The turn of 45 degrees puts a corner in
        // front, and the 8 degrees tip it a little.
        Mesh("Hat", r, PrimitiveMesh.Cube, new Vector3(0f, 1.7f, 0f), new Vector3(0.3f, 0.45f, 0.3f), Purple, new Vector3(0f, 45f, 8f));
        Ball(r, 0.03f, 1.95f, 0f, 0.1f, 0.1f, 0.1f, Gold);
        Tube(r, 0.42f, 0.75f, -0.1f, 0.05f, 0.75f, DarkBrown);
        Ball(r, 0.42f, 1.5f, -0.1f, 0.16f, 0.16f, 0.16f, Cyan);
    }

    private static void Ninja(Transform r)
    {
        Figure(r, Black, Black, Black);
        Box(r, 0f, 1.26f, -0.19f, 0.36f, 0.09f, 0.02f, Skin);
        // Both red bands are slightly larger than what they wrap, 0.42 by 0.38 around a head of
        // 0.4 by 0.36, because equal sizes would make the faces flicker.
        Box(r, 0f, 1.36f, 0f, 0.42f, 0.06f, 0.38f, Red);
        Box(r, 0.1f, 1.34f, 0.25f, 0.06f, 0.05f, 0.2f, Red, rx: 30f);
        Box(r, 0f, 0.56f, 0f, 0.56f, 0.07f, 0.34f, Red);
        Box(r, 0f, 0.85f, 0.2f, 0.06f, 0.9f, 0.05f, DarkSteel, rz: 35f);
    }

    private static void Pirate(Transform r)
    {
        Figure(r, DarkBrown, Red, Skin);
        // The brim's underside is at 1.42, the top of the head that Figure makes.
        Box(r, 0f, 1.47f, 0f, 0.6f, 0.1f, 0.4f, Black);
        Box(r, 0f, 1.56f, 0f, 0.36f, 0.14f, 0.3f, Black);
        Box(r, -0.1f, 1.27f, -0.19f, 0.1f, 0.1f, 0.02f, Black);
        Box(r, 0.1f, 1.27f, -0.19f, 0.06f, 0.06f, 0.02f, Black);
        Box(r, 0f, 1.08f, -0.17f, 0.34f, 0.12f, 0.04f, DarkBrown);
        Box(r, 0f, 0.6f, -0.16f, 0.54f, 0.08f, 0.02f, Gold);
        Box(r, 0.13f, 0.03f, 0f, 0.1f, 0.06f, 0.1f, DarkBrown);
    }

    private static void Astronaut(Transform r)
    {
        Figure(r, White, White, White);
        Ball(r, 0f, 1.24f, 0f, 0.55f, 0.52f, 0.52f, White);
        // The gold ball is set forward so that only its front leaves the helmet, at −0.28 against
        // −0.26, and reads as a visor.
        Ball(r, 0f, 1.24f, -0.12f, 0.4f, 0.3f, 0.32f, Gold);
        Box(r, 0f, 0.8f, 0.22f, 0.42f, 0.5f, 0.16f, Steel);
        Box(r, 0f, 0.82f, -0.16f, 0.2f, 0.14f, 0.02f, Blue);
        Box(r, -0.1f, 0.7f, -0.16f, 0.06f, 0.06f, 0.02f, Red);
    }

    private static void Dragon(Transform r)
    {
        Ball(r, 0f, 0.5f, 0.1f, 0.75f, 0.8f, 0.9f, Green);
        Ball(r, 0f, 0.42f, -0.2f, 0.5f, 0.55f, 0.4f, Yellow);
        Box(r, 0f, 1.05f, -0.1f, 0.42f, 0.38f, 0.5f, Green);
        Box(r, 0f, 0.98f, -0.4f, 0.3f, 0.2f, 0.2f, Green);
        Eyes(r, 1.16f, -0.36f, 0.12f, 0.08f, Yellow);
        Box(r, -0.12f, 1.32f, 0.05f, 0.06f, 0.2f, 0.06f, White, rx: 20f);
        Box(r, 0.12f, 1.32f, 0.05f, 0.06f, 0.2f, 0.06f, White, rx: 20f);
        // The wings are one flat box mirrored, with opposite x and rz; their inner ends sink into
        // the body.
        Box(r, -0.5f, 0.85f, 0.2f, 0.6f, 0.04f, 0.4f, Lime, rz: 25f);
        Box(r, 0.5f, 0.85f, 0.2f, 0.6f, 0.04f, 0.4f, Lime, rz: -25f);
        Box(r, 0f, 0.2f, 0.6f, 0.14f, 0.14f, 0.6f, Green, rx: 20f);
    }

    private static void Unicorn(Transform r)
    {
        Box(r, 0f, 0.65f, 0.05f, 0.45f, 0.4f, 0.8f, White);
        for (var i = 0; i < 4; i++)
        {
            // Odd i goes to +x and the first two to the front, so the legs come out as (−0.16,
            // −0.28), (0.16, −0.28), (−0.16, 0.36) and (0.16, 0.36). They end at 0.46, just inside
            // the body, which starts at 0.45.
            Box(r, i % 2 == 0 ? -0.16f : 0.16f, 0.23f, i < 2 ? -0.28f : 0.36f, 0.12f, 0.46f, 0.12f, White);
        }

        Box(r, 0f, 1.0f, -0.38f, 0.26f, 0.5f, 0.26f, White, rx: -20f);
        Box(r, 0f, 1.2f, -0.52f, 0.26f, 0.24f, 0.36f, White);
        Mesh("Horn", r, PrimitiveMesh.Cylinder, new Vector3(0f, 1.45f, -0.58f), new Vector3(0.06f, 0.16f, 0.06f), Gold, new Vector3(-20f, 0f, 0f));
        Box(r, 0f, 1.12f, -0.28f, 0.08f, 0.5f, 0.14f, Pink, rx: -20f);
        Box(r, 0f, 0.7f, 0.52f, 0.1f, 0.4f, 0.12f, Lilac, rx: 30f);
        Eyes(r, 1.24f, -0.7f, 0.08f, 0.06f, Black);
    }

    private static void Ghost(Transform r)
    {
        Ball(r, 0f, 0.95f, 0f, 0.75f, 0.8f, 0.7f, White);
        Tube(r, 0f, 0.45f, 0f, 0.75f, 0.4f, White);
        for (var i = -1; i <= 1; i++)
        {
            // Three balls at x −0.24, 0 and 0.24 make the wavy hem; each is 0.26 wide, so
            // neighbours overlap by 0.02.
            Ball(r, i * 0.24f, 0.08f, 0f, 0.26f, 0.2f, 0.26f, White);
        }

        Ball(r, -0.14f, 1.05f, -0.3f, 0.14f, 0.2f, 0.08f, Black);
        Ball(r, 0.14f, 1.05f, -0.3f, 0.14f, 0.2f, 0.08f, Black);
        Ball(r, 0f, 0.8f, -0.33f, 0.14f, 0.1f, 0.06f, Black);
        Ball(r, -0.42f, 0.7f, 0f, 0.14f, 0.3f, 0.14f, White);
        Ball(r, 0.42f, 0.7f, 0f, 0.14f, 0.3f, 0.14f, White);
    }

    private static void Alien(Transform r)
    {
        Tube(r, 0f, 0.35f, 0f, 0.4f, 0.35f, Lime);
        Ball(r, 0f, 1.0f, 0f, 0.75f, 0.62f, 0.62f, Lime);
        Ball(r, -0.17f, 1.0f, -0.26f, 0.2f, 0.26f, 0.1f, Black);
        Ball(r, 0.17f, 1.0f, -0.26f, 0.2f, 0.26f, 0.1f, Black);
        // A tube of h 0.18 is 0.36 long, so the antennae start inside the head and end near the
        // purple balls.
        Tube(r, -0.18f, 1.42f, 0f, 0.03f, 0.18f, Lime, rz: 20f);
        Tube(r, 0.18f, 1.42f, 0f, 0.03f, 0.18f, Lime, rz: -20f);
        Ball(r, -0.25f, 1.6f, 0f, 0.1f, 0.1f, 0.1f, Purple);
        Ball(r, 0.25f, 1.6f, 0f, 0.1f, 0.1f, 0.1f, Purple);
        Tube(r, 0f, 0.05f, 0f, 0.8f, 0.05f, Steel);
    }

    private static void Snowman(Transform r)
    {
        Ball(r, 0f, 0.38f, 0f, 0.8f, 0.76f, 0.8f, White);
        Ball(r, 0f, 0.92f, 0f, 0.58f, 0.56f, 0.58f, White);
        Ball(r, 0f, 1.32f, 0f, 0.42f, 0.42f, 0.42f, White);
        // The 90 degrees lay the cylinder along z. It spans −0.38 to −0.14 while the head's front
        // is at −0.21, so its inner end stays hidden.
        Mesh("Nose", r, PrimitiveMesh.Cylinder, new Vector3(0f, 1.3f, -0.26f), new Vector3(0.06f, 0.12f, 0.06f), Orange, new Vector3(90f, 0f, 0f));
        Eyes(r, 1.4f, -0.19f, 0.08f, 0.06f, Black);
        Tube(r, 0f, 1.54f, 0f, 0.46f, 0.02f, Black);
        Tube(r, 0f, 1.66f, 0f, 0.3f, 0.12f, Black);
        Tube(r, 0f, 1.12f, 0f, 0.5f, 0.05f, Red);
        Ball(r, 0f, 0.95f, -0.29f, 0.06f, 0.06f, 0.04f, Black);
        Ball(r, 0f, 0.8f, -0.28f, 0.06f, 0.06f, 0.04f, Black);
    }

    private static void Golem(Transform r)
    {
        Box(r, -0.18f, 0.22f, 0f, 0.26f, 0.44f, 0.3f, Stone);
        Box(r, 0.18f, 0.22f, 0f, 0.26f, 0.44f, 0.3f, Stone);
        // Chest and head are turned a few degrees in opposite directions for a rough look. The
        // glowing parts stay close to x 0, where so small a turn hardly moves the front face.
        Box(r, 0f, 0.78f, 0f, 0.8f, 0.7f, 0.5f, Stone, ry: 5f);
        Box(r, -0.55f, 0.6f, 0f, 0.26f, 0.8f, 0.3f, Stone, rz: -8f);
        Box(r, 0.55f, 0.6f, 0f, 0.26f, 0.8f, 0.3f, Stone, rz: 8f);
        Box(r, 0f, 1.3f, 0f, 0.36f, 0.32f, 0.34f, Stone, ry: -8f);
        Box(r, 0f, 1.32f, -0.18f, 0.22f, 0.05f, 0.02f, Cyan);
        Box(r, 0f, 0.85f, -0.26f, 0.16f, 0.16f, 0.02f, Cyan, rz: 45f);
        Box(r, 0.2f, 1.1f, 0.1f, 0.3f, 0.08f, 0.3f, Moss);
    }
}
