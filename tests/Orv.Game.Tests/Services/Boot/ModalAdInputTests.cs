/*
 * Checks that a full-screen ad keeps pointer input from the game while it shows and gives it back
 * once closed. A PointerProbe in the game scene counts the presses and releases that reach game
 * code, while the test taps the screen during the ad, on its close button and after it.
 */
using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Game.Tests.Services.Ads;
using EngineInput = Orv.Engine.Input.Input;

namespace Orv.Game.Tests.Services.Boot;

public sealed class ModalAdInputTests
{
    private const string InterstitialUnitId = "e3a95d17c40b28f6";
    private static readonly Vector2 MiddleOfTheScreen = new(270f, 600f);

    [Fact]
    public void AFullScreenAdTakesThePointerFromTheGameUntilItIsClosedWithItsOwnButton()
    {
        PointerProbe? probe = null;
        using var ads = AdsHost.Start(gameScene: () => probe = new GameObject("game").AddComponent<PointerProbe>());
        ads.Initialize();
        ads.LoadGameScene();
        Assert.True(ads.RunUntil(() => ads.Network.IsInterstitialReady(InterstitialUnitId), 2));

        ads.Network.ShowInterstitial(InterstitialUnitId, "test");
        ads.Step();
        Assert.True(ads.Host.Runtime.Input.GameInputBlocked);
        ads.Host.Tap(MiddleOfTheScreen);
        // The ad's configured time has to pass first, with 0.1 seconds to spare, before the close
        // button is tapped.
        ads.Run(AdsHost.Quick.InterstitialSeconds + 0.1);
        ads.Host.Tap(ads.Network.Overlay.CloseButton!.rectTransform.GetScreenRect().center);

        Assert.False(ads.Network.IsShowingFullScreenAd);
        Assert.False(ads.Host.Runtime.Input.GameInputBlocked);
        // Zero covers both taps so far, so the tap that closes the ad must not leak into the game
        // either.
        Assert.Equal(0, probe!.presses + probe.releases);

        ads.Host.Tap(MiddleOfTheScreen);
        Assert.Equal((1, 1), (probe.presses, probe.releases));
    }

    private sealed class PointerProbe : Behaviour
    {
        public int presses;

        public int releases;

        protected override void Update()
        {
            presses += EngineInput.GetMouseButtonDown(0) ? 1 : 0;
            releases += EngineInput.GetMouseButtonUp(0) ? 1 : 0;
        }
    }
}
