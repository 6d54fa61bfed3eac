/*
 * Covers the haptics toggle in the settings and the naming and placing of screenshots. The toggle
 * test counts the pointer events that the input handler publishes, to show that a tap on the
 * toggle does not reach the game. The screenshot tests fix the culture or the clock, so names can
 * be compared exactly, and use a recording capture that lists the requested paths. Culture and the
 * temporary folder outlive a test, so both are put right in finally blocks.
 */
using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Input;
using Orv.Engine.Platform;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Presentation;
using Orv.Game.Scenes;

namespace Orv.Game.Tests.Presentation;

public sealed class HapticsToggleAndScreenshotTests : IDisposable
{
    public HapticsToggleAndScreenshotTests() => GameStatics.ResetForTests();

    public void Dispose() => GameStatics.ResetForTests();

    [Fact]
    public void APressAndReleaseOnTheToggleThrowsNothingAndTheBusyMarkNeverSticks()
    {
        SettingsRig? rig = null;
        using var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("toggle", () =>
            {
                var hub = new GameObject("hub").AddComponent<OrvEvents>();
                new GameObject("input").AddComponent<InputHandler>();
                rig = SettingsRig.Build(hub);
            })],
            Preferences = new PreferenceStore(),
        });
        host.Boot();
        host.Step();
        // Starts from on, so that the close button is the one showing and the tap below turns
        // haptics off.
        HapticsSwitch.Set(true);
        host.Step();
        EngineObject.FindObjectOfType<OrvEvents>()!.GameStartEvent();
        var published = 0;
        // Press and release share one counter, so a full tap that reaches the game adds two.
        InputHandler.PointerPressed += _ => published++;
        InputHandler.PointerRemoved += _ => published++;

        // An aim elsewhere is published.
        host.Tap(new Vector2(270f, 300f));
        Assert.Equal(2, published);

        // On the toggle: the press and the release (which swaps the button under the pointer) stay quiet.
        var toggle = rig!.Haptics;
        var at = toggle.closeButtonGO.GetComponent<RectTransform>()!.GetScreenRect().center;
        // The pointer rests on the toggle for a frame before the tap, so the game can see it there
        // before the press arrives.
        host.PointerMove(at);
        host.Step();
        host.Tap(at);
        Assert.Equal(2, published);
        Assert.False(Globals.isVibrationEnable);
        Assert.True(toggle.openButtonGO.activeSelf);

        // Off the toggle again, the game gets its pointer back.
        host.PointerMove(new Vector2(270f, 300f));
        host.Step();
        Assert.False(Globals.vibrationButtonClicked);
        host.Tap(new Vector2(270f, 300f));
        // Two from the first tap and two from this one; the tap on the toggle gave none.
        Assert.Equal(4, published);
    }

    [Fact]
    public void TheScreenshotIsNamedAfterTheScreenAndTheLocalTimeInAnyCulture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // This culture's default calendar is not the Gregorian one, so a name formatted with
            // the current culture would carry another year than 2024.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            Assert.Equal("1080x2340_2024-03-05_14-07-09.123.png", UtilScript.FileName(1080, 2340, new DateTime(2024, 3, 5, 14, 7, 9, 123)));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void F12AsksForAPictureInTheDataFolderNeverOutsideItAndNeverOverAnOldOne()
    {
        var data = Directory.CreateTempSubdirectory("orv-shots-").FullName;
        try
        {
            var capture = new RecordingScreenCapture();
            // The clock moves only when told to, so repeated shots get the same time stamp and
            // their names collide.
            var clock = new ManualClock(new DateTime(2024, 3, 5, 13, 7, 9, 123, DateTimeKind.Utc));
            using var host = new HeadlessHost(new EngineSettings
            {
                Scenes = [new SceneDefinition("shots", () => new GameObject("key").AddComponent<ScreenshotKey>())],
                DataPath = data,
                Clock = clock,
                ScreenWidth = 1080,
                ScreenHeight = 2340,
                ScreenCapture = capture,
            });
            host.Boot();
            // The expected name is built from local time too, so the test holds in whatever time
            // zone the machine has.
            var name = UtilScript.FileName(1080, 2340, clock.UtcNow.ToLocalTime());

            host.TapKey(Key.F12);
            Assert.Equal([Path.Join("screenshots", name)], capture.Requests);

            // Same instant again, and a picture of that name already on disk: new names.
            Directory.CreateDirectory(Path.Join(data, "screenshots"));
            // The plain name was used by the F12 shot and "-1" is now on disk, so the next free
            // name is "-2".
            File.WriteAllText(Path.Join(data, "screenshots", Path.GetFileNameWithoutExtension(name) + "-1.png"), "old");
            Assert.Equal(Path.GetFileNameWithoutExtension(name) + "-2.png", UtilScript.TakeSS());

            // Three ways out of the data folder: a climb to the parent, an absolute path, and a
            // climb hidden behind an inner folder. Each must fall back to the default folder.
            foreach (var outside in new[] { "../elsewhere", "/tmp", "shots/../../x" })
            {
                UtilScript.ssFolder = outside;
                UtilScript.TakeSS();
                Assert.StartsWith("screenshots", capture.Requests[^1], StringComparison.Ordinal);
            }

            UtilScript.ssFolder = "pictures/mine";
            UtilScript.TakeSS();
            // The plain name returns although the time is unchanged, as names are only kept apart
            // within a folder.
            Assert.Equal(Path.Join("pictures", "mine", name), capture.Requests[^1]);
        }
        finally
        {
            // The host is declared inside the try, so it is already disposed when its data folder
            // is deleted.
            Directory.Delete(data, recursive: true);
        }
    }
}
