using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Boosts;

/// <summary>
/// The stamina gauge of the playing screen: the share of throws left, green, golden while a golden
/// hammer runs, frozen full while endless stamina runs, and an empty-battery sign at zero.
/// </summary>
public sealed class StaminaSliderController : Behaviour
{
    public GameObject sliderGO = null!;

    public Slider slider = null!;

    /// <summary>Shown while the gauge is empty.</summary>
    public GameObject noStaminaGO = null!;

    public Image fillAreaImage = null!;

    public Texture2D greenImage = null!;

    public Texture2D goldenImage = null!;

    private ThrowListener _throws = null!;

    /// <summary>Gauge = <paramref name="value"/>; the empty sign shows at zero (or below) and goes once stamina is back.</summary>
    public void UpdateSlider(float value)
    {
        slider.value = value;
        noStaminaGO.SetActive(value <= 0f);
    }

    protected override void Awake() => _throws = new ThrowListener(OnHammerThrowed);

    protected override void Start()
    {
        sliderGO.SetActive(false);
        slider.value = 1f;
        noStaminaGO.SetActive(false);

        // Never removed but for the throw handler's toggling: the next hub empties the lists.
        OrvEvents.GameStart += OnGameStart;
        _throws.Listen();
        OrvEvents.GoldenHammerAdWatched += GoldenHammerAdWatched;
        OrvEvents.GoldenHammerTimeEnd += GoldenHammerTmeEnd;
        OrvEvents.EndlessStaminaAdWatched += StaminaAdWatched;
        OrvEvents.EndlessStaminaTimeEnd += InfiniteStaminaTimeEnd;
        OrvEvents.OutOfStaminaPanelAdWatched += OutOfStaminaPanelAdWatched;
    }

    private void OnGameStart()
    {
        slider.value = 1f;
        sliderGO.SetActive(true);
    }

    private void OnHammerThrowed(float value) => UpdateSlider(value);

    private void GoldenHammerAdWatched()
    {
        fillAreaImage.sprite = goldenImage;
        noStaminaGO.SetActive(false);
    }

    private void GoldenHammerTmeEnd() => fillAreaImage.sprite = greenImage;

    private void StaminaAdWatched()
    {
        _throws.Stop();
        noStaminaGO.SetActive(false);
    }

    private void InfiniteStaminaTimeEnd() => _throws.Listen();

    private void OutOfStaminaPanelAdWatched()
    {
        UpdateSlider(1f);
        fillAreaImage.sprite = greenImage;
    }
}
