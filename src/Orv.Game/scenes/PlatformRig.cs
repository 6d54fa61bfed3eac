/*
 * Builds the scenery for the levels in code, from primitive meshes and flat-coloured materials.
 * Each ground builder first calls the shared platform helper, which returns a switched-off root
 * and hands back a props transform, then hangs its scenery under that transform. The small prop
 * helpers take a foot position in the props' space, where y = 0 is the ground surface, and most
 * scale their parts by one size factor. Nothing is cached here: each call makes new objects and
 * materials, so the caller owns the lists and does the switching.
 */
using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using static Orv.Game.Scenes.ScenePrimitives;

namespace Orv.Game.Scenes;

/// <summary>
/// The grounds and skies the level flow picks from per level: a meadow, a desert and a snowfield,
/// each a solid slab (the ground the hammer and the hero land on) with a few props behind the
/// play area, all switched off until the level flow turns one on; and a day, a sunset and a
/// night sky.
/// </summary>
public static class PlatformRig
{
    /// <summary>Levels each sky stays for: the three grounds and three skies then make nine pairings.</summary>
    public const int LevelsPerSky = 3;

    /// <summary>The platforms in the order the level flow cycles them, each inactive.</summary>
    public static List<GameObject> CreatePlatforms() =>
    [
        Meadow(),
        Desert(),
        Snowfield(),
    ];

    /// <summary>
    /// Three-colour skies in the order day, sunset, night; a caller that picks by index depends on
    /// that order. The number of grounds equals LevelsPerSky, so adding a ground or a sky also
    /// changes the nine pairings reckoned there.
    /// </summary>
    public static List<SkyMaterial> CreateSkies() =>
    [
        new SkyMaterial("Sky Day", top: new ColorRgba(0.24f, 0.52f, 0.9f), horizon: new ColorRgba(0.72f, 0.86f, 0.98f), bottom: new ColorRgba(0.55f, 0.7f, 0.85f)),
        new SkyMaterial("Sky Sunset", top: new ColorRgba(0.3f, 0.25f, 0.55f), horizon: new ColorRgba(0.98f, 0.62f, 0.36f), bottom: new ColorRgba(0.85f, 0.45f, 0.4f)),
        new SkyMaterial("Sky Night", top: new ColorRgba(0.04f, 0.06f, 0.2f), horizon: new ColorRgba(0.2f, 0.26f, 0.5f), bottom: new ColorRgba(0.12f, 0.15f, 0.32f)),
    ];

    /// <summary>
    /// Trees and bushes are placed by hand with their centres at x 6 or less and 24 or more, which
    /// leaves the middle open behind the wall centred at x = 13. Only the low flowers run across
    /// that gap.
    /// </summary>
    private static GameObject Meadow()
    {
        var root = Platform("Platform Meadow", new ColorRgba(0.36f, 0.68f, 0.33f), out var t);
        var leaf = new Material("Meadow Leaf", new ColorRgba(0.2f, 0.52f, 0.24f));
        var leafLight = new Material("Meadow Leaf Light", new ColorRgba(0.42f, 0.75f, 0.3f));
        var bark = new Material("Meadow Bark", new ColorRgba(0.45f, 0.3f, 0.18f));
        Material[] petals =
        [
            new Material("Meadow Petal Red", new ColorRgba(0.95f, 0.3f, 0.35f)),
            new Material("Meadow Petal Yellow", new ColorRgba(1f, 0.86f, 0.3f)),
            new Material("Meadow Petal White", new ColorRgba(0.98f, 0.96f, 0.92f)),
        ];

        Tree(t, new Vector3(-5f, 0f, 9f), 1.2f, bark, leaf);
        Tree(t, new Vector3(2f, 0f, 14f), 1.5f, bark, leafLight);
        Tree(t, new Vector3(27f, 0f, 8f), 1.3f, bark, leaf);
        Tree(t, new Vector3(31f, 0f, 15f), 1.6f, bark, leafLight);
        Bush(t, new Vector3(6f, 0f, 5f), 1.1f, leafLight);
        Bush(t, new Vector3(24f, 0f, 4f), 1.3f, leaf);
        Bush(t, new Vector3(-2f, 0f, 4f), 0.9f, leaf);
        // Scatters the flowers by arithmetic instead of a random source, so the meadow looks the
        // same on each run. x steps evenly from -6 to 27.8, while z jumps between five rows.
        for (var i = 0; i < 14; i++)
        {
            var x = -6f + (i * 2.6f);
            // As 7 and 5 share no factor, the remainder visits all five rows before repeating: i =
            // 0, 1, 2, 3, 4 gives z = 2.5, 4.5, 6.5, 3.5, 5.5, and i = 5 is back at 2.5.
            var z = 2.5f + ((i * 7) % 5);
            Mesh("Flower Stem", t, PrimitiveMesh.Cylinder, new Vector3(x, 0.2f, z), new Vector3(0.06f, 0.2f, 0.06f), leaf);
            // Petal colours repeat every three flowers and rows every five, so a colour and row
            // pair returns only after fifteen, more than the fourteen planted.
            Mesh("Flower", t, PrimitiveMesh.Sphere, new Vector3(x, 0.45f, z), new Vector3(0.28f), petals[i % petals.Length]);
        }

        return root;
    }

    /// <summary>
    /// Keeps the same open middle as the meadow for cacti and rocks; only the low dunes, far back
    /// at z 20 and 22, reach behind the wall.
    /// </summary>
    private static GameObject Desert()
    {
        var root = Platform("Platform Desert", new ColorRgba(0.93f, 0.78f, 0.5f), out var t);
        var cactus = new Material("Desert Cactus", new ColorRgba(0.28f, 0.58f, 0.32f));
        var rock = new Material("Desert Rock", new ColorRgba(0.66f, 0.47f, 0.33f));
        var dune = new Material("Desert Dune", new ColorRgba(0.88f, 0.7f, 0.43f));

        Cactus(t, new Vector3(-4f, 0f, 7f), 1.3f, cactus);
        Cactus(t, new Vector3(4f, 0f, 12f), 1f, cactus);
        Cactus(t, new Vector3(26f, 0f, 6f), 1.4f, cactus);
        Cactus(t, new Vector3(30f, 0f, 13f), 1.1f, cactus);
        // Rocks are flattened spheres centred just above the ground, so their lower part is buried
        // and they seem to grow out of the sand. The last vector turns them, so the same mesh does
        // not look repeated.
        Mesh("Rock", t, PrimitiveMesh.Sphere, new Vector3(1f, 0.2f, 4f), new Vector3(1.4f, 0.8f, 1.1f), rock, new Vector3(0f, 20f, 10f));
        Mesh("Rock", t, PrimitiveMesh.Sphere, new Vector3(24f, 0.2f, 3.5f), new Vector3(1.8f, 1f, 1.3f), rock, new Vector3(0f, -15f, 5f));
        Mesh("Rock", t, PrimitiveMesh.Sphere, new Vector3(-7f, 0.1f, 4f), new Vector3(1f, 0.6f, 0.9f), rock);
        // The centre lies below the ground, so only the cap of the wide ellipsoid shows: centred
        // at -1.5 with a height of 6, it rises 1.5 above the sand.
        Mesh("Dune", t, PrimitiveMesh.Sphere, new Vector3(12f, -1.5f, 22f), new Vector3(30f, 6f, 8f), dune);
        Mesh("Dune", t, PrimitiveMesh.Sphere, new Vector3(-8f, -1.8f, 20f), new Vector3(22f, 6f, 8f), dune);
        return root;
    }

    /// <summary>
    /// Follows the layout of the other two grounds, with one snow material shared by the pines'
    /// caps and the snowman.
    /// </summary>
    private static GameObject Snowfield()
    {
        var root = Platform("Platform Snowfield", new ColorRgba(0.9f, 0.94f, 0.98f), out var t);
        var pine = new Material("Snow Pine", new ColorRgba(0.14f, 0.4f, 0.32f));
        var snow = new Material("Snow", new ColorRgba(0.98f, 0.99f, 1f));
        var bark = new Material("Snow Bark", new ColorRgba(0.38f, 0.26f, 0.18f));
        var carrot = new Material("Snow Carrot", new ColorRgba(1f, 0.55f, 0.15f));
        var coal = new Material("Snow Coal", new ColorRgba(0.1f, 0.1f, 0.12f));
        var ice = new Material("Snow Ice", new ColorRgba(0.66f, 0.82f, 0.95f));

        Pine(t, new Vector3(-5f, 0f, 8f), 1.3f, bark, pine, snow);
        Pine(t, new Vector3(3f, 0f, 14f), 1.6f, bark, pine, snow);
        Pine(t, new Vector3(27f, 0f, 7f), 1.4f, bark, pine, snow);
        Pine(t, new Vector3(31f, 0f, 14f), 1.7f, bark, pine, snow);
        Snowman(t, new Vector3(5.5f, 0f, 4.5f), snow, carrot, coal);
        // A block's centre height is half its Y scale (0.35 for 0.7), so it rests on the snow;
        // change both together. It is turned about the vertical axis only, which keeps its base
        // flat.
        Mesh("Ice Block", t, PrimitiveMesh.Cube, new Vector3(24f, 0.35f, 4f), new Vector3(1.2f, 0.7f, 1f), ice, new Vector3(0f, 25f, 0f));
        Mesh("Ice Block", t, PrimitiveMesh.Cube, new Vector3(-1.5f, 0.3f, 4f), new Vector3(0.9f, 0.6f, 0.9f), ice, new Vector3(0f, -10f, 0f));
        return root;
    }

    /// <summary>A switched-off platform whose slab is the solid, tagged ground; props hang under <paramref name="props"/> at ground level.</summary>
    private static GameObject Platform(string name, ColorRgba colour, out Transform props)
    {
        var root = new GameObject(name);
        var slab = new GameObject(name + " Ground") { tag = "Ground", layer = SceneEnvironment.GroundLayer };
        slab.transform.SetParent(root.transform, false);

        // Thick and deep, so no sky shows below or in front of it from any game camera.
        slab.transform.position = new Vector3(10f, SceneEnvironment.GroundTop - 10f, 0f);
        // The slab is 20 high and centred 10 below GroundTop, so its upper face lies exactly at
        // GroundTop; change thickness and offset together or props and landings no longer match
        // the surface. It covers x -50 to 70 and z -50 to 50.
        slab.transform.localScale = new Vector3(120f, 20f, 100f);
        slab.AddComponent<MeshRenderer>().sharedMaterial = new Material(name + " Surface", colour);
        slab.AddComponent<BoxCollider>();

        // Props stand behind the wall's plane, clear of every throw; they have no colliders.
        props = Node("Props", root.transform, new Vector3(0f, SceneEnvironment.GroundTop, 0f));
        // The builders add their props after this, under a root that is already inactive, so a
        // platform is not shown half built.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A trunk with two overlapping crowns, the smaller one set lower and to the side so the
    /// outline is uneven. The trunk's centre height equals its Y scale, which puts its foot at the
    /// given position for a cylinder two units tall.
    /// </summary>
    private static void Tree(Transform parent, Vector3 at, float size, Material bark, Material leaf)
    {
        Mesh("Trunk", parent, PrimitiveMesh.Cylinder, at + new Vector3(0f, 1.2f * size, 0f), new Vector3(0.45f * size, 1.2f * size, 0.45f * size), bark);
        Mesh("Crown", parent, PrimitiveMesh.Sphere, at + new Vector3(0f, 3.2f * size, 0f), new Vector3(2.6f * size), leaf);
        Mesh("Crown", parent, PrimitiveMesh.Sphere, at + new Vector3(0.7f * size, 2.6f * size, -0.3f), new Vector3(1.7f * size), leaf);
    }

    /// <summary>
    /// Two overlapping squashed spheres, centred low enough that their undersides sink into the
    /// ground and leave no gap.
    /// </summary>
    private static void Bush(Transform parent, Vector3 at, float size, Material leaf)
    {
        Mesh("Bush", parent, PrimitiveMesh.Sphere, at + new Vector3(0f, 0.4f * size, 0f), new Vector3(1.6f * size, 1.1f * size, 1.2f * size), leaf);
        Mesh("Bush", parent, PrimitiveMesh.Sphere, at + new Vector3(0.8f * size, 0.3f * size, 0.1f), new Vector3(1.1f * size, 0.8f * size, 1f * size), leaf);
    }

    /// <summary>
    /// The arms differ in height, reach and thickness so the cactus is not symmetrical; their
    /// offsets scale with size, which keeps them against the body.
    /// </summary>
    private static void Cactus(Transform parent, Vector3 at, float size, Material skin)
    {
        Mesh("Cactus", parent, PrimitiveMesh.Capsule, at + new Vector3(0f, 1.4f * size, 0f), new Vector3(0.8f * size, 1.4f * size, 0.8f * size), skin);
        Mesh("Cactus Arm", parent, PrimitiveMesh.Capsule, at + new Vector3(0.7f * size, 1.7f * size, 0f), new Vector3(0.45f * size, 0.6f * size, 0.45f * size), skin);
        Mesh("Cactus Arm", parent, PrimitiveMesh.Capsule, at + new Vector3(-0.65f * size, 1.3f * size, 0f), new Vector3(0.4f * size, 0.5f * size, 0.4f * size), skin);
    }

    private static void Pine(Transform parent, Vector3 at, float size, Material bark, Material needles, Material snow)
    {
        Mesh("Pine Trunk", parent, PrimitiveMesh.Cylinder, at + new Vector3(0f, 0.6f * size, 0f), new Vector3(0.4f * size, 0.6f * size, 0.4f * size), bark);
        for (var tier = 0; tier < 3; tier++)
        {
            // Tiers narrow as they climb: at size 1 the widths are 2.6, 1.9 and 1.2 at heights
            // 1.5, 2.6 and 3.7. A fourth tier would still be 0.5 wide, a fifth would go negative.
            var width = (2.6f - (0.7f * tier)) * size;
            var y = (1.5f + (1.1f * tier)) * size;
            Mesh("Pine Tier", parent, PrimitiveMesh.Cylinder, at + new Vector3(0f, y, 0f), new Vector3(width, 0.45f * size, width), needles);
            // The snow disc is centred 0.5 above the tier's centre, just past its half height of
            // 0.45, so it caps the needles, and at 0.8 of the width it leaves a green rim.
            Mesh("Pine Snow", parent, PrimitiveMesh.Cylinder, at + new Vector3(0f, y + (0.5f * size), 0f), new Vector3(width * 0.8f, 0.08f * size, width * 0.8f), snow);
        }
    }

    /// <summary>
    /// Fixed in size, unlike the other props. The balls overlap a little so no gaps show: the base
    /// reaches 1.45 while the body starts at about 1.23.
    /// </summary>
    private static void Snowman(Transform parent, Vector3 at, Material snow, Material carrot, Material coal)
    {
        Mesh("Snowman Base", parent, PrimitiveMesh.Sphere, at + new Vector3(0f, 0.7f, 0f), new Vector3(1.5f), snow);
        Mesh("Snowman Body", parent, PrimitiveMesh.Sphere, at + new Vector3(0f, 1.75f, 0f), new Vector3(1.05f), snow);
        Mesh("Snowman Head", parent, PrimitiveMesh.Sphere, at + new Vector3(0f, 2.55f, 0f), new Vector3(0.7f), snow);
        // The face is on the negative z side, towards the play area. The capsule stands upright by
        // default, so the quarter turn about x lays it along z to stick out of the head.
        Mesh("Snowman Nose", parent, PrimitiveMesh.Capsule, at + new Vector3(0f, 2.55f, -0.45f), new Vector3(0.1f, 0.16f, 0.1f), carrot, new Vector3(90f, 0f, 0f));
        Mesh("Snowman Eye", parent, PrimitiveMesh.Sphere, at + new Vector3(-0.14f, 2.68f, -0.3f), new Vector3(0.09f), coal);
        Mesh("Snowman Eye", parent, PrimitiveMesh.Sphere, at + new Vector3(0.14f, 2.68f, -0.3f), new Vector3(0.09f), coal);
    }
}
