using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Game.Core;

namespace Orv.Game.Hammer;

/// <summary>Makes its object pop, out to <see cref="scaleFactor"/> and back, on every power-up.</summary>
public sealed class StickThorScaleController : Behaviour
{
    public const float HalfPopSeconds = 0.1f;

    public Vector3 vector3One = Vector3.One;

    public float scaleFactor = 1.2f;

    public Ease ease0 = Ease.OutQuad;

    public Ease ease1 = Ease.InQuad;

    private Tweener? _tween;

    // Never removed: the next hub's reset clears it.
    protected override void Start() => OrvEvents.PowerUp += PowerUp;

    private void PowerUp()
    {
        if (_tween is { IsActive: true })
        {
            _tween.Kill();
        }

        _tween = Tween.Scale(transform, vector3One * scaleFactor, HalfPopSeconds).SetEase(ease0).OnComplete(Back);
    }

    private void Back() => _tween = Tween.Scale(transform, vector3One, HalfPopSeconds).SetEase(ease1);
}
