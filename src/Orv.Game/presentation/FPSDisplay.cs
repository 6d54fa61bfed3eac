using Orv.Engine.Input;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;

namespace Orv.Game.Presentation;

/// <summary>
/// The measured frame rate, "{0} FPS", once per <see cref="pollingTime"/>, shown while its debug
/// key has switched it on. It counts real seconds: with game time slowed for the aim or frozen
/// behind a menu, a scaled count would report a rate the screen never had.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    /// <summary>Reports are formatted once each; rates above this share a fallback text.</summary>
    private const int CachedRates = 1000;

    /// <summary>Rates up to this are formatted when the display wakes.</summary>
    private const int WarmedRates = 240;

    public Label fpsText = null!;
    public float pollingTime = 1f;
    public float time;
    public int frameCount;

    /// <summary>Shows and hides the label (a developer's aid).</summary>
    public Key toggleKey = Key.F3;

    private static readonly string[] Texts = new string[CachedRates + 1];

    /// <summary>The last reported rate.</summary>
    public int Rate { get; private set; }

    /// <summary>Frames over seconds, halves to the even integer.</summary>
    public static int RateOf(int frames, float seconds) => (int)Math.Round(frames / seconds, MidpointRounding.ToEven);

    public static string TextFor(int rate)
    {
        if (rate < 0 || rate > CachedRates)
        {
            return rate + " FPS";
        }

        return Texts[rate] ??= rate + " FPS";
    }

    // The rates a screen shows are formatted at load, not the first time each comes up.
    protected override void Awake()
    {
        for (var rate = 0; rate <= WarmedRates; rate++)
        {
            TextFor(rate);
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(toggleKey))
        {
            fpsText.gameObject.SetActive(!fpsText.gameObject.activeSelf);
        }

        time += Time.UnscaledDeltaTime;
        frameCount++;
        if (time >= pollingTime)
        {
            Rate = RateOf(frameCount, time);
            fpsText.text = TextFor(Rate);
            frameCount = 0;
            time -= pollingTime;
        }
    }
}
