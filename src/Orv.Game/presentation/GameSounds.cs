using Orv.Engine.Audio;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Presentation;

/// <summary>
/// Plays the game's sounds on the run's mixer as play happens: the throw, the explosion (louder
/// and lower with more power), knocks of bricks coming off, coin ticks on the points label, button
/// clicks, the win and fail stings and countdown ticks, and keeps the music loop going across
/// reloads. It applies the stored switches before the first frame.
/// </summary>
public sealed class GameSounds : Behaviour
{
    /// <summary>The hammer table: the range of its explosion powers sets how big a blast sounds.</summary>
    public MjollnirSettings _s = null!;

    public float musicVolume = 0.35f;

    public float throwVolume = 0.8f;

    public float knockVolume = 0.45f;

    public float coinVolume = 0.5f;

    public float clickVolume = 0.6f;

    public float stingVolume = 0.8f;

    public float countdownVolume = 0.6f;

    private AudioMixer _mixer = null!;
    private GameSoundBank _bank = null!;

    // Found when subscribing, dropped when unsubscribing.
    private EventSystem? _events;
    private bool _started;
    private bool _subscribed;
    private uint _pitchNoise = 0x9E3779B9;
    private Action<float>? _onThrow;
    private Action<float>? _onExplosion;
    private Action? _onKnock;
    private Action? _onPoints;
    private Action? _onCountdown;
    private Action? _onWin;
    private Action? _onFail;
    private Action<Button>? _onClick;

    /// <summary>How big a blast of power <paramref name="power"/> is within the table's powers, 0..1 (0.5 without powers).</summary>
    public float Strength(float power)
    {
        var powers = _s.expPowers;
        if (powers is null || powers.Length == 0)
        {
            return 0.5f;
        }

        float min = powers[0], max = powers[0];
        for (var i = 1; i < powers.Length; i++)
        {
            min = Math.Min(min, powers[i]);
            max = Math.Max(max, powers[i]);
        }

        return max > min ? Math.Clamp((power - min) / (max - min), 0f, 1f) : 0.5f;
    }

    protected override void Awake()
    {
        _onThrow = OnThrow;
        _onExplosion = OnExplosion;
        _onKnock = OnKnock;
        _onPoints = OnPoints;
        _onCountdown = OnCountdown;
        _onWin = OnWin;
        _onFail = OnFail;
        _onClick = OnClick;
    }

    protected override void Start()
    {
        _mixer = Services.Audio;
        _bank = GameSoundBank.Shared;
        AudioSwitches.ApplyStored();
        _mixer.PlayMusic(_bank.Music, musicVolume);
        _started = true;
        Subscribe();
    }

    // Back on after a switch-off: the hub of this scene is long reset, so subscribing now is safe.
    protected override void OnEnable()
    {
        if (_started)
        {
            Subscribe();
        }
    }

    protected override void OnDisable() => Unsubscribe();

    private void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        OrvEvents.OnHammerThrowed += _onThrow;
        OrvEvents.GameSuccess += _onWin;
        OrvEvents.GameFail += _onFail;
        OrvEvents.OutOfStaminaPanelPopped += _onFail;
        GameCues.Exploded += _onExplosion;
        GameCues.BrickKnockedOff += _onKnock;
        GameCues.PointsLanded += _onPoints;
        GameCues.CountdownTicked += _onCountdown;
        _events = Engine.Hosting.EngineRuntime.Current is { } runtime ? EventSystem.For(runtime) : null;
        if (_events is not null)
        {
            _events.ButtonClicked += _onClick;
        }
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        OrvEvents.OnHammerThrowed -= _onThrow;
        OrvEvents.GameSuccess -= _onWin;
        OrvEvents.GameFail -= _onFail;
        OrvEvents.OutOfStaminaPanelPopped -= _onFail;
        GameCues.Exploded -= _onExplosion;
        GameCues.BrickKnockedOff -= _onKnock;
        GameCues.PointsLanded -= _onPoints;
        GameCues.CountdownTicked -= _onCountdown;
        if (_events is not null)
        {
            _events.ButtonClicked -= _onClick;
            _events = null;
        }
    }

    private void OnThrow(float staminaFraction) => Play(_bank.Throw, throwVolume, 0.95f + (0.1f * NextUnit()));

    private void OnExplosion(float power)
    {
        var s = Strength(power);
        Play(_bank.Explosion, 0.55f + (0.45f * s), 1.15f - (0.3f * s));
    }

    // Bricks come off in bursts of dozens; the clip's voice limit and spacing keep it a rattle.
    private void OnKnock() => Play(_bank.Knock, knockVolume, 0.85f + (0.35f * NextUnit()));

    private void OnPoints() => Play(_bank.CoinTick, coinVolume, 1f);

    private void OnCountdown() => Play(_bank.CountdownTick, countdownVolume, 1f);

    private void OnWin() => Play(_bank.Win, stingVolume, 1f);

    private void OnFail() => Play(_bank.Fail, stingVolume, 1f);

    private void OnClick(Button button) => Play(_bank.Click, clickVolume, 1f);

    private void Play(AudioClip clip, float gain, float pitch) => _mixer.Play(clip, gain, pitch);

    // Pitch spread from its own sequence, so sounds never shift the game's seeded randomness.
    private float NextUnit()
    {
        _pitchNoise ^= _pitchNoise << 13;
        _pitchNoise ^= _pitchNoise >> 17;
        _pitchNoise ^= _pitchNoise << 5;
        return _pitchNoise / (float)uint.MaxValue;
    }
}
