/*
 * Supplies the camera tests with a running host, a main camera and its brain. The constructor
 * boots the host first, because the objects made after it need a running scene. Disposing the rig
 * ends the host.
 */
using System.Numerics;
using Orv.Engine.Cameras;
using Orv.Engine.Hosting;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Cameras;

/// <summary>A booted empty scene with a main camera carrying a brain, and helpers to place virtual cameras.</summary>
internal sealed class CameraRig : IDisposable
{
    public CameraRig()
    {
        Host = new HeadlessHost(new SceneDefinition("cameras", () => { })).Boot();
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera = go.AddComponent<Camera>();
        Brain = go.AddComponent<CameraBrain>();
    }

    public HeadlessHost Host { get; }

    public Camera Camera { get; }

    public CameraBrain Brain { get; }

    public Vector3 CameraPosition => Camera.transform.position;

    /// <summary>
    /// Being static, this adds to whichever run is current, so a rig must exist first. The camera
    /// appears in the view after the next host step.
    /// </summary>
    public static VirtualCamera Place(string name, Vector3 position, int priority = 10, float fieldOfView = 60f)
    {
        var vc = new GameObject(name).AddComponent<VirtualCamera>();
        vc.transform.position = position;
        vc.priority = priority;
        vc.fieldOfView = fieldOfView;
        return vc;
    }

    public void Dispose() => Host.Dispose();
}
