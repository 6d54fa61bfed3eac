using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Resources;
using Orv.Game.Core;

namespace Orv.Game.Scenes;

/// <summary>The play of the game scene: layers, side walls, the hero, and the hammer with its throw controller (the cameras come with the level, which they frame).</summary>
public static class PlayRig
{
    public const string MjollnirSettingsPath = "Settings/MjollnirSettings";

    public static HammerRig Build()
    {
        PhysicsLayers.ConfigureCollisions();

        // Before the scene's first body: Jitter's pools grow now, not at the run's first hits.
        RunServices.Running.Physics.WarmPools();
        var settings = Resources.Load<MjollnirSettings>(MjollnirSettingsPath);
        if (settings is null)
        {
            Log.Error("Hammer table '" + MjollnirSettingsPath + "' could not be loaded; throwing with built-in defaults.");
            settings = new MjollnirSettings();
        }

        ArenaRig.Create();
        var hero = HeroRig.Create();
        var hammer = HammerRig.Create(settings, hero);
        SceneEffects.Confetti(hero.Pelvis);
        SceneEffects.AmbientMotes();
        return hammer;
    }
}
