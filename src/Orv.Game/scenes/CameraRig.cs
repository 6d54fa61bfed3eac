using System.Numerics;
using Orv.Engine.Cameras;
using Orv.Engine.Physics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Level;
using Orv.Game.Presentation;

namespace Orv.Game.Scenes;

/// <summary>
/// The virtual cameras of the game scene and the three trigger volumes that switch them. All look
/// along +z at the play area, so a drag to the right throws to the right of the screen. The game
/// cameras split the area into a left, a middle and a right view, each framing the full height
/// from the ground to the top of the area in a portrait window.
/// </summary>
public static class CameraRig
{
    public const int FirstCamPriority = 20;

    /// <summary>Distance of the game cameras from the level's plane: far enough that each frames the whole wall and the hero's side of it.</summary>
    public const float GameCamDepth = -36f;

    /// <summary>Height the game cameras look at: the middle of a tall wall, with the ground a third of the way up the screen.</summary>
    public const float GameCamLookY = -2f;

    /// <summary>Colliders a camera trigger may hold at once (the hero's limbs and the hammer).</summary>
    private const int CameraTriggerOverlaps = 16;

    public static CameraManager Create(Camera mainCamera, HeroRig hero, Builder builder)
    {
        var brain = mainCamera.gameObject.AddComponent<CameraBrain>();
        // Short blends between game cameras that all frame the wall: a pan reads as a nudge, not a search.
        brain.defaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.6f);

        var manager = new GameObject("CameraManager").AddComponent<CameraManager>();
        var impulse = manager.gameObject.AddComponent<ImpulseSource>();
        impulse.duration = 0.45f;
        impulse.frequency = 18f;
        manager.impulseSource = impulse;

        var start = new Vector3(HeroRig.StartPelvis.X, HeroRig.StartPelvis.Y, 0f);
        // The start screen looks past the hero at the wall from his left, low enough that he stands
        // above the upgrade cards in the lower third and the wall rises behind him.
        var firstAt = new Vector3(-5f, SceneEnvironment.GroundTop + 5f, -22f);
        var firstLook = new Vector3(9.5f, SceneEnvironment.GroundTop - 0.5f, 0f);
        manager.firstCam = Fixed("First Cam", firstAt, firstLook, FirstCamPriority);
        manager.sacmaCam = Fixed("Start Cam", new Vector3(8.5f, GameCamLookY + 1.5f, GameCamDepth + 2f), new Vector3(8.5f, GameCamLookY, 0f), 0);
        manager.gameCamL = Game("Game Cam L", 8.5f);
        manager.gameCamMid = Game("Game Cam Mid", 10.5f);
        manager.gameCamR = Game("Game Cam R", 12.5f);
        manager.failCam = Fixed("Fail Cam", firstAt, firstLook, 0);

        // Looks at a point below the pelvis, so the celebrating hero stands in the upper half of the
        // screen, clear of the success banner and the button in the lower half.
        var successLook = new GameObject("Success Look").AddComponent<PositionFollower>();
        successLook.target = hero.Pelvis;
        successLook.offset = new Vector3(0f, -1.1f, 0f);
        successLook.transform.position = start + successLook.offset;
        var success = Fixed("Success Cam", start + new Vector3(1.5f, 2.2f, -12f), successLook.transform.position, 0);
        success.Follow = hero.Pelvis;
        success.LookAt = successLook.transform;
        success.followOffset = new Vector3(1.5f, 2.2f, -12f);
        success.followDamping = 0.4f;
        success.lookAtDamping = 0.3f;
        manager.successCam = success;

        // The poses above are for a wall of about 12 units; the framing fits them to the level's own wall.
        var framing = manager.gameObject.AddComponent<WallFraming>();
        framing.cameras = manager;
        framing.builder = builder;
        framing.hero = hero.Pelvis;
        framing.heroStart = HeroRig.StartPelvis;
        framing.startLookAt = firstLook;
        framing.startOffset = firstAt - firstLook;

        brain.SetBlend(manager.firstCam, manager.sacmaCam, new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 1f));
        brain.SetBlend(manager.sacmaCam, manager.gameCamL, new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.25f));
        brain.SetBlend(null, success, new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 1.5f));

        // Thin slabs across the whole height: the hammer passing through one switches the view.
        Trigger<CameraTrigger0>("Camera Trigger 0", 4.5f);
        Trigger<CameraTrigger2>("Camera Trigger 2", 9f);
        Trigger<CameraTrigger1>("Camera Trigger 1", 14.5f);
        return manager;
    }

    private static VirtualCamera Game(string name, float x) =>
        Fixed(name, new Vector3(x, GameCamLookY + 2f, GameCamDepth), new Vector3(x, GameCamLookY, 0f), 0);

    private static VirtualCamera Fixed(string name, Vector3 position, Vector3 lookAt, int priority)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        var camera = go.AddComponent<VirtualCamera>();
        camera.fieldOfView = 60f;
        camera.priority = priority;
        return camera;
    }

    private static void Trigger<T>(string name, float x) where T : CameraTrigger, new()
    {
        var go = new GameObject(name) { layer = PhysicsLayers.CameraTrigger };
        go.transform.position = new Vector3(x, 8f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1.5f, 44f, 6f);
        box.isTrigger = true;
        PhysicsWorld.PrepareShape(box);
        box.ReserveOverlaps(CameraTriggerOverlaps);
        go.AddComponent<T>();
    }
}
