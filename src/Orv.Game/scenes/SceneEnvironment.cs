using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Game.Scenes;

/// <summary>The world around the level: camera, sun, sky and the ground the wall stands on.</summary>
public static class SceneEnvironment
{
    /// <summary>Layer of the ground and the side walls.</summary>
    public const int GroundLayer = 10;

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

    public static SkyMaterial CreateSky() => new(
        "Sky Day",
        top: new ColorRgba(0.24f, 0.52f, 0.9f),
        horizon: new ColorRgba(0.72f, 0.86f, 0.98f),
        bottom: new ColorRgba(0.55f, 0.7f, 0.85f));

    public static GameObject CreateGround()
    {
        var ground = new GameObject("Ground") { tag = "Ground", layer = GroundLayer };
        // Thick and deep, so no sky shows below or in front of it from any game camera.
        ground.transform.position = new Vector3(10f, GroundTop - 10f, 0f);
        ground.transform.localScale = new Vector3(120f, 20f, 100f);
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material("Grass", new ColorRgba(0.36f, 0.68f, 0.33f));
        return ground;
    }
}
