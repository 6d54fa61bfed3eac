using System.Numerics;
using Orv.Engine.Cameras;
using Orv.Engine.Hosting;
using Orv.Engine.Mathematics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Level;

namespace Orv.Game.Presentation;

/// <summary>
/// Places the cameras for the wall of the level once it is chosen (and again when the window
/// changes shape). The play views face the wall and frame the hero and the whole wall as large as
/// the hero's place allows, between the level bar at the top and the banner at the bottom. The
/// start view keeps its angle and backs off only as far as a tall wall needs to clear the title.
/// </summary>
public sealed class WallFraming : Behaviour
{
    /// <summary>Share of the screen height, from the top, taken by the level bar and the stamina gauge.</summary>
    public const float PlayTopLine = 0.26f;

    /// <summary>Where the ground under the wall meets the play views, as a share of the height from the top.</summary>
    public const float PlayGroundLine = 0.74f;

    /// <summary>World units kept in view left of the hero's pelvis: his arm and the hammer in it.</summary>
    public const float HeroMargin = 2f;

    public const float WallMargin = 0.9f;

    /// <summary>The left and right game cameras stand this far either side of the middle one: a nudge, never losing the hero.</summary>
    public const float PanStep = 0.2f;

    /// <summary>On the start screen the wall's top stays below this share of the height (the title and the buttons above).</summary>
    public const float StartTopLine = 0.19f;

    /// <summary>On the start screen the wall's right edge stays left of this share of the width.</summary>
    public const float StartRightLine = 0.96f;

    public CameraManager cameras = null!;

    public Builder builder = null!;

    /// <summary>Where the hero stands at the start of a throw.</summary>
    public Vector3 heroPelvis;

    /// <summary>The point the start view looks at; the view stands at <see cref="startOffset"/> from it, or further along that line.</summary>
    public Vector3 startLookAt;

    public Vector3 startOffset;

    public float fieldOfView = 60f;

    private ColorRgba[,]? _framed;
    private float _aspect;

    protected override void LateUpdate()
    {
        var aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
        if (ReferenceEquals(builder.pixels, _framed) && aspect == _aspect)
        {
            return;
        }

        _framed = builder.pixels;
        _aspect = aspect;
        if (!WallShape.TryBounds(builder, out var min, out var max))
        {
            return;
        }

        FramePlay(min, max, aspect);
        FrameStart(min, max, aspect);
    }

    private void FramePlay(Vector3 min, Vector3 max, float aspect)
    {
        var tanV = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var left = heroPelvis.X - HeroMargin - PanStep;
        var right = max.X + WallMargin + PanStep;
        var topNdc = 1f - (2f * PlayTopLine);
        var groundNdc = 1f - (2f * PlayGroundLine);
        var depth = Math.Max((right - left) / (2f * tanV * aspect), (max.Y - min.Y) / ((topNdc - groundNdc) * tanV));
        var at = new Vector3((left + right) * 0.5f, min.Y - (groundNdc * depth * tanV), ((min.Z + max.Z) * 0.5f) - depth);
        Place(cameras.gameCamL, at - new Vector3(PanStep, 0f, 0f));
        Place(cameras.gameCamMid, at);
        Place(cameras.gameCamR, at + new Vector3(PanStep, 0f, 0f));
        Place(cameras.sacmaCam, at - new Vector3(PanStep, 0f, 0f));
    }

    private static void Place(VirtualCamera? camera, Vector3 position)
    {
        if (camera is null)
        {
            return;
        }

        camera.transform.position = position;
        camera.transform.LookAt(position + Vector3.UnitZ);
    }

    private void FrameStart(Vector3 min, Vector3 max, float aspect)
    {
        var tanV = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var scale = 1f;
        for (; scale < 2f; scale += 0.02f)
        {
            var position = startLookAt + (startOffset * scale);
            var rotation = Quaternion.Inverse(Rotations.LookRotation(startLookAt - position));
            if (Fits(rotation, position, new Vector3(min.X, max.Y, min.Z), tanV, aspect)
                && Fits(rotation, position, new Vector3(max.X, max.Y, min.Z), tanV, aspect)
                && Fits(rotation, position, new Vector3(max.X, max.Y, max.Z), tanV, aspect)
                && Fits(rotation, position, new Vector3(max.X, min.Y, min.Z), tanV, aspect))
            {
                break;
            }
        }

        var at = startLookAt + (startOffset * scale);
        foreach (var camera in (ReadOnlySpan<VirtualCamera?>)[cameras.firstCam, cameras.failCam])
        {
            if (camera is not null)
            {
                camera.transform.position = at;
                camera.transform.LookAt(startLookAt);
            }
        }
    }

    private static bool Fits(Quaternion inverse, Vector3 position, Vector3 corner, float tanV, float aspect)
    {
        var local = Vector3.Transform(corner - position, inverse);
        if (local.Z <= 0f)
        {
            return false;
        }

        var x = local.X / (local.Z * tanV * aspect);
        var y = local.Y / (local.Z * tanV);
        return y <= 1f - (2f * StartTopLine) && x <= (2f * StartRightLine) - 1f;
    }
}
