using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Hammer;
using Orv.Game.Scenes;

namespace Orv.Game.Tests.Hammer;

/// <summary>
/// The real game scene booted directly (540 × 960, 60 frames a second), with pointer helpers in
/// screen pixels. <see cref="StartLevel"/> taps the start panel and waits until the throw
/// controller listens to the pointer.
/// </summary>
internal sealed class HeroScene : IDisposable
{
    public static readonly Vector2 Middle = new(270f, 480f);

    private HeroScene(HeadlessHost host, PreferenceStore prefs)
    {
        Host = host;
        Prefs = prefs;
    }

    public HeadlessHost Host { get; }

    public PreferenceStore Prefs { get; }

    public MjollnirMovement Movement => EngineObject.FindObjectOfType<MjollnirMovement>()!;

    public OrvEvents Hub => EngineObject.FindObjectOfType<OrvEvents>()!;

    public static HeroScene Boot(PreferenceStore? prefs = null)
    {
        GameStatics.ResetForTests();
        prefs ??= new PreferenceStore();
        var host = new HeadlessHost(new EngineSettings { Scenes = GameScenes.All, Preferences = prefs, Services = GameServices.For() });
        host.Boot(GameScenes.GameIndex);
        host.Step();
        return new HeroScene(host, prefs);
    }

    public HeroScene StartLevel()
    {
        Host.Tap(Middle);
        Host.RunFrames(2);
        return this;
    }

    /// <summary>Presses at the middle and moves by <paramref name="pixels"/> over a few frames, keeping the button down.</summary>
    public void Aim(Vector2 pixels)
    {
        Host.PointerDown(Middle);
        Host.Step();
        for (var i = 1; i <= 4; i++)
        {
            Host.PointerMove(Middle + (pixels * (i / 4f)));
            Host.Step();
        }
    }

    /// <summary>Lets go and runs until the shot has happened.</summary>
    public void Release()
    {
        Host.PointerUp();
        Host.Step();
        Assert.True(Host.RunUntil(() => !Movement.IsShotPending, 60), "the shot never happened");
    }

    public void Throw(Vector2 pixels)
    {
        Aim(pixels);
        Release();
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.ResetForTests();
    }
}
