/*
 * Animates a colour through a getter and a setter, with an unclamped blend so an overshooting ease
 * can carry it past either end.
 */
using Orv.Engine.Rendering;

namespace Orv.Engine.Tweening;

internal sealed class ColorTweener(Func<ColorRgba> getter, Action<ColorRgba> setter, ColorRgba to, float duration)
    : ValueTweener<ColorRgba>(to, duration)
{
    protected override ColorRgba Read() => getter();

    protected override void Write(ColorRgba value) => setter(value);

    protected override ColorRgba Blend(ColorRgba from, ColorRgba to, float t) => ColorRgba.LerpUnclamped(from, to, t);
}
