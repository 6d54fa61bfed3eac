using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Game.Core;

namespace Orv.Game.Hammer;

/// <summary>
/// Sizes the hammer's model to the radius-and-scale upgrade: the saved level at every scene load
/// and purchase, the golden hammer's raised level while it lasts, a fixed 1.5 on the leaderboard.
/// </summary>
public sealed class MjollnirScaleCommandListener : Behaviour
{
    public const float ScaleSeconds = 0.75f;
    public const float LeaderboardScale = 1.5f;

    public MjollnirSettings _s = null!;

    private int _index;
    private PooledTween _tween;

    /// <summary>Grows or shrinks the model to the saved radius-and-scale level, bouncing as it settles.</summary>
    public void SetScale()
    {
        KillTween();
        _index = StoredValues.Level(PrefKeys.pfExpRadAndScaleIndex, _s.scaleValues.Length);
        transform.localPosition = Vector3.Zero;
        TweenTo(_index);
    }

    /// <summary>Tweens the model to the level the golden hammer set or restored in the table.</summary>
    public void SetScaleWithGoldenHammerOperation()
    {
        KillTween();
        TweenTo(_s.expRadAndScaleIndex);
    }

    protected override void Start()
    {
        OrvEvents.OnHammerScaleChanged += SetScale;
        OrvEvents.LeaderboardOpened += OnLeaderboardOpened;
        SetScale();
    }

    protected override void OnDisable() => OrvEvents.OnHammerScaleChanged -= SetScale;

    private void OnLeaderboardOpened()
    {
        KillTween();
        transform.localScale = new Vector3(LeaderboardScale);
    }

    private void KillTween()
    {
        if (_tween.IsActive)
        {
            _tween.Kill();
        }

        _tween = default;
    }

    private void TweenTo(int level)
    {
        var scales = _s.scaleValues;
        if (scales is null || (uint)level >= (uint)scales.Length)
        {
            Log.Warning("MjollnirScaleCommandListener: no hammer scale for radius level " + level + "; the hammer keeps its size.");
            return;
        }

        _tween = Tween.PooledScale(transform, scales[level], ScaleSeconds).SetEase(Ease.OutBounce);
    }
}
