/*
 * Creates the scene's particle effects in code, ahead of play. Burst is the common recipe: a
 * single, shrinking, fading burst in world space. The other methods call it and then overwrite the
 * settings that differ, so a change to its defaults reaches every effect that does not overrule
 * them. Systems made with playOnAwake false wait for their owner to start them, while the
 * lightning plays when its root is activated. Impact and Confetti also hand their systems to a
 * component that keeps the references.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Level;
using Orv.Game.Presentation;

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
        // Parenting comes first, and the position set next is a world position, whatever the
        // parent. Lightning relies on this when it passes its own position for its children, and
        // Vector3.Zero means the world origin, not the parent's place.
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = lifetime;
        ps.main.playOnAwake = playOnAwake;
        // The arguments are upper limits, and each particle draws from a range below them: the
        // hero's puff, with lifetime 0.45, gives 0.27 to 0.45 seconds.
        ps.main.startLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        ps.main.startSpeed = new FloatRange(speed * 0.5f, speed);
        ps.main.startSize = new FloatRange(size * 0.6f, size);
        ps.main.startColor = color;
        ps.main.gravityModifier = gravity;
        // Particles already in the air stay where they are when the emitter or its parent moves.
        ps.main.simulationSpace = ParticleSimulationSpace.World;
        // The cap equals the burst, so a second burst has no room while the first is still alive.
        // Effects that may overlap pass twice their count.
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

        // Some of these wait switched off until play: their store is made with the scene.
        ps.Reserve();
        // Reserve has already run when the caller gets the system, so a larger cap belongs in
        // count and not in a later change to maxParticles.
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
        // Much narrower than the default cone of 20 degrees and radius 0.3, which turns the burst
        // into a column.
        bolt.shape.angle = 6f;
        bolt.shape.radius = 0.1f;
        Burst("Sparks", go.transform, go.transform.position, 40, new ColorRgba(0.6f, 0.85f, 1f), 6f, 0.6f, 0.16f, playOnAwake: true, ParticleShapeType.Hemisphere, gravity: 1f);
        // Both children play on awake, so activating this root starts the bolt and the sparks
        // together.
        go.SetActive(false);
        return go;
    }

    /// <summary>The look of an explosion: flash, sparks, brick chips and dust, emitted where it happens.</summary>
    public static ImpactEffects Impact()
    {
        var go = new GameObject("Impact Effects");
        var impact = go.AddComponent<ImpactEffects>();

        var flash = new GameObject("Impact Flash");
        flash.transform.SetParent(go.transform, false);
        var ball = flash.AddComponent<MeshRenderer>();
        ball.mesh = PrimitiveMesh.Sphere;
        // Starts at alpha 0, so the sphere is invisible until the alpha is raised. The component
        // holds this same material in flashMaterial to do that.
        impact.flashMaterial = new Material("Impact Flash", new ColorRgba(1f, 0.97f, 0.82f, 0f)) { unlit = true };
        ball.sharedMaterial = impact.flashMaterial;
        RenderRegistry.ForCurrentRuntime().Keep(PrimitiveMesh.Sphere, impact.flashMaterial, 1);
        impact.flash = ball;

        var sparks = Burst("Impact Sparks", go.transform, Vector3.Zero, ImpactEffects.SparkCount * 2, new ColorRgba(1f, 0.85f, 0.3f), 22f, 0.45f, 0.22f, playOnAwake: false, ParticleShapeType.Sphere, gravity: 1.5f);
        sparks.main.startColor = new ColorRange(new ColorRgba(1f, 0.95f, 0.6f), new ColorRgba(1f, 0.6f, 0.15f));
        sparks.colorOverLifetime.endColor = new ColorRgba(1f, 0.4f, 0.1f, 0f);
        impact.sparks = sparks;

        var chips = Burst("Impact Chips", go.transform, Vector3.Zero, ImpactEffects.ChipCount * 2, ColorRgba.White, 12f, 0.9f, 0.22f, playOnAwake: false, ParticleShapeType.Sphere, gravity: 2.2f);
        chips.renderMode = ParticleRenderMode.Cube;
        chips.material = new Material("Impact Chips", ColorRgba.White);
        chips.main.rotationSpeed = new FloatRange(-540f, 540f);
        chips.sizeOverLifetime.endMultiplier = 0.35f;
        // Opaque to the end: chips shrink to about a third and do not fade like the other bursts.
        chips.colorOverLifetime.endColor = ColorRgba.White;
        impact.chips = chips;

        var dust = Burst("Impact Dust", go.transform, Vector3.Zero, ImpactEffects.DustCount * 2, new ColorRgba(0.86f, 0.8f, 0.7f, 0.6f), 3.2f, 1.1f, 2.2f, playOnAwake: false, ParticleShapeType.Sphere, gravity: -0.08f);
        dust.shape.radius = 0.8f;
        // Dust swells where the default shrinks: the largest puff, size 2.2, grows from 1.1 to
        // 3.52. The slightly negative gravity lets it rise.
        dust.sizeOverLifetime.startMultiplier = 0.5f;
        dust.sizeOverLifetime.endMultiplier = 1.6f;
        impact.dust = dust;
        return impact;
    }

    /// <summary>
    /// Pollen drifting over the play area on game time: when the aim slows time the drift slows
    /// with it, which is how the slow motion is felt while nothing else moves.
    /// </summary>
    public static ParticleSystem AmbientMotes()
    {
        var ps = Burst("Ambient Motes", null, new Vector3(10f, SceneEnvironment.GroundTop + 7f, -2f), 120, new ColorRgba(1f, 1f, 0.9f, 0.75f), 1.6f, 7f, 0.22f, playOnAwake: true, ParticleShapeType.Box, gravity: -0.015f);
        ps.shape.boxSize = new Vector3(30f, 14f, 4f);
        ps.main.loop = true;
        ps.main.duration = 7f;
        // Called with nothing, this clears the burst set by Burst, which would otherwise throw out
        // 120 motes at once.
        ps.emission.SetBursts();
        // At 14 a second and at most 7 seconds of life, no more than about 98 motes are alive, so
        // the cap of 120 does not interrupt the stream.
        ps.emission.rateOverTime = 14f;
        ps.sizeOverLifetime.startMultiplier = 0.6f;
        ps.sizeOverLifetime.endMultiplier = 1f;
        ps.colorOverLifetime.startColor = ColorRgba.White.WithAlpha(0.2f);
        ps.colorOverLifetime.endColor = ColorRgba.White.WithAlpha(0f);
        return ps;
    }

    /// <summary>Confetti in three colour families that falls over <paramref name="hero"/> after a win.</summary>
    public static WinConfetti Confetti(Transform hero)
    {
        var confetti = new GameObject("Win Confetti").AddComponent<WinConfetti>();
        // The hero is only a reference here; the pieces are parented to the confetti object, not
        // to him.
        confetti.hero = hero;
        confetti.pieces =
        [
            ConfettiColour("Confetti Warm", confetti.transform, new ColorRgba(1f, 0.25f, 0.3f), new ColorRgba(1f, 0.85f, 0.2f)),
            ConfettiColour("Confetti Cool", confetti.transform, new ColorRgba(0.2f, 0.85f, 0.45f), new ColorRgba(0.2f, 0.75f, 1f)),
            ConfettiColour("Confetti Bright", confetti.transform, new ColorRgba(0.55f, 0.35f, 1f), new ColorRgba(1f, 0.4f, 0.85f)),
        ];
        return confetti;
    }

    private static ParticleSystem ConfettiColour(string name, Transform parent, ColorRgba a, ColorRgba b)
    {
        var ps = Burst(name, parent, Vector3.Zero, WinConfetti.PiecesPerColour * 2, a, 1.5f, 3.2f, 0.2f, playOnAwake: false, ParticleShapeType.Box, gravity: 0.16f);

        // Falls as a shower over the shot rather than one clump.
        ps.main.duration = WinConfetti.ShowerSeconds;
        ps.emission.SetBursts();
        // Over one duration this rate adds up to PiecesPerColour. The cap is twice that, which
        // leaves room for pieces still falling from an earlier shower.
        ps.emission.rateOverTime = WinConfetti.PiecesPerColour / WinConfetti.ShowerSeconds;
        ps.shape.boxSize = new Vector3(9f, 1f, 3f);
        ps.main.startColor = new ColorRange(a, b);
        // Replaces the 0.12 to 0.2 range that Burst derived from its size argument.
        ps.main.startSize = new FloatRange(0.14f, 0.24f);
        ps.main.rotationSpeed = new FloatRange(-400f, 400f);
        ps.renderMode = ParticleRenderMode.Cube;
        ps.material = new Material(name, ColorRgba.White) { unlit = true };
        ps.sizeOverLifetime.endMultiplier = 0.8f;
        ps.colorOverLifetime.startColor = ColorRgba.White;
        ps.colorOverLifetime.endColor = ColorRgba.White.WithAlpha(0.6f);
        return ps;
    }

    /// <summary>Rising sparkles under the hero on a power-up.</summary>
    public static ParticleSystem Stamina(string name, Transform parent, ColorRgba color)
    {
        var ps = Burst(name, parent, Vector3.Zero, 50, color, 9f, 0.9f, 0.25f, playOnAwake: false, ParticleShapeType.Cone);
        // A wider base but a tighter angle than the defaults, so the sparkles rise as a broad,
        // nearly straight column.
        ps.shape.radius = 0.6f;
        ps.shape.angle = 12f;
        return ps;
    }
}
