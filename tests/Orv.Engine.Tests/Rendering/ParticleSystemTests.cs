/*
 * Runs particle systems on a HeadlessHost whose frames are stepped by the test, so effects advance
 * by game time and not by the wall clock. MakeBurst supplies a motionless effect that waits for
 * Play, and the tests change the settings they care about before starting it. Counts are then
 * compared with what burst times, rates and lifetimes add up to. Other tests cover parent and
 * child control, reuse of particle stores across scene loads, and allocation during steady
 * emission.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost(new SceneDefinition("empty", () => { })).Boot();

    public void Dispose() => _host.Dispose();

    /// <summary>A still, burst-only effect: every particle starts at the origin and waits out its lifetime.</summary>
    private static ParticleSystem MakeBurst(string name, int count, float lifetime, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        // Turned off before the first frame runs, so the effect waits for an explicit Play.
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 1f;
        ps.main.startLifetime = lifetime;
        ps.main.startSpeed = 0f;
        // With no steady rate the burst is the sole source, and particle counts can be predicted
        // exactly.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, count));
        return ps;
    }

    [Fact]
    public void BurstsFireOncePerCycleAndParticlesExpireAfterTheirLifetime()
    {
        var ps = MakeBurst("pop", 12, lifetime: 1.5f);
        // SetBursts replaces the burst MakeBurst had set. If it added to it, the first step would
        // give 24 particles and not 12.
        ps.emission.SetBursts(new ParticleBurst(0f, 12), new ParticleBurst(0.5f, 5));
        ps.Play();
        _host.Step();
        Assert.Equal(12, ps.particleCount);
        Assert.True(ps.isPlaying && ps.isEmitting);

        // This passes the second burst at 0.5 s, while the first particles live until 1.5 s: 12 +
        // 5 = 17.
        _host.RunSeconds(0.6);
        Assert.Equal(17, ps.particleCount);

        _host.RunSeconds(0.5); // past the one-second cycle: no more emission, the particles still live
        // isEmitting ends with the cycle, but isPlaying holds until the last particle is gone.
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
        Assert.Equal(17, ps.particleCount);

        _host.RunSeconds(0.5); // the first burst is 1.6 s old
        Assert.Equal(5, ps.particleCount);
        // The five particles born at 0.5 s expire at 2.0 s. The run has now reached about 2.2 s,
        // so the system counts as stopped.
        _host.RunSeconds(0.6);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void AReloadedSceneTakesTheStoresOfTheEffectsItsLastLoadHad()
    {
        // Taken once before the scene change and still used after it, so the kept stores must
        // outlive the scene they came from.
        var stores = EffectRegistry.ForCurrentRuntime().Stores;
        var first = MakeBurst("pop", 12, lifetime: 1.5f);
        first.main.maxParticles = 40;
        first.Play();
        _host.Step();
        Assert.Equal(12, first.particleCount);

        SceneManager.LoadScene(0);
        // LoadScene does not finish at once, so the frames a scene change needs have to run before
        // the old effect's store is handed back.
        _host.RunFrames(HeadlessHost.SceneChangeFrames);
        Assert.Equal(1, stores.Kept);

        // The new scene's system of the same size takes it back and starts empty.
        var again = MakeBurst("pop", 3, lifetime: 1.5f);
        // The limit must match the first system's 40, since a kept store is reused by a system of
        // the same size.
        again.main.maxParticles = 40;
        again.Play();
        _host.Step();
        Assert.Equal(0, stores.Kept);
        // The reused store must not bring back the 12 old particles, so just the new burst of 3
        // counts.
        Assert.Equal(3, again.particleCount);
    }

    [Fact]
    public void LoopingRepeatsBurstsAndRateEmitsSteadily()
    {
        var bursts = MakeBurst("sparks", 3, lifetime: 10f);
        bursts.main.loop = true;
        bursts.main.duration = 0.5f;
        var steady = MakeBurst("dust", 0, lifetime: 10f);
        steady.main.loop = true;
        // Called without bursts this clears the list, leaving the rate as the only source.
        steady.emission.SetBursts();
        steady.emission.rateOverTime = 30f;
        bursts.Play();
        steady.Play();

        _host.RunSeconds(1.1); // cycles start at 0, 0.5 and 1.0
        // Three cycles of three particles make 9, and a lifetime of 10 s means none has expired.
        Assert.Equal(9, bursts.particleCount);
        // 30 per second over 1.1 s makes 33. One either side allows for how the time divides into
        // frames.
        Assert.InRange(steady.particleCount, 32, 34);
    }

    [Theory]
    [InlineData(ParticleStopBehavior.StopEmitting, 10)]
    [InlineData(ParticleStopBehavior.StopEmittingAndClear, 0)]
    public void StopEndsEmissionAndClearsOnlyWhenAsked(ParticleStopBehavior behavior, int leftAfterStop)
    {
        var ps = MakeBurst("dust", 10, lifetime: 0.5f);
        ps.main.loop = true;
        // The cycle is much shorter than the lifetime, so a loop that kept running after Stop
        // would soon add particles.
        ps.main.duration = 0.1f;
        ps.Play();
        _host.Step();

        ps.Stop(true, behavior);
        // After an explicit Stop the system no longer counts as playing, even while its particles
        // live on. This differs from a cycle that ends by itself.
        Assert.False(ps.isPlaying);
        Assert.Equal(leftAfterStop, ps.particleCount);
        _host.RunSeconds(0.3);
        Assert.Equal(leftAfterStop, ps.particleCount); // no new cycles
        // That makes 0.6 s since the stop, longer than the 0.5 s lifetime, so the remaining
        // particles run out by themselves.
        _host.RunSeconds(0.3);
        Assert.Equal(0, ps.particleCount);

        ps.Play(); // a stopped system starts again from the top of its cycle
        _host.Step();
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void ChildSystemsFollowTheirParentUnlessToldOtherwise()
    {
        var parent = MakeBurst("pop", 4, lifetime: 5f);
        var child = MakeBurst("pop sparks", 6, lifetime: 5f, parent.transform);
        var grandchild = MakeBurst("pop glow", 2, lifetime: 5f, child.transform);

        // Play reaches the whole tree below the parent, grandchildren included.
        parent.Play();
        _host.Step();
        Assert.Equal((4, 6, 2), (parent.particleCount, child.particleCount, grandchild.particleCount));

        parent.Stop(withChildren: false, ParticleStopBehavior.StopEmittingAndClear);
        Assert.True(child.isPlaying);
        Assert.Equal(6, child.particleCount);

        // The parent is already stopped, but the call must still be passed down to the children.
        parent.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal((0, 0), (child.particleCount, grandchild.particleCount));
        Assert.False(grandchild.isPlaying);

        parent.Play();
        _host.Step();
        // Clear removes the particles of the whole tree without stopping it, so the systems go on
        // playing with none alive.
        parent.Clear();
        Assert.Equal((0, 0, 0), (parent.particleCount, child.particleCount, grandchild.particleCount));
        Assert.True(grandchild.isPlaying);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World)]
    [InlineData(ParticleSimulationSpace.Local)]
    public void GravityPullsParticlesDownAndTheSpaceDecidesWhetherTheyMoveWithTheSystem(ParticleSimulationSpace space)
    {
        var ps = MakeBurst("dust", 1, lifetime: 5f);
        ps.main.gravityModifier = 1f;
        ps.main.simulationSpace = space;
        // Without a shape the particle starts at the system's own position, so the X values below
        // are exact.
        ps.shape.enabled = false;
        ps.Play();
        _host.Step();
        var start = ps.Particles[0].Position;

        _host.RunSeconds(0.5);
        var fallen = ps.Particles[0].Position;
        // Half of 9.81 * 0.5² is about 1.23. The range leaves room for the frame steps and for the
        // speed gained in the first step.
        Assert.InRange(start.Y - fallen.Y, 1.1f, 1.4f); // about ½ g t²
        Assert.Equal(start.X, fallen.X, 5);

        ps.transform.position = new Vector3(10f, 0f, 0f);
        _host.Step();
        // A local particle is carried along to X = 10, while a world particle stays where it was
        // at X = 0.
        var expectedX = space == ParticleSimulationSpace.Local ? 10f : 0f;
        Assert.Equal(expectedX, ps.Particles[0].Position.X, 4);
    }

    [Fact]
    public void PauseFreezesParticlesAndPlayResumesThem()
    {
        var ps = MakeBurst("dust", 1, lifetime: 5f);
        // MakeBurst leaves particles without speed. They must move here, or a pause could not be
        // told from normal running.
        ps.main.startSpeed = 2f;
        ps.Play();
        _host.RunFrames(10);
        var at = ps.Particles[0].Position;

        ps.Pause();
        _host.RunFrames(10);
        Assert.Equal(at, ps.Particles[0].Position);
        Assert.False(ps.isPlaying);

        ps.Play();
        _host.RunFrames(2);
        Assert.NotEqual(at, ps.Particles[0].Position);
        Assert.Equal(1, ps.particleCount); // resumed, not restarted
    }

    [Fact]
    public void PlayOnAwakeStartsOnActivationAndAStopBeforeTheFirstFrameWins()
    {
        var dust = new GameObject("dust").AddComponent<ParticleSystem>();
        dust.main.loop = true;
        var lightning = new GameObject("lightning").AddComponent<ParticleSystem>();
        lightning.main.loop = false;
        // Play on awake is still on for both systems, so this Stop has to cancel a start that is
        // already under way or due.
        dust.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        _host.RunFrames(30);
        Assert.False(dust.isPlaying);
        Assert.Equal(0, dust.particleCount);
        Assert.True(lightning.isPlaying);
        Assert.True(lightning.time > 0.4f);

        // Switching the object off and on restarts the effect.
        lightning.gameObject.SetActive(false);
        // Switching the object off drops its particles at once, without waiting for a frame.
        Assert.Equal(0, lightning.particleCount);
        lightning.gameObject.SetActive(true);
        _host.Step();
        Assert.True(lightning.isPlaying);
        // One frame in, the time is below 0.02 s. An effect that resumed would be past the 0.4 s
        // reached earlier.
        Assert.True(lightning.time < 0.02f);
    }

    [Fact]
    public void ThePoolCapsEmissionAndColourAndSizeFollowTheLifetime()
    {
        var ps = MakeBurst("pop", 50, lifetime: 1f);
        ps.main.maxParticles = 10;
        ps.main.startColor = new ColorRgba(1f, 0.5f, 0f, 1f);
        ps.main.startSize = 2f;
        ps.colorOverLifetime.enabled = true;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 0.5f;
        ps.Play();
        _host.Step();
        // The burst asks for 50, but the pool holds 10, and the surplus is dropped.
        Assert.Equal(10, ps.particleCount);

        // A direct Emit keeps to the same limit, so a full pool takes none of the five.
        ps.Emit(5);
        Assert.Equal(10, ps.particleCount);

        _host.RunSeconds(0.5);
        var p = ps.Particles[0];
        // Half of the one-second lifetime has passed, so alpha has faded from 1 to about 0.5.
        Assert.InRange(p.Color.a, 0.45f, 0.55f);
        Assert.Equal(0.5f, p.Color.g, 3); // the start colour is kept, only alpha fades
        // The size runs from 2 down to 2 * 0.5 = 1, which makes about 1.5 at the halfway point.
        Assert.InRange(p.Size, 1.45f, 1.55f);
    }

    [Fact]
    public void SteadyEmissionAllocatesNothing()
    {
        var ps = new GameObject("dust").AddComponent<ParticleSystem>();
        ps.main.startLifetime = new FloatRange(0.3f, 0.6f);
        ps.main.startColor = new ColorRange(ColorRgba.White, ColorRgba.Gray);
        ps.main.gravityModifier = 0.5f;
        ps.emission.rateOverTime = 400f;
        ps.emission.SetBursts(new ParticleBurst(0.1f, 20));
        ps.main.duration = 0.5f;
        ps.shape.shapeType = ParticleShapeType.Hemisphere;
        ps.colorOverLifetime.enabled = true;
        ps.sizeOverLifetime.enabled = true;
        var child = new GameObject("dust puffs");
        child.transform.SetParent(ps.transform, false);
        child.AddComponent<ParticleSystem>().shape.shapeType = ParticleShapeType.Box;
        // Runs everything for a second first, so that one-time work is done before the measurement
        // starts.
        _host.RunSeconds(1);

        var registry = EffectRegistry.ForCurrentRuntime();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            // The registry is updated directly, which keeps the rest of the host's frame out of
            // the measurement. Stop and Play are repeated as well, because restarting must not
            // allocate either.
            registry.AfterLateUpdate();
            ps.Stop();
            ps.Play();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the loop had many live particles to handle, so zero bytes is not the result
        // of an idle system.
        Assert.True(ps.particleCount > 50);
    }
}
