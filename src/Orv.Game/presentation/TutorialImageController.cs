using System.Collections;
using System.Numerics;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Presentation;

/// <summary>
/// The hint over the very first level a device plays: it fades in when play starts, fades out
/// while a finger is down and back in when it lifts, and goes when the level ends. "playedOneTime"
/// is written at the first start-up, so the hint shows at most once per device.
/// </summary>
public sealed class TutorialImageController : Behaviour
{
    public GameObject tutorialImageGO = null!;
    public Image? tutorialImage;
    public float incT = 1f;
    public float decT = 0.2f;

    private float _colorA;
    private PooledTween _tween;
    private bool _armed;
    private bool _pointerSubscribed;
    private Routine _fadeInAtStart = null!;
    private Action? _onStart;
    private Action? _onEnd;
    private Action<Vector3>? _onPressed;
    private Action<Vector3>? _onReleased;
    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;

    /// <summary>The opacity on the 0–255 scale the fades move.</summary>
    public float ColorA => _colorA;

    protected override void Awake()
    {
        _onStart = OnGameStart;
        _onEnd = OnLevelEnd;
        _onPressed = OnPressed;
        _onReleased = OnReleased;
        _getAlpha = () => _colorA;
        _setAlpha = value =>
        {
            _colorA = value;
            Apply();
        };

        // Kept: every level's start fades the hint in again.
        _fadeInAtStart = Routine.After(null, FadeInNow);
    }

    protected override void Start() => StartCoroutine(Begin());

    protected override void OnDisable()
    {
        if (_armed)
        {
            _armed = false;
            OrvEvents.GameStart -= _onStart;
            OrvEvents.GameSuccess -= _onEnd;
            OrvEvents.GameFail -= _onEnd;
        }

        UnsubscribePointer();
    }

    private IEnumerator Begin()
    {
        yield return null;
        tutorialImage = tutorialImageGO.GetComponent<Image>();
        _colorA = 0f;
        Apply();
        if (Prefs.GetInt(PrefKeys.pfPlayedOneTime) > 0)
        {
            yield break;
        }

        Prefs.SetInt(PrefKeys.pfPlayedOneTime, 1);
        if (Prefs.GetInt(PrefKeys.pfLevelIndex) != 0)
        {
            yield break;
        }

        _armed = true;
        OrvEvents.GameStart += _onStart;
        OrvEvents.GameSuccess += _onEnd;
        OrvEvents.GameFail += _onEnd;
    }

    private void OnGameStart() => StartCoroutine(_fadeInAtStart.Run());

    private void FadeInNow()
    {
        ReadOpacity();
        Fade(255f, incT);
        if (!_pointerSubscribed)
        {
            _pointerSubscribed = true;
            InputHandler.PointerPressed += _onPressed;
            InputHandler.PointerRemoved += _onReleased;
        }
    }

    private void OnPressed(Vector3 position)
    {
        _tween.Kill();
        ReadOpacity();
        Fade(0f, decT);
    }

    private void OnReleased(Vector3 position)
    {
        _tween.Kill();
        ReadOpacity();
        Fade(255f, incT);
    }

    private void OnLevelEnd()
    {
        tutorialImageGO.SetActive(false);
        _tween.Kill();
        UnsubscribePointer();
    }

    private void UnsubscribePointer()
    {
        if (_pointerSubscribed)
        {
            _pointerSubscribed = false;
            InputHandler.PointerPressed -= _onPressed;
            InputHandler.PointerRemoved -= _onReleased;
        }
    }

    private void ReadOpacity() => _colorA = (tutorialImage?.color.a ?? 0f) * 255f;

    // The library's default easing, one fade at a time.
    private void Fade(float to, float seconds) => _tween = Tween.PooledTo(_getAlpha!, _setAlpha!, to, seconds).SetTarget(this);

    private void Apply()
    {
        if (tutorialImage is { } image)
        {
            image.color = ColorRgba.White.WithAlpha((int)_colorA % 256 / 255f);
        }
    }
}
