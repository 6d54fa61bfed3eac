using Orv.Engine.Physics;
using Orv.Engine.Scenes;

namespace Orv.Game.Core;

/// <summary>The game's physics layers, the one place their numbers are written, and the whole collision matrix.</summary>
public static class PhysicsLayers
{
    public const int Hammer = 8;

    /// <summary>Standing and pooled bricks.</summary>
    public const int Brick = 9;

    /// <summary>The ground and the side walls.</summary>
    public const int Ground = 10;

    /// <summary>The hero's ragdoll.</summary>
    public const int Hero = 11;

    /// <summary>The camera trigger volumes: only the hammer reaches them.</summary>
    public const int CameraTrigger = 12;

    /// <summary>Knocked-off bricks.</summary>
    public const int Debris = 13;

    /// <summary>The explosion's trigger spheres: they see standing bricks only.</summary>
    public const int Explosion = 14;

    /// <summary>The store's preview and its burst: only the preview camera draws them.</summary>
    public const int UICamera = 15;

    public const string UICameraName = "UICamera";

    private const int LayerCount = 32;

    /// <summary>
    /// Up to this many knocked-off bricks in motion meet each other; a bigger cloud (a big blast of
    /// small bricks, too many and too fast to follow by eye) flies through itself. Measured: about
    /// 480 meeting bricks keep the worst step near 3.3 ms, 600 take it to 5.5 ms and 1,200 to 10 ms.
    /// </summary>
    public const int CrowdedDebris = 450;

    /// <summary>Names the game's layers (the names belong to the process; naming again is harmless).</summary>
    public static void NameLayers()
    {
        LayerMask.SetLayerName(Hammer, "Hammer");
        LayerMask.SetLayerName(Brick, "Brick");
        LayerMask.SetLayerName(Ground, "Ground");
        LayerMask.SetLayerName(Hero, "Hero");
        LayerMask.SetLayerName(CameraTrigger, "CameraTrigger");
        LayerMask.SetLayerName(Debris, "Debris");
        LayerMask.SetLayerName(Explosion, "Explosion");
        LayerMask.SetLayerName(UICamera, UICameraName);
    }

    /// <summary>
    /// The hero carries the hammer and never touches it or his own limbs; the camera triggers see
    /// the hammer alone; the explosion spheres see standing bricks alone. Debris lands on the
    /// ground, the standing wall, the hero and other debris. A blast throws up to a few thousand
    /// bricks at once, so debris is the crowded layer: its pairs are found through a grid, not
    /// Jitter's tree, where a flying cloud paired up by its stretched bounds; the standing bricks
    /// it meets are binned in a grid of their own for the same reason. The matrix belongs
    /// to the run, so setting it at every scene load is harmless.
    /// </summary>
    public static void ConfigureCollisions()
    {
        NameLayers();
        Physics.IgnoreLayerCollision(Hero, Hero);
        Physics.IgnoreLayerCollision(Hero, Hammer);
        Physics.IgnoreLayerCollision(Hero, Debris, false);
        for (var layer = 0; layer < LayerCount; layer++)
        {
            if (layer != Hammer)
            {
                Physics.IgnoreLayerCollision(CameraTrigger, layer);
            }

            Physics.IgnoreLayerCollision(Explosion, layer, layer != Brick);
        }

        Physics.IgnoreLayerCollision(Debris, Debris, false);
        Physics.SetCrowdedLayer(Debris, CrowdedDebris);
        Physics.SetCrowdedWallLayer(Brick);
    }
}
