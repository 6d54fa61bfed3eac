/*
 * Checks that the matrices and points from `WorldConvention` draw the game's world the way the
 * engine's camera sees it. `Ndc` is the shared path: it mirrors a game point into render space,
 * applies view and projection, and divides by W. The first test fixes the axis directions, the
 * second compares pixels with `Camera.WorldToScreenPoint` in a booted headless host, and the third
 * checks mesh world matrices, which pass through the same mirror as points.
 */
using System.Numerics;
using Orv.Desktop.Graphics;
using Orv.Engine.Hosting;
using Orv.Engine.Mathematics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Desktop.Tests.Graphics;

public sealed class WorldConventionTests
{
    [Fact]
    public void ADefaultCameraSeesPlusXRightPlusYUpAndPlusZFarther()
    {
        // The camera stands at z = -10 unrotated, so the origin is 10 units ahead of it and (0, 0,
        // 5) is 15 ahead, both inside the 0.3 to 1000 clip range.
        var view = WorldConvention.View(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        var projection = WorldConvention.Projection(60f, 1f, 0.3f, 1000f);

        var right = Ndc(new Vector3(1f, 0f, 0f), view, projection);
        var up = Ndc(new Vector3(0f, 1f, 0f), view, projection);
        var near = Ndc(new Vector3(0f, 0f, 0f), view, projection);
        var far = Ndc(new Vector3(0f, 0f, 5f), view, projection);

        Assert.True(right.X > 0.05f && MathF.Abs(right.Y) < 1e-4f, "+x is on the right: " + right);
        Assert.True(up.Y > 0.05f && MathF.Abs(up.X) < 1e-4f, "+y is up: " + up);
        Assert.True(far.Z > near.Z, "+z is farther away");
        Assert.InRange(near.Z, -1f, 1f);
    }

    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(9f, 1f, -30f), new Vector3(4f, 0f, 0f), new Vector3(12f, -3f, 4f) },
        { new Vector3(-5f, 8f, 2f), new Vector3(35f, 120f, 10f), new Vector3(-2f, 3f, 9f) },
        { new Vector3(0f, 0f, 0f), new Vector3(-20f, -60f, -30f), new Vector3(-4f, -1f, 3f) },
    };

    /// <summary>The drawn picture must agree with the engine's own camera maths, which the game aims with.</summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void ProjectionMatchesTheEnginesWorldToScreen(Vector3 position, Vector3 euler, Vector3 target)
    {
        const int width = 540;
        const int height = 960;
        Camera? camera = null;
        using var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("cam", () => camera = new GameObject("c").AddComponent<Camera>())],
            ScreenWidth = width,
            ScreenHeight = height,
        });
        // Boot runs the scene's factory, which assigns `camera`; before this call it is still
        // null.
        host.Boot();
        camera!.transform.position = position;
        camera.transform.rotation = Rotations.Euler(euler);
        // Aim at the target, then keep the roll of the chosen pose so roll is covered too.
        camera.transform.LookAt(target, Vector3.Transform(Vector3.UnitY, Rotations.Euler(0f, 0f, euler.Z)));
        // A target that was looked at lands in the screen's centre whatever the roll or aspect, so
        // the compared point is moved off it to make those errors visible.
        var point = target + new Vector3(1.5f, -0.7f, 0.4f);

        var expected = camera.WorldToScreenPoint(point);
        var view = WorldConvention.View(camera.transform.position, camera.transform.rotation);
        // The cast keeps the aspect at 0.5625; integer division of 540 by 960 would give 0.
        var projection = WorldConvention.Projection(camera.fieldOfView, width / (float)height, camera.nearClipPlane, camera.farClipPlane);
        var ndc = Ndc(point, view, projection);
        // Maps -1..1 to 0..width and 0..height, so NDC (0, 0) becomes pixel (270, 480). Y is not
        // flipped, because the engine's screen points also grow upwards.
        var pixel = new Vector2((ndc.X + 1f) * 0.5f * width, (ndc.Y + 1f) * 0.5f * height);

        // A point behind the camera has no meaningful pixel, so the comparison counts only with
        // positive depth.
        Assert.True(expected.Z > 0f);
        Assert.Equal(expected.X, pixel.X, 0.05f);
        Assert.Equal(expected.Y, pixel.Y, 0.05f);
    }

    [Fact]
    public void WorldMatricesMoveMeshesWhereTheEnginePutsThemAndKeepTheirWinding()
    {
        var world = Matrix4x4.CreateScale(2f, 1f, 3f)
            * Matrix4x4.CreateFromQuaternion(Rotations.Euler(20f, 70f, -15f))
            * Matrix4x4.CreateTranslation(4f, -2f, 7f);
        var vertex = new Vector3(0.3f, -0.2f, 0.5f);

        var render = WorldConvention.ToRender(world);

        // A mesh vertex stands for its mirror image in the game's space; drawn, it must land
        // where the game's transform puts that point, seen through the same mirror.
        var drawn = Vector3.Transform(vertex, render);
        var placed = WorldConvention.ToRender(Vector3.Transform(WorldConvention.ToRender(vertex), world));
        Assert.True(Vector3.Distance(placed, drawn) < 1e-4f, drawn + " vs " + placed);
        // Mirroring before and after the world matrix multiplies the determinant by -1 twice, so
        // it stays 2 * 1 * 3 = 6. A changed sign would turn the triangles inside out.
        Assert.Equal(world.GetDeterminant(), render.GetDeterminant(), 3);
    }

    private static Vector3 Ndc(Vector3 world, Matrix4x4 view, Matrix4x4 projection)
    {
        // Vectors are rows in System.Numerics, so the view must stand left of the projection to be
        // applied first.
        var clip = Vector4.Transform(new Vector4(WorldConvention.ToRender(world), 1f), view * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
