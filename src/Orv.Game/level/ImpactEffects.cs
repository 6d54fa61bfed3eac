using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Game.Presentation;

namespace Orv.Game.Level;

/// <summary>
/// What the player sees of an explosion besides the bricks: a white-hot flash ball, sparks, chips
/// in the colour of what was hit and a puff of dust, and a hit-stop of a few hundredths of a
/// second that grows with the power level. The flash runs on real time, so it blooms and fades
/// while game time stands still. Reduce motion keeps the sparks, chips and dust and drops the
/// flash and the stop.
/// </summary>
public sealed class ImpactEffects : Behaviour
{
    /// <summary>Game time frozen at the lowest power level, and what each level adds.</summary>
    public const float HitStopSeconds = 0.05f;
    public const float HitStopPerPowerLevel = 0.004f;

    /// <summary>Power levels past this add no more stop: a damaged saved level must not freeze the game.</summary>
    public const int HitStopLevelCap = 10;

    /// <summary>Real seconds the flash takes to bloom and fade.</summary>
    public const float FlashSeconds = 0.16f;

    /// <summary>Peak opacity of the flash ball.</summary>
    public const float FlashAlpha = 0.9f;

    public const int SparkCount = 36;
    public const int ChipCount = 22;
    public const int DustCount = 12;

    private static readonly ColorRgba ChipShade = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>The flash ball: a unit sphere drawn with <see cref="flashMaterial"/>, hidden between blasts.</summary>
    public MeshRenderer flash = null!;

    /// <summary>The flash ball's own unlit material, whose alpha fades it.</summary>
    public Material flashMaterial = null!;

    public ParticleSystem sparks = null!;

    public ParticleSystem chips = null!;

    public ParticleSystem dust = null!;

    private float _flashAge = FlashSeconds;
    private float _flashSize;

    /// <summary>The flash is showing.</summary>
    public bool IsFlashing => _flashAge < FlashSeconds;

    /// <summary>Plays the whole impact at <paramref name="at"/> for a blast of <paramref name="radius"/>; chips take <paramref name="chipColour"/>.</summary>
    public void Play(Vector3 at, ColorRgba chipColour, int powerLevel, float radius)
    {
        if (!MotionPreference.ReduceMotion)
        {
            _flashAge = 0f;
            _flashSize = 2f * radius;
            flash.transform.position = at;
            ShowFlash();
            Time.FreezeFor(HitStopSeconds + (HitStopPerPowerLevel * Math.Clamp(powerLevel, 0, HitStopLevelCap)));
        }

        Burst(sparks, at, SparkCount);
        chips.main.startColor = new ColorRange(chipColour, chipColour * ChipShade);
        Burst(chips, at, ChipCount);
        Burst(dust, at, DustCount);
    }

    protected override void Start() => flash.enabled = false;

    protected override void Update()
    {
        if (!IsFlashing)
        {
            return;
        }

        _flashAge += Time.UnscaledDeltaTime;
        ShowFlash();
    }

    private static void Burst(ParticleSystem system, Vector3 at, int count)
    {
        system.transform.position = at;
        system.Emit(count);
    }

    /// <summary>Grows fast to the blast's size and fades out as it goes.</summary>
    private void ShowFlash()
    {
        var t = Math.Clamp(_flashAge / FlashSeconds, 0f, 1f);
        flash.enabled = t < 1f;
        var grow = 1f - ((1f - t) * (1f - t) * (1f - t));
        flash.transform.localScale = new Vector3(_flashSize * (0.35f + (0.75f * grow)));
        flashMaterial.color = flashMaterial.color.WithAlpha(FlashAlpha * (1f - t) * (1f - t));
    }
}
