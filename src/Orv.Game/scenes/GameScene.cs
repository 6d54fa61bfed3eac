using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Presentation;

namespace Orv.Game.Scenes;

/// <summary>
/// The game scene, loaded again for every retry and every level: the hub, the input source, the
/// world and the screen layer, wired the way the components expect.
/// </summary>
public static class GameScene
{
    public static void Build()
    {
        // The shop's models first: the hammer and the hero put theirs on at start.
        ShopModels.Register();
        var hub = new GameObject("OrvEvents").AddComponent<OrvEvents>();
        new GameObject("InputHandler").AddComponent<InputHandler>();

        var camera = SceneEnvironment.CreateCamera();
        SceneEnvironment.CreateSun();
        var play = PlayRig.Build();

        var hud = GameHud.Create();
        var builder = LevelRig.Build(play, hud.Canvas);
        CameraRig.Create(camera, play.Hero, builder);

        var manager = FlowRig.Build(hub, hud, play);
        var shop = ShopRig.Build(hud, play.Hero);
        var store = StoreRig.Build(hud, camera);

        ServicesRig.Build();
        // The shop and the store keep their wallets in that corner; Escape still opens the settings there.
        SettingsRig.Build(hub, manager.leaderboardPanel, shop.ShopCanvas.gameObject, store.Store.storePanel);
        PresentationRig.Build(hud, play);

        var sounds = new GameObject("GameSounds").AddComponent<GameSounds>();
        sounds._s = play.Movement._s;
    }
}
