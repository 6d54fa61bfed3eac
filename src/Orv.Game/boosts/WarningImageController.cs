using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Boosts;

/// <summary>
/// The low-stamina warning and the two boost offers with their countdowns. When a throw leaves at
/// most 30 % of the throws, the warning shows and, for players who failed often enough, the offers
/// come: the first time each as a large panel, later as a small button. A granted boost runs a
/// 15-second countdown with a label and a shrinking bar; endless stamina also shows the infinity
/// sign and dims the gauge. Failures are counted here, for good.
/// </summary>
public sealed class WarningImageController : Behaviour
{
    /// <summary>A throw that leaves this share of the throws or less shows the warning and the offers.</summary>
    public const float WarningShare = 0.3f;

    /// <summary>The golden hammer is offered once more failures than this are counted.</summary>
    public const int GoldenHammerAfter = 2;

    /// <summary>Endless stamina is offered from this count on (the count starts at 1).</summary>
    public const int EndlessStaminaFrom = 7;

    /// <summary>The gauge's parts while endless stamina runs: white at alpha 60/255.</summary>
    public static readonly ColorRgba DimmedPart = new(1f, 1f, 1f, 60f / 255f);

    public GameObject warningImage = null!;

    public GameObject infinityImage = null!;

    public Slider staminaSlider = null!;

    public GameObject bigGoldenHammerPanel = null!;

    public GameObject bigStaminaPanel = null!;

    public GameObject staminaAdButtonHolder = null!;

    public GameObject goldenHammerAdButtonHolder = null!;

    /// <summary>Saved failure counter of the endless-stamina offer; at least 1.</summary>
    public int staminaInt;

    /// <summary>Saved failure counter of the golden-hammer offer.</summary>
    public int goldenHammerInt;

    public Image sliderPart0 = null!;

    public Image sliderPart1 = null!;

    public int endlessStaminaTime = 15;

    public int goldenHammerTime = 15;

    public GameObject countdownGO = null!;

    public GameObject countdownSliderGO = null!;

    public Slider countdownSlider = null!;

    public GameObject sliderImageEndlessStamina = null!;

    public GameObject sliderImageGoldenHammer = null!;

    public Label staminaCountdownTMP = null!;

    public GameObject staminaBatteryImageGO = null!;

    public readonly WaitForSeconds wfs1Second = new(1f);

    private readonly BoostCountdown _endless = new();
    private readonly BoostCountdown _golden = new();
    private OrvEvents _orvEvents = null!;
    private bool _bigGoldenHammerPanelPoppedOneTime;
    private bool _bigEndlessStaminaPanelPoppedOneTime;
    private bool _endlessStaminaWatched;
    private bool _goldenHammerWatched;
    private bool _barRunning;
    private ThrowListener _throws = null!;

    // Kept routines: every granted boost starts them again.
    private Routine _endlessCountdown = null!;
    private Routine _goldenCountdown = null!;
    private Routine _countdownBar = null!;

    /// <summary>A large offer panel is on screen; the throw controller does not listen to the pointer meanwhile.</summary>
    public bool OfferPanelOpen => bigGoldenHammerPanel.activeSelf || bigStaminaPanel.activeSelf;

    /// <summary>A boost was granted in this scene load: nothing more is offered.</summary>
    public bool BoostGranted => _endlessStaminaWatched || _goldenHammerWatched;

    public BoostCountdown EndlessCountdown => _endless;

    public BoostCountdown GoldenCountdown => _golden;

    /// <summary>Offers what the failure counters have earned, when no boost was granted yet in this level.</summary>
    public void OpenAdsIfAppropriate()
    {
        if (BoostGranted)
        {
            return;
        }

        if (goldenHammerInt > GoldenHammerAfter)
        {
            if (!_bigGoldenHammerPanelPoppedOneTime)
            {
                Prefs.SetInt(PrefKeys.pfBigGoldenHammerPanelPopped, 1);
                _bigGoldenHammerPanelPoppedOneTime = true;
                bigGoldenHammerPanel.SetActive(true);
                _orvEvents.GoldenHammerAdPoppedEvent();
            }
            else if (!goldenHammerAdButtonHolder.activeSelf)
            {
                goldenHammerAdButtonHolder.SetActive(true);
            }
        }

        if (staminaInt >= EndlessStaminaFrom)
        {
            if (!_bigEndlessStaminaPanelPoppedOneTime)
            {
                Prefs.SetInt(PrefKeys.pfBigEndlessStaminaPanelPopped, 1);
                _bigEndlessStaminaPanelPoppedOneTime = true;
                bigStaminaPanel.SetActive(true);
                _orvEvents.EndlessStaminaAdPoppedEvent();
            }
            else if (!staminaAdButtonHolder.activeSelf)
            {
                staminaAdButtonHolder.SetActive(true);
            }
        }
    }

    /// <summary>The small buttons of the offers whose large panel was shown before (level start, after a continue).</summary>
    public void AtStartOpenAdsIfAppropriate()
    {
        if (BoostGranted)
        {
            return;
        }

        if (_bigGoldenHammerPanelPoppedOneTime && goldenHammerInt > GoldenHammerAfter)
        {
            goldenHammerAdButtonHolder.SetActive(true);
        }

        if (_bigEndlessStaminaPanelPoppedOneTime && staminaInt >= EndlessStaminaFrom)
        {
            staminaAdButtonHolder.SetActive(true);
        }
    }

    /// <summary>The endless-stamina ad paid out (large panel or small button).</summary>
    public void EndlessStaminaAdWatchedEvent()
    {
        _endlessStaminaWatched = true;
        warningImage.SetActive(false);
        _throws.Stop();
        if (bigStaminaPanel.activeSelf)
        {
            bigStaminaPanel.SetActive(false);
            _orvEvents.EndlessStaminaPanelClosedEvent();
        }

        // Nothing more is offered after a grant: the other large panel, popped on the same throw, would hold the pointer while the boost's clock runs.
        bigGoldenHammerPanel.SetActive(false);

        staminaSlider.value = 1f;
        _orvEvents.EndlessStaminaAdWatchedEvent();
        HideSmallButtons();
        StartCoroutine(_endlessCountdown.Run());
    }

    /// <summary>The golden-hammer ad paid out (large panel or small button).</summary>
    public void GoldenHammerAdWatchedEvent()
    {
        _goldenHammerWatched = true;
        if (bigGoldenHammerPanel.activeSelf)
        {
            bigGoldenHammerPanel.SetActive(false);
            _orvEvents.GoldenHammerPanelClosedEvent();
        }

        bigStaminaPanel.SetActive(false);

        staminaSlider.value = 1f;
        _orvEvents.GoldenHammerAdWatchedEvent();
        HideSmallButtons();
        StartCoroutine(_goldenCountdown.Run());
    }

    /// <summary>The decline of the large endless-stamina panel.</summary>
    public void NoThanksButtonClicked()
    {
        bigStaminaPanel.SetActive(false);
        _orvEvents.NoThanksButtonClickedEvent();
    }

    /// <summary>The decline of the large golden-hammer panel: the same as the endless one's.</summary>
    public void GoldenHammerNoThanksButtonClicked()
    {
        bigGoldenHammerPanel.SetActive(false);
        _orvEvents.NoThanksButtonClickedEvent();
    }

    /// <summary>Shows the countdown label with <paramref name="remainingTime"/> seconds.</summary>
    public void UpdateCountdownTMP(int remainingTime) => staminaCountdownTMP.text = CountdownLabel.Text(remainingTime);

    protected override void Awake()
    {
        _throws = new ThrowListener(OnHammerThrowed);
        _endlessCountdown = new Routine(EndlessStaminaCountdown);
        _goldenCountdown = new Routine(GoldenHammerCountdown);
        _countdownBar = new Routine(CountdownBar);
    }

    protected override void Start()
    {
        _orvEvents = FindObjectOfType<OrvEvents>()!;
        HideSmallButtons();
        countdownGO.SetActive(false);
        countdownSliderGO.SetActive(false);
        infinityImage.SetActive(false);
        sliderImageEndlessStamina.SetActive(false);
        sliderImageGoldenHammer.SetActive(false);
        warningImage.SetActive(false);
        staminaBatteryImageGO.SetActive(true);
        SetSliderParts(ColorRgba.White);

        goldenHammerInt = Prefs.GetInt(PrefKeys.pfGoldenHammerInt);
        staminaInt = Prefs.GetInt(PrefKeys.pfStaminaInt);
        if (staminaInt == 0)
        {
            staminaInt = 1;
            Prefs.SetInt(PrefKeys.pfStaminaInt, staminaInt);
        }

        // Never removed but for the throw handler's toggling: the next hub empties the lists.
        OrvEvents.GameStart += OnGameStart;
        OrvEvents.GameSuccess += OnSuccess;
        OrvEvents.GameFail += OnFail;
        _throws.Listen();
        OrvEvents.OutOfStaminaPanelPopped += OutOfStaminaPanelPopped;
        OrvEvents.OutOfStaminaPanelAdWatched += OutOfStaminaPanelAdWatched;

        _bigGoldenHammerPanelPoppedOneTime = Prefs.GetInt(PrefKeys.pfBigGoldenHammerPanelPopped) == 1;
        _bigEndlessStaminaPanelPoppedOneTime = Prefs.GetInt(PrefKeys.pfBigEndlessStaminaPanelPopped) == 1;
    }

    private void OnGameStart() => AtStartOpenAdsIfAppropriate();

    private void OnSuccess()
    {
        HideSmallButtons();
        HideLargePanels();
    }

    private void OnFail()
    {
        goldenHammerInt++;
        Prefs.SetInt(PrefKeys.pfGoldenHammerInt, goldenHammerInt);
        staminaInt++;
        Prefs.SetInt(PrefKeys.pfStaminaInt, staminaInt);
        HideSmallButtons();
        HideLargePanels();
    }

    // An offer the winning (or last) throw brought up means nothing once the level is over, and
    // would sit over the panels that follow.
    private void HideLargePanels()
    {
        bigGoldenHammerPanel.SetActive(false);
        bigStaminaPanel.SetActive(false);
    }

    private void OnHammerThrowed(float value)
    {
        if (value <= WarningShare)
        {
            OpenAdsIfAppropriate();
            warningImage.SetActive(true);
        }
    }

    private void OutOfStaminaPanelPopped() => HideSmallButtons();

    private void OutOfStaminaPanelAdWatched()
    {
        warningImage.SetActive(false);
        AtStartOpenAdsIfAppropriate();
    }

    // Ticks once a second while the boost runs.
    private object? EndlessStaminaCountdown(ref int step)
    {
        if (step == 0)
        {
            step = 1;
            _endless.Begin(endlessStaminaTime);
            countdownSliderGO.SetActive(true);
            sliderImageEndlessStamina.SetActive(true);
            SetSliderParts(DimmedPart);
            infinityImage.SetActive(true);
            StartBar();
            countdownGO.SetActive(true);
            staminaBatteryImageGO.SetActive(false);
            ShowCountdown();
            return _endless.Running ? wfs1Second : Routine.Done;
        }

        var over = _endless.TickSecond();
        ShowCountdown();
        if (over)
        {
            _endless.End();
            infinityImage.SetActive(false);
            HideCountdownIfIdle();
            staminaBatteryImageGO.SetActive(true);
            SetSliderParts(ColorRgba.White);
            _orvEvents.EndlessStaminaTimeEndEvent();
            _throws.Listen();
        }

        return _endless.Running ? wfs1Second : Routine.Done;
    }

    private object? GoldenHammerCountdown(ref int step)
    {
        if (step == 0)
        {
            step = 1;
            _golden.Begin(goldenHammerTime);
            countdownSliderGO.SetActive(true);
            sliderImageGoldenHammer.SetActive(true);
            StartBar();
            countdownGO.SetActive(true);
            ShowCountdown();
            return _golden.Running ? wfs1Second : Routine.Done;
        }

        var over = _golden.TickSecond();
        ShowCountdown();
        if (over)
        {
            _golden.End();
            HideCountdownIfIdle();
            _orvEvents.GoldenHammerTimeEndEvent();
            _throws.Listen();
        }

        return _golden.Running ? wfs1Second : Routine.Done;
    }

    /// <summary>The shared label shows the boost with the most time left.</summary>
    private void ShowCountdown()
    {
        var seconds = 0;
        if (_endless.Running)
        {
            seconds = _endless.SecondsLeft;
        }

        if (_golden.Running && (!_endless.Running || _golden.SecondsLeft > seconds))
        {
            seconds = _golden.SecondsLeft;
        }

        UpdateCountdownTMP(seconds);
    }

    private void HideCountdownIfIdle()
    {
        if (!_endless.Running && !_golden.Running)
        {
            countdownGO.SetActive(false);
        }
    }

    private void StartBar()
    {
        if (!_barRunning)
        {
            _barRunning = true;
            StartCoroutine(_countdownBar.Run());
        }
    }

    /// <summary>Each frame: the shared bar shows the boost with the larger share left; each icon goes when its bar has run out.</summary>
    private object? CountdownBar(ref int step)
    {
        if (_endless.Running || _golden.Running)
        {
            var dt = Time.DeltaTime;
            _endless.AdvanceBar(dt);
            _golden.AdvanceBar(dt);
            var share = 0f;
            if (_endless.Running)
            {
                share = _endless.BarShare;
            }

            if (_golden.Running)
            {
                share = Math.Max(share, _golden.BarShare);
            }

            countdownSlider.value = share;
            if (!_endless.BarShowing)
            {
                sliderImageEndlessStamina.SetActive(false);
            }

            if (!_golden.BarShowing)
            {
                sliderImageGoldenHammer.SetActive(false);
            }

            if (!_endless.BarShowing && !_golden.BarShowing)
            {
                countdownSliderGO.SetActive(false);
            }

            return null;
        }

        _barRunning = false;
        return Routine.Done;
    }

    private void HideSmallButtons()
    {
        staminaAdButtonHolder.SetActive(false);
        goldenHammerAdButtonHolder.SetActive(false);
    }

    private void SetSliderParts(ColorRgba colour)
    {
        sliderPart0.color = colour;
        sliderPart1.color = colour;
    }
}
