using System.Numerics;
using Orv.Engine.Platform;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;

namespace Orv.Game.Presentation;

/// <summary>
/// The boot splash, posed from the video player's time so it is a clip like any other: a little
/// wall of coloured bricks pops in, a hammer drops onto it from above, the bricks burst away in a
/// flash, and the name springs up where the wall stood, underlined by a row of bricks, under the
/// hammer that bounced back up; then it holds.
/// Posing reads the time only, so a frame of the clip looks the same however it is reached.
/// </summary>
public sealed class SplashLogo : Behaviour
{
    /// <summary>Length of the clip in seconds; its loop point is its last frame.</summary>
    public const float ClipSeconds = 2.5f;

    public const float ImpactTime = 0.9f;

    /// <summary>Where the hammer strikes the wall (the middle of its top), in canvas units from the centre.</summary>
    public static readonly Vector2 ImpactPoint = new(0f, -50f);

    private const float Gravity = -2600f;
    private const float BurstSeconds = 0.75f;

    private static readonly ColorRgba Night = new(0.05f, 0.06f, 0.12f);
    private static readonly ColorRgba Dusk = new(0.12f, 0.16f, 0.32f);

    public VideoPlayer videoPlayer = null!;

    public Image background = null!;

    public Label title = null!;

    public Image hammerHead = null!;

    public Image hammerHandle = null!;

    public Image flash = null!;

    /// <summary>The wall the hammer smashes.</summary>
    public Image[] bricks = [];

    /// <summary>The row under the name.</summary>
    public Image[] underline = [];

    private Vector2[] _brickHome = [];
    private Vector2[] _brickVelocity = [];
    private ColorRgba[] _brickColour = [];
    private ColorRgba[] _underlineColour = [];
    private ColorRgba _titleColour;
    private ColorRgba _titleOutline;
    private Vector2 _handleOffset;
    private float _posedAt = float.NaN;

    /// <summary>The hammer head's resting place after the bounce, above the name.</summary>
    public static Vector2 HammerRest => new(0f, 260f);

    /// <summary>Poses every part for <paramref name="seconds"/> into the clip.</summary>
    public void Pose(float seconds)
    {
        var t = Math.Clamp(seconds, 0f, ClipSeconds);
        if (t.Equals(_posedAt))
        {
            return;
        }

        _posedAt = t;
        background.color = ColorRgba.Lerp(Night, Dusk, EaseCurves.Evaluate(Ease.OutSine, t / 0.6f));

        PoseBricks(t);
        PoseHammer(t);
        PoseFlash(t);
        PoseTitle(t);
    }

    protected override void Awake()
    {
        var count = bricks.Length;
        _brickHome = new Vector2[count];
        _brickVelocity = new Vector2[count];
        _brickColour = new ColorRgba[count];
        for (var i = 0; i < count; i++)
        {
            var home = bricks[i].rectTransform.anchoredPosition;
            _brickHome[i] = home;
            _brickColour[i] = bricks[i].color;

            // Out and away from the blow, faster for the bricks it hit first, with a fixed spread per brick.
            var away = home - ImpactPoint;
            var direction = away.LengthSquared() > 1f ? Vector2.Normalize(away) : -Vector2.UnitY;
            var distance = away.Length();
            var speed = 1400f - (distance * 0.8f) + (450f * Spread(i, 1));
            var sideways = MathF.Sign(away.X == 0f ? Spread(i, 3) - 0.5f : away.X) * (350f + (350f * Spread(i, 3)));
            _brickVelocity[i] = (direction * speed) + new Vector2(sideways, 900f + (600f * Spread(i, 2)));
        }

        _underlineColour = new ColorRgba[underline.Length];
        for (var i = 0; i < underline.Length; i++)
        {
            _underlineColour[i] = underline[i].color;
        }

        _titleColour = title.color;
        _titleOutline = title.outlineColor;

        _handleOffset = hammerHandle.rectTransform.anchoredPosition - hammerHead.rectTransform.anchoredPosition;

        Pose(0f);
    }

    protected override void LateUpdate()
    {
        Pose((float)videoPlayer.time);
    }

    private void PoseBricks(float t)
    {
        for (var i = 0; i < bricks.Length; i++)
        {
            var brick = bricks[i];
            if (t < ImpactTime)
            {
                // Popping in one after another, left to right and bottom up.
                var pop = EaseCurves.Evaluate(Ease.OutBack, (t - 0.1f - (0.035f * i)) / 0.3f);
                brick.rectTransform.anchoredPosition = _brickHome[i];
                brick.transform.localScale = new Vector3(pop, pop, 1f);
                brick.color = _brickColour[i];
                continue;
            }

            var s = t - ImpactTime;
            var fly = _brickHome[i] + (_brickVelocity[i] * s) + new Vector2(0f, 0.5f * Gravity * s * s);
            var fade = 1f - EaseCurves.Evaluate(Ease.InQuad, s / BurstSeconds);
            var shrink = 1f - (0.45f * Math.Min(1f, s / BurstSeconds));
            brick.rectTransform.anchoredPosition = fly;
            brick.transform.localScale = new Vector3(shrink, shrink, 1f);
            brick.color = _brickColour[i].WithAlpha(_brickColour[i].a * fade);
        }
    }

    private void PoseHammer(float t)
    {
        var impact = new Vector2(ImpactPoint.X, ImpactPoint.Y + (hammerHead.rectTransform.sizeDelta.Y * 0.5f));
        Vector2 at;
        if (t < ImpactTime)
        {
            // Above the top edge until it drops, then faster and faster onto the wall.
            var drop = EaseCurves.Evaluate(Ease.InCubic, (t - 0.5f) / (ImpactTime - 0.5f));
            at = Vector2.Lerp(new Vector2(ImpactPoint.X, 1400f), impact, drop);
        }
        else
        {
            var recoil = EaseCurves.Evaluate(Ease.OutBack, (t - ImpactTime) / 0.45f);
            at = Vector2.Lerp(impact, HammerRest, recoil);
        }

        hammerHead.rectTransform.anchoredPosition = at;
        hammerHandle.rectTransform.anchoredPosition = at + _handleOffset;
    }

    private void PoseFlash(float t)
    {
        var s = (t - ImpactTime) / 0.4f;
        var visible = s is >= 0f and < 1f;
        var grow = 0.2f + (2.2f * EaseCurves.Evaluate(Ease.OutCubic, s));
        flash.transform.localScale = new Vector3(grow, grow, 1f);
        flash.color = ColorRgba.White.WithAlpha(visible ? 0.7f * (1f - s) * (1f - s) : 0f);
    }

    private void PoseTitle(float t)
    {
        var s = (t - (ImpactTime + 0.1f)) / 0.45f;
        var grow = 0.3f + (0.7f * EaseCurves.Evaluate(Ease.OutBack, s));
        var alpha = EaseCurves.Evaluate(Ease.OutQuad, s * 1.6f);
        title.transform.localScale = new Vector3(grow, grow, 1f);
        title.color = _titleColour.WithAlpha(_titleColour.a * alpha);
        title.outlineColor = _titleOutline.WithAlpha(_titleOutline.a * alpha);

        for (var i = 0; i < underline.Length; i++)
        {
            var pop = EaseCurves.Evaluate(Ease.OutBack, (t - 1.35f - (0.07f * i)) / 0.25f);
            var brick = underline[i];
            brick.transform.localScale = new Vector3(pop, pop, 1f);
            brick.color = _underlineColour[i].WithAlpha(pop > 0f ? _underlineColour[i].a : 0f);
        }
    }

    // A fixed spread in 0..1 per brick, the same on every run.
    private static float Spread(int index, int channel)
    {
        var x = MathF.Sin((index * 12.9898f) + (channel * 78.233f)) * 43758.547f;
        return x - MathF.Floor(x);
    }
}
