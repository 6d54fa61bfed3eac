using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.Platform;

/// <summary>
/// Plays a clip of <see cref="length"/> seconds on the real clock (unscaled frame time), so a
/// slowed or paused game does not hold up a splash. The player only keeps the clip's time and
/// reports its end; whatever draws the clip reads <see cref="time"/> (in LateUpdate, after the
/// player has advanced). At the end of each pass <see cref="loopPointReached"/> is raised once: a
/// looping clip carries on from the start, any other stops and holds its last frame. A clip of
/// length 0 reaches its loop point on the first frame it plays.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private double _length;
    private double _time;

    /// <summary>Raised in Update when playback reaches the end of the clip.</summary>
    public event Action<VideoPlayer>? loopPointReached;

    /// <summary>The clip's length in seconds; a negative or non-finite value (logged) reads as 0.</summary>
    public double length
    {
        get => _length;
        set
        {
            if (double.IsFinite(value) && value >= 0)
            {
                _length = value;
            }
            else
            {
                Log.Warning("VideoPlayer '" + name + "': a clip length must be a finite number of seconds, at least 0; using 0");
                _length = 0;
            }

            _time = Math.Min(_time, _length);
        }
    }

    public bool isLooping { get; set; }

    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the clip, 0..<see cref="length"/>.</summary>
    public double time
    {
        get => _time;
        set => _time = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, _length);
    }

    /// <summary>Starts or resumes playback; a clip that ran to its end starts again from the beginning.</summary>
    public void Play()
    {
        if (isPlaying)
        {
            return;
        }

        if (_length > 0 && _time >= _length)
        {
            _time = 0;
        }

        isPlaying = true;
    }

    /// <summary>Holds the current frame.</summary>
    public void Pause() => isPlaying = false;

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        isPlaying = false;
        _time = 0;
    }

    protected override void Update()
    {
        if (!isPlaying)
        {
            return;
        }

        _time += Orv.Engine.Timing.Time.UnscaledDeltaTime;
        if (_time < _length)
        {
            return;
        }

        if (isLooping)
        {
            // One loop point per frame, even when a long frame spans several passes.
            _time = _length > 0 ? _time % _length : 0;
        }
        else
        {
            _time = _length;
            isPlaying = false;
        }

        loopPointReached?.Invoke(this);
    }
}
