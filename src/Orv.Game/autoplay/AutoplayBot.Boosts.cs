using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Boosts;
using Orv.Game.Core;
using Orv.Sdk.Hosting;
using Vantor.Ads;

namespace Orv.Game.Autoplay;

/// <summary>
/// The bot's side of the boosts and of running out of throws: it takes or declines each offer by
/// its seed, continues when a rewarded ad can fill (once per level, as the game allows) and
/// declines otherwise, then retries from the fail panel.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>A large offer panel is answered once it has popped in.</summary>
    public const double PanelSettleTime = 1.2;

    private WarningImageController? _offers;
    private GameObject? _answeredPanel;
    private bool _smallGoldenDecided;
    private bool _smallEndlessDecided;
    private bool _continueTried;
    private double _panelSeenAt;

    /// <summary>Share of boost offers (large panels and small buttons) the bot takes, 0..1.</summary>
    public double OfferShare { get; init; } = 0.5;

    /// <summary>Offer buttons the bot pressed to watch an ad.</summary>
    public int OffersTaken { get; private set; }

    /// <summary>Offers the bot declined: large panels it said no thanks to, small buttons it left alone.</summary>
    public int OffersDeclined { get; private set; }

    /// <summary>Continue buttons the bot pressed.</summary>
    public int ContinuesTried { get; private set; }

    /// <summary>Out-of-throws panels the bot declined.</summary>
    public int ContinuesDeclined { get; private set; }

    private void SeeBoosts()
    {
        _offers = EngineObject.FindObjectOfType<WarningImageController>();
        _answeredPanel = null;
        _smallGoldenDecided = false;
        _smallEndlessDecided = false;
        _continueTried = false;
    }

    private bool Choose(double share) => Mix(_seed!.Value + (ulong)_decisions++) % 1000UL < (ulong)(share * 1000.0);

    private static bool RewardedReady() =>
        VantorAds.Instance is { Rewarded: { } unit } && RunServices.Running.Ads.IsRewardedAdReady(unit.adUnitId);

    /// <summary>A large panel is answered by the seed; a small button is pressed or left alone, once per level.</summary>
    private BotPointer? Offers(double now)
    {
        if (_offers is not { IsDestroyed: false } offers)
        {
            return null;
        }

        var panel = offers.bigGoldenHammerPanel.activeInHierarchy ? offers.bigGoldenHammerPanel
            : offers.bigStaminaPanel.activeInHierarchy ? offers.bigStaminaPanel : null;
        if (panel is not null)
        {
            if (!ReferenceEquals(panel, _answeredPanel))
            {
                _answeredPanel = panel;
                _panelSeenAt = now;
            }

            if (now - _panelSeenAt < PanelSettleTime)
            {
                return Idle();
            }

            // An ad that paid nothing leaves the panel up: the second answer is the decline.
            var take = !Globals.endlessStaminaAdClicked && !Globals.goldenHammerAdClicked && Choose(OfferShare) && RewardedReady();
            _panelSeenAt = now;
            var button = Named(panel, take ? "Watch Button" : "No Thanks Button");
            if (button is null)
            {
                return Idle();
            }

            if (take)
            {
                OffersTaken++;
            }
            else
            {
                OffersDeclined++;
            }

            return Tap(button);
        }

        if (!_smallGoldenDecided && ShownButton(offers.goldenHammerAdButtonHolder) is { } golden)
        {
            _smallGoldenDecided = true;
            if (Choose(OfferShare) && RewardedReady())
            {
                OffersTaken++;
                return Tap(golden);
            }

            OffersDeclined++;
        }

        if (!_smallEndlessDecided && ShownButton(offers.staminaAdButtonHolder) is { } endless)
        {
            _smallEndlessDecided = true;
            if (Choose(OfferShare) && RewardedReady())
            {
                OffersTaken++;
                return Tap(endless);
            }

            OffersDeclined++;
        }

        return null;
    }

    /// <summary>The out-of-throws panel: continue when an ad can pay for it, otherwise (or after one try) the decline.</summary>
    private BotPointer OutOfThrows(GameManager manager, double now)
    {
        var panel = manager.failPanelWithAd!;
        if (!_continueTried && panel.GetComponentInChildren<ContinueButton>() is { continueButton: { isActiveAndEnabled: true, interactable: true } cont } && RewardedReady())
        {
            _continueTried = true;
            ContinuesTried++;
            return TapWhenNoticed(cont, now);
        }

        if (ShownButton(manager.failButtonGO) is { } decline)
        {
            if (ReferenceEquals(decline, _noticed) && now - _noticedAt >= ReactionTime)
            {
                ContinuesDeclined++;
            }

            return TapWhenNoticed(decline, now);
        }

        return Idle();
    }

    private static Button? Named(GameObject root, string name)
    {
        foreach (var button in root.GetComponentsInChildren<Button>())
        {
            if (button.gameObject.name == name && button.isActiveAndEnabled)
            {
                return button;
            }
        }

        return null;
    }
}
