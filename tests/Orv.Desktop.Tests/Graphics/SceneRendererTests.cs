/*
 * Checks that SkyGradient places the horizon by the camera's forward direction and blends three
 * colours around it. Rows run from 0 at the top to 1 at the bottom, so a horizon that rises on
 * screen has a smaller row.
 */
using System.Numerics;
using Orv.Desktop.Graphics;
using Orv.Engine.Rendering;

namespace Orv.Desktop.Tests.Graphics;

public sealed class SceneRendererTests
{
    [Fact]
    public void SkyHorizonFollowsTheCameraPitch()
    {
        var sky = new SkyMaterial("sky", ColorRgba.Blue, ColorRgba.White, ColorRgba.Black);

        var level = new SkyGradient(sky, Vector3.UnitZ, 60f);
        var down = new SkyGradient(sky, Vector3.Normalize(new Vector3(0f, -0.3f, 1f)), 60f);
        var up = new SkyGradient(sky, Vector3.Normalize(new Vector3(0f, 0.3f, 1f)), 60f);

        Assert.Equal(0.5f, level.HorizonRow, 4);
        Assert.True(down.HorizonRow < 0.5f, "looking down lifts the horizon");
        Assert.True(up.HorizonRow > 0.5f, "looking up lowers it");
        Assert.Equal(ColorRgba.White, level.ColorAtRow(0.5f));
        // Blue and white both have full blue, so only red shows the blend here.
        Assert.True(level.ColorAtRow(0f).r < 0.5f && level.ColorAtRow(0f).b == 1f, "the top leans to the zenith colour");
        Assert.True(level.ColorAtRow(1f).b < 0.5f, "the bottom leans to the ground colour");
    }
}
