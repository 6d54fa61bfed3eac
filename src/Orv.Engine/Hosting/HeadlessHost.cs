using System.Numerics;
using Orv.Engine.Audio;
using Orv.Engine.Input;
using Orv.Engine.Scenes;

namespace Orv.Engine.Hosting;

/// <summary>
/// Runs the engine without a window at a fixed frame time, with a scripted pointer and keyboard,
/// so tests and benchmarks drive whole scenes frame by frame. By default an exception thrown by
/// game code fails the frame that logged it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly HashSet<Key> _heldKeys = [];
    private readonly HashSet<Key> _pressNext = [];
    private readonly HashSet<Key> _releaseNext = [];
    private Vector2 _pointer;
    private bool _pointerHeld;
    private bool _pointerDownNext;
    private bool _pointerUpNext;
    private int _exceptionsSeen;
    private readonly float[] _audio = new float[2048];
    private double _audioOwed;

    public HeadlessHost(EngineSettings settings, double frameTime = 1.0 / 60.0)
    {
        FrameTime = frameTime;
        Runtime = new EngineRuntime(settings);
    }

    public HeadlessHost(params SceneDefinition[] scenes)
        : this(new EngineSettings { Scenes = scenes })
    {
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Real seconds each frame takes.</summary>
    public double FrameTime { get; set; }

    public bool FailOnException { get; set; } = true;

    /// <summary>Gets the mix of every frame (tests listen to the game here).</summary>
    public IAudioSink? AudioSink { get; set; }

    /// <summary>Bytes this thread allocated inside the mixer's pulls so far (the benchmark's figure).</summary>
    public long AudioAllocatedBytes { get; private set; }

    /// <summary>Pulls that mixed samples so far.</summary>
    public long AudioPulls { get; private set; }

    public Vector2 PointerPosition => _pointer;

    public HeadlessHost Boot(int sceneIndex = 0)
    {
        Runtime.Boot(sceneIndex);
        CheckExceptions();
        return this;
    }

    // ---- scripted pointer: each call takes effect on the next frame ------------------------

    public void PointerDown(Vector2 position)
    {
        _pointer = position;
        _pointerHeld = true;
        _pointerDownNext = true;
    }

    public void PointerMove(Vector2 position) => _pointer = position;

    public void PointerUp()
    {
        _pointerHeld = false;
        _pointerUpNext = true;
    }

    public void PointerUp(Vector2 position)
    {
        _pointer = position;
        PointerUp();
    }

    /// <summary>A press on one frame and its release on the next.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        Step();
        PointerUp(position);
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move in even steps over <paramref name="frames"/> frames, release at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }

        PointerUp(to);
        Step();
    }

    // ---- scripted keyboard ---------------------------------------------------------------------

    public void KeyDown(Key key) => _pressNext.Add(key);

    public void KeyUp(Key key) => _releaseNext.Add(key);

    public void TapKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    // ---- frames ----------------------------------------------------------------------------

    public void Step()
    {
        var input = Runtime.Input;
        input.BeginFrame();
        foreach (var k in _pressNext)
        {
            _heldKeys.Add(k);
        }

        foreach (var k in _releaseNext)
        {
            _heldKeys.Remove(k);
        }

        foreach (var k in _pressNext)
        {
            input.SetKey(k, true);
        }

        foreach (var k in _releaseNext)
        {
            input.SetKey(k, _heldKeys.Contains(k));
        }

        _pressNext.Clear();
        _releaseNext.Clear();
        input.SetPointer(_pointer, _pointerHeld, _pointerDownNext, _pointerUpNext);
        _pointerDownNext = false;
        _pointerUpNext = false;

        Runtime.RunFrame(FrameTime);
        PullAudio();
        CheckExceptions();
    }

    /// <summary>Frames a requested scene load takes until the new scene has run once: teardown, build, first frame.</summary>
    public const int SceneChangeFrames = 3;

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling((seconds / FrameTime) - 1e-9));

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void Dispose() => Runtime.Dispose();

    /// <summary>Mixes the frame's worth of samples, as a sound card would take them, so voices end on time.</summary>
    private void PullAudio()
    {
        var mixer = Runtime.Services.Audio;
        _audioOwed += FrameTime * AudioMixer.SampleRate;
        var owed = (int)_audioOwed;
        _audioOwed -= owed;
        while (owed > 0)
        {
            var span = _audio.AsSpan(0, Math.Min(owed, _audio.Length));
            var before = GC.GetAllocatedBytesForCurrentThread();
            mixer.Mix(span);
            AudioAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            AudioPulls++;
            AudioSink?.Write(span);
            owed -= span.Length;
        }
    }

    private void CheckExceptions()
    {
        var count = Runtime.ExceptionCount;
        if (count == _exceptionsSeen)
        {
            return;
        }

        _exceptionsSeen = count;
        if (FailOnException)
        {
            throw new InvalidOperationException("Game code threw during the frame.", Runtime.World.LastException);
        }
    }
}
