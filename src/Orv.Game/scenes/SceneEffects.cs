using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Game.Scenes;

/// <summary>The particle effects of the hammer and the hero.</summary>
internal static class SceneEffects
{
    /// <summary>A one-shot burst of <paramref name="count"/> particles; plays when its object is switched on if <paramref name="playOnAwake"/>.</summary>
    public static ParticleSystem Burst(
        string name, Transform? parent, Vector3 position, int count, ColorRgba color, float speed, float lifetime, float size, bool playOnAwake,
        ParticleShapeType shape = ParticleShapeType.Sphere, float gravity = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = lifetime;
        ps.main.playOnAwake = playOnAwake;
        ps.main.startLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        ps.main.startSpeed = new FloatRange(speed * 0.5f, speed);
        ps.main.startSize = new FloatRange(size * 0.6f, size);
        ps.main.startColor = color;
        ps.main.gravityModifier = gravity;
        ps.main.simulationSpace = ParticleSimulationSpace.World;
        ps.main.maxParticles = count;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, count));
        ps.shape.shapeType = shape;
        ps.shape.radius = 0.3f;
        ps.shape.angle = 20f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.startMultiplier = 1f;
        ps.sizeOverLifetime.endMultiplier = 0.1f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.startColor = ColorRgba.White;
        ps.colorOverLifetime.endColor = ColorRgba.White.WithAlpha(0f);
        return ps;
    }

    /// <summary>Puff of dust where the hero is put down at the hammer.</summary>
    public static ParticleSystem HeroPuff(Transform? parent) =>
        Burst("Hero Particle", parent, Vector3.Zero, 24, new ColorRgba(1f, 0.95f, 0.75f, 0.85f), 3f, 0.45f, 0.35f, playOnAwake: false);

    /// <summary>The lightning the hero calls down when he first lands: a bright column of sparks.</summary>
    public static GameObject Lightning()
    {
        var go = new GameObject("Lightning");
        go.transform.position = new Vector3(0f, SceneEnvironment.GroundTop + 0.1f, -0.6f);
        var bolt = Burst("Bolt", go.transform, go.transform.position, 60, new ColorRgba(1f, 0.95f, 0.45f), 14f, 0.5f, 0.22f, playOnAwake: true, ParticleShapeType.Cone);
        bolt.shape.angle = 6f;
        bolt.shape.radius = 0.1f;
        Burst("Sparks", go.transform, go.transform.position, 40, new ColorRgba(0.6f, 0.85f, 1f), 6f, 0.6f, 0.16f, playOnAwake: true, ParticleShapeType.Hemisphere, gravity: 1f);
        go.SetActive(false);
        return go;
    }

    /// <summary>Rising sparkles under the hero on a power-up.</summary>
    public static ParticleSystem Stamina(string name, Transform parent, ColorRgba color)
    {
        var ps = Burst(name, parent, Vector3.Zero, 50, color, 9f, 0.9f, 0.25f, playOnAwake: false, ParticleShapeType.Cone);
        ps.shape.radius = 0.6f;
        ps.shape.angle = 12f;
        return ps;
    }
}
