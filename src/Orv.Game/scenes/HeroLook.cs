/*
 * Gives the hero's boxes their materials, so that parts of one colour share one object and
 * changing a material shows on each part using it. HeroRig.Create makes one set per hero and
 * passes it to both of its build steps.
 */
using Orv.Engine.Rendering;

namespace Orv.Game.Scenes;

/// <summary>The hero's colours, one shared material per part.</summary>
internal sealed class HeroLook
{
    public Material Skin { get; } = new("Hero Skin", new ColorRgba(0.98f, 0.76f, 0.6f));

    /// <summary>
    /// Used by the torso and by both upper arms, which therefore read as sleeves.
    /// </summary>
    public Material Shirt { get; } = new("Hero Shirt", new ColorRgba(0.22f, 0.38f, 0.78f));

    public Material Cape { get; } = new("Hero Cape", new ColorRgba(0.86f, 0.16f, 0.14f));

    public Material Belt { get; } = new("Hero Belt", new ColorRgba(0.95f, 0.75f, 0.2f));

    public Material Pants { get; } = new("Hero Pants", new ColorRgba(0.2f, 0.22f, 0.3f));

    public Material Boots { get; } = new("Hero Boots", new ColorRgba(0.45f, 0.26f, 0.14f));

    public Material Glove { get; } = new("Hero Glove", new ColorRgba(0.5f, 0.3f, 0.16f));

    /// <summary>
    /// Also used for the beard.
    /// </summary>
    public Material Hair { get; } = new("Hero Hair", new ColorRgba(0.95f, 0.55f, 0.12f));

    public Material EyeWhite { get; } = new("Hero Eye", ColorRgba.White);

    public Material Pupil { get; } = new("Hero Pupil", new ColorRgba(0.08f, 0.08f, 0.1f));

    public static HeroLook Create() => new();
}
