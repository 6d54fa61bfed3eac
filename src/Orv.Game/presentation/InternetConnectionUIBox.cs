using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;

namespace Orv.Game.Presentation;

/// <summary>The connection warning box: hidden at scale 0 until shown; its tweens run on real time, so they play while the game is frozen.</summary>
public sealed class InternetConnectionUIBox : Behaviour
{
    public const float Duration = 0.25f;

    private RectTransform? _rectTransform;

    protected override void Start()
    {
        _rectTransform = GetComponent<RectTransform>();
        transform.localScale = Vector3.Zero;
    }

    public void Show()
    {
        Tween.Kill(transform);
        Tween.Scale(transform, Vector3.One, Duration).SetEase(Ease.InOutElastic).SetUpdate(true);
    }

    public void Close()
    {
        Tween.Kill(transform);
        Tween.Scale(transform, Vector3.Zero, Duration).SetEase(Ease.OutQuad).SetUpdate(true);
    }
}
