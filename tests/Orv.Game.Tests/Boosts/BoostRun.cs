using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Boosts;
using Orv.Game.Core;
using Orv.Game.Hammer;
using Orv.Game.Tests.Flow;
using Orv.Sdk.Ads;
using Orv.Sdk.Hosting;

namespace Orv.Game.Tests.Boosts;

/// <summary>
/// The whole game with quick ads, started on its first level (three throws), with helpers that
/// throw away from the wall (so no throw wins), tap buttons and watch or leave ads.
/// </summary>
internal sealed class BoostRun : IDisposable
{
    public static readonly Vector2 Middle = new(270f, 480f);

    private BoostRun(GameRun run, PreferenceStore prefs)
    {
        Run = run;
        Prefs = prefs;
    }

    public GameRun Run { get; }

    public PreferenceStore Prefs { get; }

    public HeadlessHost Host => Run.Host;

    public SimulatedAdNetwork Network => (SimulatedAdNetwork)Host.Runtime.Services.Ads;

    public MjollnirMovement Movement => EngineObject.FindObjectOfType<MjollnirMovement>()!;

    public WarningImageController Offers => EngineObject.FindObjectOfType<WarningImageController>()!;

    public StaminaSliderController Gauge => EngineObject.FindObjectOfType<StaminaSliderController>()!;

    public MjollnirSettings Table => Movement._s!;

    public OrvEvents Hub => EngineObject.FindObjectOfType<OrvEvents>()!;

    public GameManager Manager => GameManager.Instance!;

    /// <summary>A fresh game (or <paramref name="prefs"/> as saved), its first level started.</summary>
    public static BoostRun Start(PreferenceStore? prefs = null, AdSimulatorSettings? ads = null)
    {
        prefs ??= new PreferenceStore();
        var run = new BoostRun(GameRun.Boot(prefs, ads: ads), prefs);
        run.StartLevel();
        return run;
    }

    /// <summary>Seeds a fresh store with <paramref name="failures"/> recorded failures.</summary>
    public static PreferenceStore Failed(int failures, bool panelsSeen = false)
    {
        var prefs = new PreferenceStore();
        prefs.SetInt(PrefKeys.pfGoldenHammerInt, failures);
        prefs.SetInt(PrefKeys.pfStaminaInt, failures + 1);
        if (panelsSeen)
        {
            prefs.SetInt(PrefKeys.pfBigGoldenHammerPanelPopped, 1);
            prefs.SetInt(PrefKeys.pfBigEndlessStaminaPanelPopped, 1);
        }

        return prefs;
    }

    public void StartLevel()
    {
        Assert.True(Run.RunUntil(() => GameManager.Instance is { startPanel.activeSelf: true }, 20), "no start panel");
        Run.Run(0.5);
        Host.Tap(new Vector2(270f, 672f));
        Assert.True(Run.RunUntil(() => Movement.IsListening, 5), "the throw controller never listened");
    }

    /// <summary>Presses in the middle and drags straight up over a few frames (away from the wall), keeping the button down.</summary>
    public void Aim()
    {
        Host.PointerDown(Middle);
        Host.Step();
        for (var i = 1; i <= 4; i++)
        {
            Host.PointerMove(Middle + new Vector2(0f, 20f * i));
            Host.Step();
        }
    }

    /// <summary>One throw away from the wall, waited out until the shot has happened.</summary>
    public void Throw()
    {
        Aim();
        Host.PointerUp();
        Host.Step();
        Assert.True(Run.RunUntil(() => !Movement.IsShotPending, 5), "the shot never happened");
        Run.Run(0.1);
    }

    public void Tap(Button button)
    {
        Assert.True(button.isActiveAndEnabled, button.name + " is not on screen");
        Host.Tap(button.rectTransform.GetScreenRect().center);
    }

    /// <summary>Waits for the rewarded ad on screen to run to its end and closes it.</summary>
    public void WatchAd()
    {
        Assert.True(Network.IsShowingFullScreenAd, "no ad on screen");
        Assert.True(Run.RunUntil(() => Network.Screen.RewardEarned, 10), "the ad never finished");
        Assert.True(Network.Close());
        Host.RunFrames(3);
    }

    /// <summary>Closes the rewarded ad on screen before its end.</summary>
    public void LeaveAd()
    {
        Assert.True(Network.IsShowingFullScreenAd, "no ad on screen");
        Host.RunFrames(10);
        Assert.True(Network.Close());
        Host.RunFrames(3);
    }

    /// <summary>The button called <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static Button Named(GameObject root, string name)
    {
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.gameObject.name == name)
            {
                return button;
            }
        }

        throw new InvalidOperationException("no button '" + name + "' under " + root.name);
    }

    public void Dispose() => Run.Dispose();
}
