using System.Numerics;
using Orv.Engine.Cameras;
using Orv.Engine.Hosting;
using Orv.Engine.Mathematics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Game.Level;

namespace Orv.Game.Presentation;

/// <summary>
/// Places the cameras for the wall of the level once it is chosen (and again when the window
/// changes shape). The play views face the wall and frame the whole wall and the hero as large as
/// they fit between the level bar at the top and the banner at the bottom. A throw flings the hero
/// back and he waits for the next one wherever he lands, so once the view stops holding for the
/// throw it eases out to keep him in, and eases back in when he aims from nearer the wall. The
/// start view keeps its angle and backs off only as far as a tall wall needs to clear the title.
/// </summary>
public sealed class WallFraming : Behaviour
{
    /// <summary>Share of the screen height, from the top, taken by the level bar and the stamina gauge.</summary>
    public const float PlayTopLine = 0.26f;

    /// <summary>Where the ground under the wall meets the play views, as a share of the height from the top.</summary>
    public const float PlayGroundLine = 0.74f;

    /// <summary>World units kept in view either side of the hero's pelvis: his arms and the hammer in them.</summary>
    public const float HeroMargin = 1.6f;

    public const float WallMargin = 0.9f;

    /// <summary>The left and right game cameras stand this far either side of the middle one: a nudge, never losing the hero.</summary>
    public const float PanStep = 0.2f;

    /// <summary>Time constant, in real seconds, of the views easing out to the hero and back.</summary>
    public const float EaseSeconds = 0.35f;

    /// <summary>On the start screen the wall's top stays below this share of the height (the title and the buttons above).</summary>
    public const float StartTopLine = 0.19f;

    /// <summary>On the start screen the wall's right edge stays left of this share of the width.</summary>
    public const float StartRightLine = 0.96f;

    public CameraManager cameras = null!;

    public Builder builder = null!;

    /// <summary>The hero's pelvis, whose place the play views keep in.</summary>
    public Transform hero = null!;

    /// <summary>Where the hero stands before the first throw.</summary>
    public Vector3 heroStart;

    /// <summary>The point the start view looks at; the view stands at <see cref="startOffset"/> from it, or further along that line.</summary>
    public Vector3 startLookAt;

    public Vector3 startOffset;

    public float fieldOfView = 60f;

    private ColorRgba[,]? _framed;
    private float _aspect;
    private bool _hasWall;
    private Vector3 _min;
    private Vector3 _max;
    private float _left;
    private float _right;

    protected override void LateUpdate()
    {
        var aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
        if (!ReferenceEquals(builder.pixels, _framed) || aspect != _aspect)
        {
            _framed = builder.pixels;
            _aspect = aspect;
            _hasWall = WallShape.TryBounds(builder, out _min, out _max);
            if (_hasWall)
            {
                FrameStart(aspect);
                Place(cameras.sacmaCam, PlayView(heroStart.X - HeroMargin, WallRight(), aspect));
                (_left, _right) = Bounds(heroStart.X);
                PlaceGameCams();
            }
        }

        if (!_hasWall || cameras.IsHolding)
        {
            return;
        }

        // Eased in real time, so the aim's slow motion does not drag the view behind.
        var (left, right) = Bounds(hero.position.X);
        var k = 1f - MathF.Exp(-Time.UnscaledDeltaTime / EaseSeconds);
        var nextLeft = _left + ((left - _left) * k);
        var nextRight = _right + ((right - _right) * k);
        if (MathF.Abs(nextLeft - _left) + MathF.Abs(nextRight - _right) < 1e-4f)
        {
            return;
        }

        _left = nextLeft;
        _right = nextRight;
        PlaceGameCams();
    }

    private float WallRight() => _max.X + WallMargin + PanStep;

    /// <summary>The span the game views hold: the wall, and the hero wherever he stands.</summary>
    private (float Left, float Right) Bounds(float heroX) =>
        (Math.Min(heroStart.X, heroX) - HeroMargin - PanStep, Math.Max(WallRight(), heroX + HeroMargin + PanStep));

    private void PlaceGameCams()
    {
        var at = PlayView(_left, _right, _aspect);
        Place(cameras.gameCamL, at - new Vector3(PanStep, 0f, 0f));
        Place(cameras.gameCamMid, at);
        Place(cameras.gameCamR, at + new Vector3(PanStep, 0f, 0f));
    }

    /// <summary>A view facing the wall that holds everything from <paramref name="left"/> to <paramref name="right"/>.</summary>
    private Vector3 PlayView(float left, float right, float aspect)
    {
        var tanV = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var topNdc = 1f - (2f * PlayTopLine);
        var groundNdc = 1f - (2f * PlayGroundLine);
        var depth = Math.Max((right - left) / (2f * tanV * aspect), (_max.Y - _min.Y) / ((topNdc - groundNdc) * tanV));
        return new Vector3((left + right) * 0.5f, _min.Y - (groundNdc * depth * tanV), ((_min.Z + _max.Z) * 0.5f) - depth);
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

    private void FrameStart(float aspect)
    {
        var tanV = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var scale = 1f;
        for (; scale < 2f; scale += 0.02f)
        {
            var position = startLookAt + (startOffset * scale);
            var rotation = Quaternion.Inverse(Rotations.LookRotation(startLookAt - position));
            if (Fits(rotation, position, new Vector3(_min.X, _max.Y, _min.Z), tanV, aspect)
                && Fits(rotation, position, new Vector3(_max.X, _max.Y, _min.Z), tanV, aspect)
                && Fits(rotation, position, new Vector3(_max.X, _max.Y, _max.Z), tanV, aspect)
                && Fits(rotation, position, new Vector3(_max.X, _min.Y, _min.Z), tanV, aspect))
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
