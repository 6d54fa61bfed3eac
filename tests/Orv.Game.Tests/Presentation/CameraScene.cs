/*
 * Builds the scene for the camera tests and offers two gestures, a press with its release and a
 * pass through the trigger volume. Start clears the game's statics, boots the host with the
 * objects made in the build callback, and runs one frame before handing the scene over. The
 * accessors look their objects up at each read instead of holding them.
 */
using System.Numerics;
using Orv.Engine.Cameras;
using Orv.Engine.Hosting;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Presentation;

namespace Orv.Game.Tests.Presentation;

/// <summary>
/// A scene with the hub, the pointer input, a camera manager over seven virtual cameras (each
/// following and looking at its own target) and one middle-camera trigger volume at x = 10 with a
/// kinematic probe body that can be moved through it.
/// </summary>
internal sealed class CameraScene : IDisposable
{
    private CameraScene(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public CameraManager Manager => CameraManager.Instance!;

    public OrvEvents Hub => EngineObject.FindObjectOfType<OrvEvents>()!;

    public CameraTrigger2 Trigger => EngineObject.FindObjectOfType<CameraTrigger2>()!;

    public Rigidbody Probe => GameObject.Find("probe")!.GetComponent<Rigidbody>()!;

    public static CameraScene Start()
    {
        GameStatics.ResetForTests();
        var host = new HeadlessHost(new SceneDefinition("cameras", () =>
        {
            new GameObject("hub").AddComponent<OrvEvents>();
            new GameObject("input").AddComponent<InputHandler>();
            var manager = new GameObject("cameras").AddComponent<CameraManager>();
            manager.impulseSource = manager.gameObject.AddComponent<ImpulseSource>();
            // The only camera above 0, so it leads before the manager has switched anything.
            manager.firstCam = Cam("first", 20);
            manager.sacmaCam = Cam("start", 0);
            manager.gameCamL = Cam("left", 0);
            manager.gameCamMid = Cam("middle", 0);
            manager.gameCamR = Cam("right", 0);
            manager.successCam = Cam("success", 0);
            manager.failCam = Cam("fail", 0);

            var trigger = new GameObject("trigger");
            trigger.transform.position = new Vector3(10f, 0f, 0f);
            var box = trigger.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // One unit wide around x = 10, the box spans 9.5 to 10.5. The probe, with radius 0.3,
            // ends at 8.3 on one side and begins at 11.7 on the other, so both end positions are
            // clear of it.
            box.size = new Vector3(1f, 10f, 4f);
            trigger.AddComponent<CameraTrigger2>();

            var probe = new GameObject("probe");
            probe.AddComponent<SphereCollider>().radius = 0.3f;
            probe.AddComponent<Rigidbody>().isKinematic = true;
        }));
        host.Boot();
        host.Step();
        return new CameraScene(host);
    }

    /// <summary>
    /// Press and release get a frame each, so that the input sees them as separate events. The call
    /// costs two frames, which matters to tests that count frames or delays.
    /// </summary>
    public void Release()
    {
        Host.PointerDown(new Vector2(100f, 100f));
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>Moves the probe through the trigger volume and back out.</summary>
    public void PassThroughTrigger()
    {
        foreach (var x in new[] { 8f, 10f, 12f })
        {
            Probe.MovePosition(new Vector3(x, 0f, 0f));
            // Two frames at each stop let the physics move the body and report the overlap before
            // the next target is set. A whole pass takes six frames.
            Host.RunFrames(2);
        }
    }

    public void Dispose()
    {
        // The host goes first, so that statics touched while the scene is torn down are cleared as
        // well.
        Host.Dispose();
        GameStatics.ResetForTests();
    }

    private static VirtualCamera Cam(string name, int priority)
    {
        var camera = new GameObject(name).AddComponent<VirtualCamera>();
        camera.priority = priority;
        // Both targets are set from the start, so a null found later means that the manager
        // cleared it.
        camera.Follow = new GameObject(name + " follow").transform;
        camera.LookAt = new GameObject(name + " look").transform;
        return camera;
    }
}
