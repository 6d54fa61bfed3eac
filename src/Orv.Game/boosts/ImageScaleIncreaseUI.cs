using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;

/// <summary>Grows an element from nothing to full size over 1.5 s each time it is shown.</summary>
public sealed class ImageScaleIncreaseUI : Behaviour
{
    public const float Duration = 1.5f;

    private PooledTween _tween;

    // From the runner's pool: the element is shown at every level's end.
    protected override void OnEnable()
    {
        transform.localScale = Vector3.Zero;
        _tween = Tween.PooledScale(transform, 1f, Duration);
    }

    protected override void OnDisable()
    {
        _tween.Kill();
        _tween = default;
    }
}
