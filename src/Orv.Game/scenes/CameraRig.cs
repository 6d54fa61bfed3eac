using System.Numerics;
using Orv.Engine.Cameras;
using Orv.Engine.Physics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Core;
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

    /// <summary>Distance of the game cameras from the level's plane.</summary>
    public const float GameCamDepth = -30f;

    public static CameraManager Create(Camera mainCamera, HeroRig hero)
    {
        var brain = mainCamera.gameObject.AddComponent<CameraBrain>();
        brain.defaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 1.2f);

        var manager = new GameObject("CameraManager").AddComponent<CameraManager>();
        var impulse = manager.gameObject.AddComponent<ImpulseSource>();
        impulse.duration = 0.4f;
        impulse.frequency = 16f;
        manager.impulseSource = impulse;

        var start = new Vector3(HeroRig.StartPelvis.X, HeroRig.StartPelvis.Y, 0f);
        manager.firstCam = Fixed("First Cam", start + new Vector3(2f, 2.2f, -15f), start + new Vector3(1f, 0.6f, 0f), FirstCamPriority);
        manager.sacmaCam = Fixed("Start Cam", new Vector3(9.5f, -0.5f, -35f), new Vector3(9.5f, -2.5f, 0f), 0);
        manager.gameCamL = Fixed("Game Cam L", new Vector3(6f, 1.5f, GameCamDepth), new Vector3(6f, 0f, 0f), 0);
        manager.gameCamMid = Fixed("Game Cam Mid", new Vector3(11f, 1.5f, GameCamDepth), new Vector3(11f, 0f, 0f), 0);
        manager.gameCamR = Fixed("Game Cam R", new Vector3(14.5f, 1.5f, GameCamDepth), new Vector3(14.5f, 0f, 0f), 0);
        manager.failCam = Fixed("Fail Cam", start + new Vector3(2f, 2.2f, -15f), start + new Vector3(1f, 0.6f, 0f), 0);

        var success = Fixed("Success Cam", start + new Vector3(1.5f, 2.5f, -11f), start, 0);
        success.Follow = hero.Pelvis;
        success.LookAt = hero.Pelvis;
        success.followOffset = new Vector3(1.5f, 2.5f, -11f);
        success.followDamping = 0.4f;
        success.lookAtDamping = 0.3f;
        manager.successCam = success;

        brain.SetBlend(manager.firstCam, manager.sacmaCam, new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 1f));
        brain.SetBlend(null, success, new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 1.5f));

        // Thin slabs across the whole height: the hammer passing through one switches the view.
        Trigger<CameraTrigger0>("Camera Trigger 0", 4.5f);
        Trigger<CameraTrigger2>("Camera Trigger 2", 9f);
        Trigger<CameraTrigger1>("Camera Trigger 1", 14.5f);
        return manager;
    }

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
        go.AddComponent<T>();
    }
}
