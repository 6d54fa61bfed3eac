/*
 * Keeps a light listed in the current runtime's render registry between enable and disable; its
 * direction is read from the transform on each call, not stored.
 */
using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Rendering;

/// <summary>A directional light shining along its transform's forward axis.</summary>
public sealed class Light : Behaviour
{
    public ColorRgba color = ColorRgba.White;

    public float intensity = 1f;

    public Vector3 Direction => transform.forward;

    protected override void OnEnable() => RenderRegistry.ForCurrentRuntime().AddLight(this);

    protected override void OnDisable() => RenderRegistry.ForCurrentRuntime().RemoveLight(this);
}
