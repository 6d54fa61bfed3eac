using System.Numerics;
using Orv.Engine.Cameras;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Level;
using Orv.Game.Presentation;
using Orv.Game.Scenes;
using Orv.Game.Tests.Support;

namespace Orv.Game.Tests.Presentation;

public sealed class WallFramingTests : GameTest
{
    /// <summary>Screen share (x right, y down from the top) of a world point seen by <paramref name="camera"/> in the 540 x 960 window.</summary>
    private static Vector2 Screen(VirtualCamera camera, Vector3 world)
    {
        var local = camera.transform.InverseTransformDirection(world - camera.transform.position);
        var tan = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        return new Vector2((1f + (local.X / (local.Z * tan * 0.5625f))) * 0.5f, (1f - (local.Y / (local.Z * tan))) * 0.5f);
    }

    [Theory]
    [InlineData(0)] // the small first wall
    [InlineData(4)] // a wide one
    [InlineData(7)] // a tall, narrow one
    public void EveryPlayViewHoldsTheWholeWallAndTheHeroBetweenTheBarAndTheBanner(int levelIndex)
    {
        var prefs = new PreferenceStore();
        prefs.SetInt("levelIndex", levelIndex);
        using var host = GameHost(prefs);
        host.Boot();
        Assert.True(host.RunUntil(static () => SceneManager.GetActiveScene().buildIndex == GameScenes.GameIndex, 120));
        var builder = EngineObject.FindObjectOfType<Builder>()!;
        Assert.True(host.RunUntil(() => builder.pixels.Length > 0, 120), "no wall was chosen");
        host.RunFrames(2);
        Assert.True(WallShape.TryBounds(builder, out var min, out var max));

        var cameras = CameraManager.Instance!;
        var start = HeroRig.StartPelvis;
        foreach (var camera in new[] { cameras.sacmaCam!, cameras.gameCamL!, cameras.gameCamMid!, cameras.gameCamR! })
        {
            var wallLeft = Screen(camera, new Vector3(min.X, max.Y, min.Z));
            var wallRight = Screen(camera, new Vector3(max.X, min.Y, min.Z));
            var hero = Screen(camera, start - new Vector3(1f, 0f, 0f));
            Assert.InRange(wallLeft.X, 0f, 1f);
            Assert.InRange(wallRight.X, 0f, 0.99f);
            Assert.InRange(wallLeft.Y, WallFraming.PlayTopLine - 0.01f, 1f);
            Assert.InRange(wallRight.Y, 0f, 0.85f); // the wall's foot stays above the banner
            Assert.InRange(hero.X, 0.01f, 1f);
        }

        // The start view: the wall clear of the title, the hero on screen.
        var first = cameras.firstCam!;
        Assert.InRange(Screen(first, new Vector3(max.X, max.Y, min.Z)).Y, WallFraming.StartTopLine - 0.01f, 1f);
        Assert.InRange(Screen(first, new Vector3(max.X, max.Y, min.Z)).X, 0f, 1f);
        Assert.InRange(Screen(first, start).X, 0f, 1f);
    }
}
