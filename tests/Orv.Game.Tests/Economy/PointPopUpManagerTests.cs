/*
 * Runs the wallet component in a headless scene and checks its saved total, label, pop-ups and
 * punch animation, along with the shop label that shows the same total. Boot stores the starting
 * points, builds the scene around them and runs one frame, after which a test drives the wallet
 * and lets simulated time pass. Results are read back both from the component and from the
 * preference store the host was given, so a change that reaches only one of them fails.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Input;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Economy;
using Orv.Game.Tests.Support;

namespace Orv.Game.Tests.Economy;

public sealed class PointPopUpManagerTests : GameTest
{
    /// <summary>
    /// Shared by the test and the host it boots. xUnit creates a new instance of the class for each
    /// case, so no total carries over from one case to the next.
    /// </summary>
    private readonly PreferenceStore _prefs = new();

    /// <summary>
    /// Looked up on each use, and only valid after Boot has built the scene.
    /// </summary>
    private PointPopUpManager Wallet => PointPopUpManager.Instance!;

    /// <summary>
    /// The total has to be stored before the host starts, because the wallet shows it as soon as
    /// Boot returns. The caller owns the host and disposes it.
    /// </summary>
    private HeadlessHost Boot(int saved)
    {
        _prefs.SetInt("point", saved);
        var host = new HeadlessHost(new EngineSettings
        {
            Preferences = _prefs,
            Scenes = [new SceneDefinition("wallet", () =>
            {
                new GameObject("OrvEvents").AddComponent<OrvEvents>();
                var canvas = UiFactory.Canvas();
                var label = UiFactory.Label(canvas, string.Empty, 60f, "Points");
                var coin = UiFactory.Image(canvas, "Coin", null, ColorRgba.Yellow);
                // The references are assigned after AddComponent returns, so the wallet cannot use
                // them while it is being added.
                var wallet = new GameObject("Wallet").AddComponent<PointPopUpManager>();
                wallet.pointTMP = label;
                wallet.pointTextGO = label.gameObject;
                wallet.pointImageGO = coin.gameObject;
                wallet.popUps = [PopUp("PopUp 0"), PopUp("PopUp 1")];
            })],
        });
        host.Boot();
        host.Step();
        return host;
    }

    private static ParticleSystem PopUp(string name)
    {
        var popUp = new GameObject(name).AddComponent<ParticleSystem>();
        // With automatic play off, isPlaying can only become true because the wallet started the
        // system. Three seconds without looping keeps a pop-up that starts after about one second
        // still playing when the test looks at 2.05 seconds.
        popUp.main.playOnAwake = false;
        popUp.main.loop = false;
        popUp.main.duration = 3f;
        return popUp;
    }

    /// <summary>Saved total and bricks knocked off; then pop-ups played and the label 2 s later.</summary>
    [Theory]
    [InlineData(5, 1, 1, "$6")]
    [InlineData(7, 4, 0, "$7")]  // 8 to 11: no multiple of six, the label stays
    [InlineData(0, 12, 2, "$12")]
    public void EverySixthPointPlaysAPopUpAtItsBrickAndThenShowsTheTotal(int saved, int bricks, int popUps, string label)
    {
        // The pop-up depends on the running total and not on the number of bricks: 5 + 1 reaches 6
        // and plays one, while 0 + 12 passes 6 and 12 and plays two.
        using var host = Boot(saved);
        var brick = new GameObject("brick");
        brick.transform.position = new Vector3(4f, 2f, 0f);
        Assert.Equal("$" + saved, Wallet.pointTMP!.text);

        for (var i = 0; i < bricks; i++)
        {
            Wallet.PointPopUp(brick.transform, 1);
        }

        // The total is stored at once, while the label and the pop-ups wait: at 0.95 seconds both
        // are still as they were.
        Assert.Equal(saved + bricks, _prefs.GetInt("point"));
        host.RunSeconds(0.95);
        Assert.Equal("$" + saved, Wallet.pointTMP.text);
        Assert.DoesNotContain(Wallet.popUps, p => p.isPlaying);

        brick.transform.position = new Vector3(6f, 1f, 0f); // the brick flew on meanwhile
        host.RunSeconds(1.1);
        var played = Wallet.popUps.Where(p => p.isPlaying).ToList();
        Assert.Equal(popUps, played.Count);
        // The pop-ups must stand where the brick is now, which proves that its position is read
        // when they play and not when the point was scored.
        Assert.All(played, p => Assert.Equal(brick.transform.position, p.transform.position));
        Assert.Equal(label, Wallet.pointTMP.text);
    }

    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 11, false, 0)] // callers ask first; a spend past the wallet still leaves no negative points
    public void SpendingTakesWhatItIsTold(int saved, int cost, bool affordable, int after)
    {
        // A cost equal to the total is affordable. UsePoint does not refuse the second case: 10 -
        // 11 stops at 0, and store and label follow without a frame passing.
        using var host = Boot(saved);

        Assert.Equal(affordable, Wallet.CanAffordUpgradeCost(cost));
        Wallet.UsePoint(cost);

        Assert.Equal(after, Wallet.point);
        Assert.Equal(after, _prefs.GetInt("point"));
        Assert.Equal("$" + after, Wallet.pointTMP!.text);
    }

    [Fact]
    public void TheSpaceKeyFillsTheWalletAndTellsTheUpgradeButtons()
    {
        using var host = Boot(3);
        var checks = 0;
        // Subscribed after Boot, so refreshes raised while the scene starts are not counted.
        OrvEvents.CheckAffordMoney += () => checks++;

        host.TapKey(Key.Space);

        Assert.Equal(99999, Wallet.point);
        Assert.Equal(99999, _prefs.GetInt("point"));
        Assert.Equal("$99999", Wallet.pointTMP!.text);
        Assert.Equal(1, checks);
    }

    [Fact]
    public void TheLabelAndCoinPunchAndSettleAndALaterChangeRestartsThePunch()
    {
        using var host = Boot(3);
        var text = Wallet.pointTextGO!.transform;
        var coin = Wallet.pointImageGO!.transform;
        // Lets any punch from showing the first total run out, so the measurement starts from a
        // scale of one.
        host.RunSeconds(0.3);
        Assert.Equal(Vector3.One, text.localScale);

        Wallet.UpdatePointTMP(4);
        host.RunFrames(3);
        var partway = text.localScale.X;
        Assert.InRange(partway, 1.05f, 1.19f);
        Wallet.UpdatePointTMP(5);
        host.Step();
        // The lower bound is the scale just before the second change; a punch that restarted from
        // one would fall below it.
        Assert.InRange(text.localScale.X, partway, 1.2f); // grows on from where it was

        host.RunFrames(5); // 0.1 s after the second change: at the punch size
        Assert.Equal(new Vector3(1.2f), coin.localScale);
        host.RunSeconds(0.1);
        Assert.Equal(Vector3.One, text.localScale);
        Assert.Equal(Vector3.One, coin.localScale);
        Assert.Equal("$5", Wallet.pointTMP!.text);
    }

    [Fact]
    public void TheShopLabelShowsTheSavedTotalWheneverTheShopOpens()
    {
        using var host = Boot(12);
        var shop = UiFactory.Label(UiFactory.Canvas("Shop"), string.Empty, 40f).gameObject;
        // The object is switched off before the component is added, so scoreTMP is already set
        // when the shop first opens.
        shop.SetActive(false);
        var holder = shop.AddComponent<ScoreHolderShop>();
        holder.scoreTMP = shop.GetComponent<Label>()!;

        shop.SetActive(true);
        Assert.Equal("$12", holder.scoreTMP!.text);

        shop.SetActive(false);
        // Writes to the store behind the wallet's back, so $40 can only appear if opening the shop
        // reads the saved value again.
        _prefs.SetInt("point", 40);
        shop.SetActive(true);
        Assert.Equal("$40", holder.scoreTMP.text);
    }
}
