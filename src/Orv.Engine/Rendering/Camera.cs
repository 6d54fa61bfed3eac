using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its forward axis. The desktop host renders the world from
/// the main camera; a camera with a <see cref="targetRect"/> is drawn over the screen layer instead,
/// inside that element's rect, right after the element's canvas (a turning preview in a panel).
/// Each camera draws only the layers in its <see cref="cullingMask"/>. Game code uses the
/// conversions between world points and screen pixels (bottom-left origin).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    /// <summary>Clear colour when there is no sky.</summary>
    public ColorRgba backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The layers this camera draws (bit n for layer n).</summary>
    public int cullingMask = LayerMask.Everything;

    /// <summary>How the camera's area starts: the sky, its background colour, or what is there already (depth cleared).</summary>
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    /// <summary>When set, the camera is drawn over the screen layer inside this element, after its canvas; it is then never the main camera.</summary>
    public RectTransform? targetRect;

    public static Camera? main => EngineRuntime.Current?.Systems.RenderIfMade?.MainCamera;

    /// <summary>Screen pixel (x right, y up from the bottom-left) and depth along forward of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = transform.InverseTransformDirection(world - transform.position);
        var (w, h) = ScreenSize();
        var tanHalf = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var aspect = w / h;
        if (MathF.Abs(local.Z) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, 0f);
        }

        var ndcX = local.X / (local.Z * tanHalf * aspect);
        var ndcY = local.Y / (local.Z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * w, (ndcY + 1f) * 0.5f * h, local.Z);
    }

    /// <summary>The world point at <paramref name="screen"/>.Z units in front of the camera under the pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = ScreenDirection(screen.X, screen.Y);
        return transform.position + transform.TransformDirection(dir * screen.Z);
    }

    /// <summary>A ray from the camera through the pixel, as origin and unit direction in world space.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector3 screen)
    {
        var dir = Vector3.Normalize(transform.TransformDirection(ScreenDirection(screen.X, screen.Y)));
        return (transform.position, dir);
    }

    /// <summary>True when objects on <paramref name="layer"/> are in this camera's picture.</summary>
    public bool Includes(int layer) => LayerMask.Contains(cullingMask, layer);

    /// <summary>Whether this camera draws the renderer this frame: visible and on a layer of its mask.</summary>
    public bool Draws(MeshRenderer renderer) => renderer.IsVisible && Includes(renderer.gameObject.layer);

    /// <summary>Whether this camera draws the particle system: alive, in the world (not on a canvas), on a layer of its mask.</summary>
    public bool Draws(ParticleSystem system) => system.IsVisible && !system.DrawnOnCanvas && Includes(system.gameObject.layer);

    public bool Draws(LineRenderer line) => line.IsVisible && Includes(line.gameObject.layer);

    public bool Draws(TrailRenderer trail) => trail.IsVisible && Includes(trail.gameObject.layer);

    /// <summary>True when this camera is to be drawn right after <paramref name="canvas"/>: its target element is shown on it.</summary>
    public bool IsOverlayOn(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var rect = targetRect;
        return rect is not null && isActiveAndEnabled && !rect.IsDestroyed && rect.gameObject.activeInHierarchy
            && ReferenceEquals(rect.GetComponentInParent<Canvas>(), canvas);
    }

    protected override void OnEnable() => RenderRegistry.ForCurrentRuntime().AddCamera(this);

    protected override void OnDisable() => RenderRegistry.ForCurrentRuntime().RemoveCamera(this);

    internal bool CompareTagSafe(string value) => !IsDestroyed && gameObject.CompareTag(value);

    private static (float W, float H) ScreenSize()
    {
        var rt = EngineRuntime.Require();
        return (Math.Max(1, rt.ScreenWidth), Math.Max(1, rt.ScreenHeight));
    }

    /// <summary>Camera-space direction through a pixel, with z = 1.</summary>
    private Vector3 ScreenDirection(float x, float y)
    {
        var (w, h) = ScreenSize();
        var tanHalf = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var ndcX = (x / w * 2f) - 1f;
        var ndcY = (y / h * 2f) - 1f;
        return new Vector3(ndcX * tanHalf * (w / h), ndcY * tanHalf, 1f);
    }
}
