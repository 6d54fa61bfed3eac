using Orv.Engine.Physics;

namespace Orv.Game.Scenes;

/// <summary>The game's physics layers and which of them meet.</summary>
public static class PhysicsLayers
{
    public const int Hammer = 8;

    /// <summary>Standing and pooled bricks.</summary>
    public const int Brick = 9;

    public const int Ground = SceneEnvironment.GroundLayer;

    /// <summary>The hero's ragdoll.</summary>
    public const int Hero = 11;

    /// <summary>The camera trigger volumes: only the hammer reaches them.</summary>
    public const int CameraTrigger = 12;

    /// <summary>Knocked-off bricks.</summary>
    public const int Debris = 13;

    /// <summary>
    /// The hero carries the hammer and never touches it, his own limbs or the flying debris; the
    /// camera triggers see the hammer alone. The matrix belongs to the run, so setting it at every
    /// scene load is harmless.
    /// </summary>
    public static void Configure()
    {
        Physics.IgnoreLayerCollision(Hero, Hero);
        Physics.IgnoreLayerCollision(Hero, Hammer);
        Physics.IgnoreLayerCollision(Hero, Debris);
        for (var layer = 0; layer < 32; layer++)
        {
            if (layer != Hammer)
            {
                Physics.IgnoreLayerCollision(CameraTrigger, layer);
            }
        }
    }
}
