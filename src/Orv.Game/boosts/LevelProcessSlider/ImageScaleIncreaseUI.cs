using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;

namespace ORV.UI.LevelProcessSlider;

/// <summary>
/// Grows an element from nothing each time it is shown: after <see cref="delay"/> seconds of real
/// time its scale tweens to 1 over <see cref="duration"/>. Hidden again, it is back to nothing.
/// </summary>
public sealed class ImageScaleIncreaseUI : Behaviour
{
    public float delay;

    public float duration = 1.5f;

    private readonly Routine _startAfterDelay;
    private PooledTween _tween;
    private Coroutine? _wait;
    private WaitForSecondsRealtime _delayWait;

    // Made with the scene: the element is first shown at a level's end.
    public ImageScaleIncreaseUI()
    {
        _startAfterDelay = new Routine(StartAfterDelay);
        _delayWait = new WaitForSecondsRealtime(delay);
    }

    protected override void OnEnable()
    {
        transform.localScale = Vector3.Zero;
        _wait = StartCoroutine(_startAfterDelay.Run());
    }

    protected override void OnDisable() => ResetThis();

    // From the runner's pool: the element grows at every level's end.
    public void StartScaling() => _tween = Tween.PooledScale(transform, 1f, duration);

    public void ResetThis()
    {
        StopCoroutine(_wait);
        _wait = null;
        _tween.Kill();
        _tween = default;
        transform.localScale = Vector3.Zero;
    }

    // Kept, with its wait made again only when the delay changes: the element is shown at every level's end.
    private object? StartAfterDelay(ref int step)
    {
        if (step == 0)
        {
            step = 1;
            if (_delayWait.Seconds != delay)
            {
                _delayWait = new WaitForSecondsRealtime(delay);
            }

            return _delayWait;
        }

        _wait = null;
        StartScaling();
        return Routine.Done;
    }
}
