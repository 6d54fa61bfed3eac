/*
 * Tests how the hammer model takes its size and how the stamina effects are played on power-ups.
 * The sizing tests use a small scene made by ScaleScene, holding an event hub and a model with the
 * scale listener; they change a saved level, raise a hub event and run frames until the tween has
 * ended. The effects test boots the real game scene instead, because it needs the hero's pelvis
 * and an EffectManager that lives on through a scene load.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Hammer;
using Orv.Game.Scenes;
using Orv.Game.Tests.Support;

namespace Orv.Game.Tests.Hammer;

public sealed class HammerEffectsTests : GameTest
{
    private readonly PreferenceStore _prefs = new();
    /// <summary>
    /// The saved level is an index into this table, so level 2 means 1.4 and level 4 means 2.
    /// </summary>
    private readonly MjollnirSettings _settings = new() { scaleValues = [1f, 1.2f, 1.4f, 1.6f, 2f] };

    [Fact]
    public void The_hammer_bounces_to_its_saved_size_and_a_second_purchase_carries_on_from_where_it_is()
    {
        _prefs.SetInt(PrefKeys.pfExpRadAndScaleIndex, 2);
        using var host = ScaleScene(out var model);
        host.RunSeconds(0.8);
        Assert.Equal(1.4f, model.localScale.X, 4);
        // The model was built 0.3 off to the side, so sizing it also has to bring it back to its
        // parent's origin.
        Assert.Equal(Vector3.Zero, model.localPosition);

        _prefs.SetInt(PrefKeys.pfExpRadAndScaleIndex, 3);
        Hub.HammerScaleChangedEvent();
        // Shorter than the 0.8 s given to a full bounce, so the next event arrives while the model
        // is still changing size.
        host.RunSeconds(0.3);
        _prefs.SetInt(PrefKeys.pfExpRadAndScaleIndex, 4);
        var before = model.localScale.X;
        Hub.HammerScaleChangedEvent();
        host.Step();
        Assert.InRange(model.localScale.X, before - 0.3f, before + 0.3f); // no jump back to 1
        host.RunSeconds(0.8);
        Assert.Equal(2f, model.localScale.X, 4);
    }

    [Fact]
    public void The_leaderboard_shows_a_large_hammer_at_once_until_the_next_sizing()
    {
        _prefs.SetInt(PrefKeys.pfExpRadAndScaleIndex, 1);
        using var host = ScaleScene(out var model);
        host.RunSeconds(0.2);
        Hub.LeaderboardOpenedEvent();
        // 1.5 is not in the table, so it can't be mistaken for a saved level, and it is there
        // without a frame being run.
        Assert.Equal(new Vector3(1.5f), model.localScale);
        host.RunSeconds(0.8);
        Assert.Equal(new Vector3(1.5f), model.localScale); // the running tween was stopped

        _settings.expRadAndScaleIndex = 4; // the golden hammer's in-memory level
        // The saved level is still 1, which would give 1.2; ending at 2 proves that this call
        // reads the level from the settings object.
        model.GetComponent<MjollnirScaleCommandListener>()!.SetScaleWithGoldenHammerOperation();
        host.RunSeconds(0.8);
        Assert.Equal(2f, model.localScale.X, 4);
    }

    [Fact]
    public void Power_ups_take_the_stamina_effects_in_turn_across_scene_loads()
    {
        using var scene = HeroScene.Boot(_prefs);
        var manager = EffectManager.Instance!;
        var effects = manager.staminaEff;
        Assert.Equal(2, manager.staminaEffsCount);

        scene.Hub.PowerUpEvent();
        Assert.True(effects[0].isPlaying && !effects[1].isPlaying);
        var pelvis = GameObject.FindWithTag(EffectManager.ThorPelvisTag)!.transform.position;
        Assert.Equal(new Vector3(pelvis.X, -9f, pelvis.Z), effects[0].transform.position);
        scene.Hub.PowerUpEvent();
        // The third power-up goes round to the first of the two effects again.
        scene.Hub.PowerUpEvent();
        Assert.Equal(3, manager.PlayedCount);
        Assert.True(effects[0].isPlaying && effects[1].isPlaying);
        Assert.Equal(0f, effects[0].time); // the first effect started over

        SceneManager.LoadScene(GameScenes.GameIndex);
        scene.Host.RunFrames(HeadlessHost.SceneChangeFrames);
        Assert.Same(manager, EffectManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<EffectManager>());
        // Cleared so that isPlaying can turn true only through the next power-up. That is the
        // fourth, and with two effects it falls on the second, so the turn was kept across the
        // load.
        effects[1].Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        scene.Hub.PowerUpEvent();
        Assert.Equal(4, manager.PlayedCount);
        Assert.True(effects[1].isPlaying);
    }

    private static OrvEvents Hub => EngineObject.FindObjectOfType<OrvEvents>()!;

    private HeadlessHost ScaleScene(out Transform model)
    {
        // A lambda can't capture an out parameter, so the scene builder stores the model in this
        // local, which is copied out after boot.
        Transform? made = null;
        var host = new HeadlessHost(new EngineSettings
        {
            Preferences = _prefs,
            Scenes = [new SceneDefinition("hammer", () =>
            {
                new GameObject("hub").AddComponent<OrvEvents>();
                var hammer = new GameObject("hammer").transform;
                made = new GameObject("model").transform;
                made.SetParent(hammer, false);
                made.localPosition = new Vector3(0.3f, 0f, 0f);
                made.gameObject.AddComponent<MjollnirScaleCommandListener>()._s = _settings;
            })],
        });
        host.Boot();
        host.Step();
        model = made!;
        return host;
    }
}
