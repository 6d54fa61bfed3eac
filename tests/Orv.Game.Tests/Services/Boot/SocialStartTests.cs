/*
 * Boots a scene that holds just the Sceneeloadscript object and checks how it brings up the social
 * SDK and product analytics. FakeSocialSdk replaces the real SDK, counts the calls it gets and
 * answers a start through the main thread queue. The rows cover a start that succeeds, one that
 * fails and an SDK that is already running.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Scenes;
using Orv.Game.Tests.Services.Support;
using Orv.Game.Tests.Support;
using Orv.Sdk.Hosting;
using Orv.Sdk.ProductAnalytics;
using Orv.Sdk.Social;
using Orv.Testing;
using Vantor;

namespace Orv.Game.Tests.Services.Boot;

public sealed class SocialStartTests : GameTest
{
    /// <summary>
    /// When the start fails, the callback still comes but IsInitialized stays false, so the scene
    /// logs the failure and activates nothing. An SDK that is already started gets no Init and one
    /// activation, with no app event reported.
    /// </summary>
    [Theory]
    [InlineData("starts, then activates and reports the activation", false, true, 1, 1, new[] { SocialAppEvents.ActivatedApp }, false)]
    [InlineData("fails to start", false, false, 1, 0, new string[0], true)]
    [InlineData("already started: activates at once", true, true, 0, 1, new string[0], false)]
    public void TheSceneStartsTheSocialSdkOrActivatesItAndStartsProductAnalyticsEitherWay(
        string row, bool alreadyStarted, bool startSucceeds, int inits, int activations, string[] appEvents, bool failureLogged)
    {
        using var log = new LogCapture();
        var social = new FakeSocialSdk { IsInitialized = alreadyStarted, StartSucceeds = startSucceeds };
        using var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("scene", static () => new GameObject("Sceeneloadscript").AddComponent<Sceeneloadscript>())],
            Services = GameServices.For(replacements: ServiceFactory.Of<ISocialSdk>(social)),
        });
        host.Boot();
        // The fake answers Init through a posted callback, so the scene needs further frames
        // before its reaction can be checked.
        host.RunFrames(3);

        Assert.True(inits == social.Inits, row);
        Assert.True(activations == social.Activations, row);
        Assert.Equal(appEvents, social.AppEvents);
        Assert.Equal(failureLogged, log.All.Contains("OnInitComplete Failed"));
        // Holds in all three rows: analytics is initialised once, even when the social SDK fails
        // to start.
        Assert.Equal(1, Assert.IsType<DesktopProductAnalytics>(host.Runtime.Services.ProductAnalytics).InitializeCalls);
    }

    /// <summary>A social SDK whose start succeeds or fails, answering on the main thread a frame later.</summary>
    private sealed class FakeSocialSdk : ISocialSdk
    {
        public bool IsInitialized { get; set; }

        public bool StartSucceeds { get; init; }

        public int Inits { get; private set; }

        public int Activations { get; private set; }

        public List<string> AppEvents { get; } = [];

        public void Init(Action? onInitComplete)
        {
            Inits++;
            MainThread.Post(() =>
            {
                // The result must be set before the callback runs, because the callback gets no
                // argument and the scene can learn the outcome just from IsInitialized.
                IsInitialized = StartSucceeds;
                onInitComplete?.Invoke();
            });
        }

        public void ActivateApp() => Activations++;

        public void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null)
        {
            // The activation event is expected bare; a value or parameters would fail the test at
            // the call itself.
            Assert.Null(valueToSum);
            Assert.Null(parameters);
            AppEvents.Add(eventName);
        }
    }
}
