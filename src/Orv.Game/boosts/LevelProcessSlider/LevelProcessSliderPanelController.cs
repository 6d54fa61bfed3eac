using System.Globalization;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Level;

namespace ORV.UI.LevelProcessSlider;

/// <summary>
/// The bonus progress panel after a win: a greyed picture of the next bonus level fills by
/// <see cref="increasePercent"/> with each opening. The new progress is saved before the fill
/// animates; when it reaches the whole, the next load builds the bonus level, the coloured
/// picture fades in with sparkles and the claim button shows, otherwise the continue button.
/// </summary>
public sealed class LevelProcessSliderPanelController : Behaviour
{
    public const string pfSavedProcessValue = PrefKeys.pfSavedProcessValue;
    public const string pfBonusLevelIndex = PrefKeys.pfBonusLevelIndex;
    public const string pfIsOnBonusLevel = PrefKeys.pfIsOnBonusLevel;

    public const float FillSeconds = 1.5f;
    public const float ContinueDelay = 1f;
    public const float RevealDelay = 0.5f;
    public const float RevealSeconds = 1f;
    public const float ClaimDelay = 1f;

    // Waits of fixed length are made once: a new one at each use is garbage in play.
    private static readonly WaitForSecondsRealtime ContinueWait = new(ContinueDelay);
    private static readonly WaitForSecondsRealtime RevealWait = new(RevealDelay);
    private static readonly WaitForSecondsRealtime ClaimWait = new(ClaimDelay);

    /// <summary>"%0" to "%100", made once so the filling frames format nothing.</summary>
    private static readonly string[] PercentTexts = MakePercentTexts();

    private static bool _reportedMissingArt;

    public GameObject panel = null!;

    public Slider levelProcessSlider = null!;

    public Image _sliderBackgroundImg = null!;

    public Image _sliderFillImgGray = null!;

    public Image _sliderFillImgOriginal = null!;

    public Image questionMarkImg = null!;

    /// <summary>The glyph drawn on the question mark; it fades with it.</summary>
    public Label questionMarkTMP = null!;

    public GameObject originalImageGO = null!;

    public GameObject continueButtonGO = null!;

    public GameObject claimButtonGO = null!;

    public GameObject fullParticleGO = null!;

    public Label percentTMP = null!;

    /// <summary>Colours of the plain bar shown when the next bonus level's pictures are missing.</summary>
    public ColorRgba plainBackgroundColor = new(0.2f, 0.22f, 0.3f);

    public ColorRgba plainFillColor = new(0.6f, 0.62f, 0.68f);

    public ColorRgba plainOriginalColor = new(1f, 0.82f, 0.28f);

    public float increasePercent = 0.2f;

    private Builder? _builder;
    private float _originalImgTransparency;
    private float _savedProcessValue;
    private bool _isFull;
    private int _shownPercent = -1;
    private PooledTween _fill;
    private float _fillValue;
    private Func<float>? _getFill;
    private Action<float>? _setFill;
    private Func<float>? _getTransparency;
    private Action<float>? _setTransparency;
    private Routine? _popContinue;
    private Routine? _revealAfterDelay;
    private Routine? _popClaim;
    private PooledTween _reveal;
    private Action? _onGameStart;
    private Action? _onPop;
    private Action? _onFilled;
    private Action? _onRevealed;

    /// <summary>This opening filled the slider.</summary>
    public bool IsFull => _isFull;

    /// <summary>The progress read when the panel last opened.</summary>
    public float SavedProcessValue => _savedProcessValue;

    /// <summary>The label's number for a progress: the percent rounded to the nearest whole, halves to even.</summary>
    public static int PercentOf(float value) => (int)MathF.Round(value * 100f, MidpointRounding.ToEven);

    /// <summary>The label's text for a progress, as "%{0}".</summary>
    public static string PercentText(float value)
    {
        var n = PercentOf(value);
        return n >= 0 && n < PercentTexts.Length ? PercentTexts[n] : string.Format(CultureInfo.InvariantCulture, "%{0}", n);
    }

    /// <summary>Back to a fresh process: the missing-art report may be written again.</summary>
    internal static void ResetForTests() => _reportedMissingArt = false;

    /// <summary>The hub's GameStart: the panel takes the next bonus level's pictures and waits, hidden, for the win.</summary>
    public void OnGameStart()
    {
        GetInfoFromBuilder();
        panel.SetActive(false);
        continueButtonGO.SetActive(false);
        claimButtonGO.SetActive(false);
        originalImageGO.SetActive(false);
        fullParticleGO.SetActive(false);
        OrvEvents.PopProgressPanel += _onPop;
    }

    public void GetInfoFromBuilder()
    {
        _builder = FindObjectOfType<Builder>();
        var bonus = _builder?.bonusBuildSettings;
        var background = bonus?.backgroundImage;
        var gray = bonus?.fillImage;
        var original = bonus?.originalImage;
        if (background is null || gray is null || original is null)
        {
            if (!_reportedMissingArt)
            {
                _reportedMissingArt = true;
                Log.Warning(bonus is null
                    ? "Bonus progress panel: no next bonus level is set; a plain bar counts the progress."
                    : "Bonus progress panel: bonus level '" + bonus.name + "' lacks a picture; a plain bar counts the progress.");
            }

            // A plain bar with its question mark: the progress still counts.
            SetPicture(_sliderBackgroundImg, null, plainBackgroundColor);
            SetPicture(_sliderFillImgGray, null, plainFillColor);
            SetPicture(_sliderFillImgOriginal, null, plainOriginalColor);
            return;
        }

        SetPicture(_sliderBackgroundImg, background, ColorRgba.White);
        SetPicture(_sliderFillImgGray, gray, ColorRgba.White);
        SetPicture(_sliderFillImgOriginal, original, ColorRgba.White);
    }

    /// <summary>The hub's PopProgressPanel, raised by the level flow a while after a win.</summary>
    public void PopProgressPanel()
    {
        panel.SetActive(true);
        continueButtonGO.SetActive(false);
        claimButtonGO.SetActive(false);
        originalImageGO.SetActive(false);
        StartProcessSlider();
    }

    /// <summary>Saves the grown progress at once, then animates the slider up to it.</summary>
    public void StartProcessSlider()
    {
        var v = Prefs.GetFloat(pfSavedProcessValue);
        _savedProcessValue = v;
        SetSlider(v);
        var e = v + increasePercent;
        if (e >= 1f)
        {
            _isFull = true;
            Prefs.SetFloat(pfSavedProcessValue, 0f);
            Prefs.SetInt(pfIsOnBonusLevel, 1);
        }
        else
        {
            _isFull = false;
            Prefs.SetFloat(pfSavedProcessValue, e);
        }

        UpdatePercentTMP(v);
        // From the runner's pool, with delegates made once: every won level fills the bar.
        _fill.Kill();
        _fillValue = v;
        _fill = Tween.PooledTo(_getFill!, _setFill!, e, FillSeconds).OnComplete(_onFilled);
    }

    public void UpdatePercentTMP(float currentPercent)
    {
        var n = PercentOf(currentPercent);
        if (n == _shownPercent)
        {
            return;
        }

        _shownPercent = n;
        percentTMP.text = PercentText(currentPercent);
    }

    public void OnFilled() => StartCoroutine((_isFull ? _revealAfterDelay! : _popContinue!).Run());

    public void OpenContinueButton() => continueButtonGO.SetActive(true);

    public void OpenClaimButton() => claimButtonGO.SetActive(true);

    public void MakeOriginalImageAlphaOneSlowly()
    {
        originalImageGO.SetActive(true);
        _sliderFillImgOriginal.color = ColorRgba.White.WithAlpha(0f);

        _reveal.Kill();
        _reveal = Tween.PooledTo(_getTransparency!, _setTransparency!, 255f, RevealSeconds).OnComplete(_onRevealed);
    }

    protected override void Awake()
    {
        _onGameStart = OnGameStart;
        _onPop = PopProgressPanel;
        _onFilled = OnFilled;
        _onRevealed = OnRevealed;
        _getFill = () => _fillValue;
        _setFill = value =>
        {
            _fillValue = value;
            OnFillUpdate(value);
        };
        _getTransparency = () => _originalImgTransparency;
        _setTransparency = value =>
        {
            _originalImgTransparency = value;
            OnRevealUpdate();
        };
        _popContinue = Routine.After(ContinueWait, OpenContinueButton);
        _revealAfterDelay = Routine.After(RevealWait, MakeOriginalImageAlphaOneSlowly);
        _popClaim = Routine.After(ClaimWait, OpenClaimButton);
    }

    protected override void Start() => OrvEvents.GameStart += _onGameStart;

    protected override void OnDisable()
    {
        _isFull = false;
        panel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        OrvEvents.GameStart -= _onGameStart;
        OrvEvents.PopProgressPanel -= _onPop;
        _fill.Kill();
        _reveal.Kill();
    }

    private static void SetPicture(Image image, Texture2D? sprite, ColorRgba colour)
    {
        image.sprite = sprite;

        // The coloured picture's alpha belongs to the reveal.
        image.color = colour.WithAlpha(image.color.a);
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = string.Format(CultureInfo.InvariantCulture, "%{0}", i);
        }

        return texts;
    }

    private void SetSlider(float value) => levelProcessSlider.value = value;

    private void OnFillUpdate(float value)
    {
        SetSlider(value);
        UpdatePercentTMP(value);
    }

    private void OnRevealUpdate()
    {
        var a = (int)_originalImgTransparency;
        var rest = (int)(255f - _originalImgTransparency);
        _sliderFillImgOriginal.color = _sliderFillImgOriginal.color.WithAlpha(a / 255f);
        var fade = ColorRgba.White.WithAlpha(rest / 255f);
        questionMarkImg.color = fade;

        questionMarkTMP.color = questionMarkTMP.color.WithAlpha(fade.a);

        percentTMP.color = fade;
        fullParticleGO.SetActive(true);
    }

    private void OnRevealed() => StartCoroutine(_popClaim!.Run());



}
