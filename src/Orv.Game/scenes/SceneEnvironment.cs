using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Scenes;

/// <summary>The world around the level: the camera and the sun. The grounds and skies are the level flow's (<see cref="PlatformRig"/>).</summary>
public static class SceneEnvironment
{
    /// <summary>Layer of the ground and the side walls.</summary>
    public const int GroundLayer = PhysicsLayers.Ground;

    /// <summary>Height of the ground's top face; the play area runs from here up to y = 11.</summary>
    public const float GroundTop = -8f;

    public static Camera CreateCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 500f;
        go.transform.position = new Vector3(9f, 1f, -30f);
        go.transform.LookAt(new Vector3(9f, -1f, 0f));
        return camera;
    }

    public static Light CreateSun()
    {
        var go = new GameObject("Sun");
        var light = go.AddComponent<Light>();
        light.color = new ColorRgba(1f, 0.96f, 0.9f);
        light.intensity = 1f;
        go.transform.eulerAngles = new Vector3(50f, 30f, 0f);
        return light;
    }
}
