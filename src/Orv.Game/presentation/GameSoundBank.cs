using Orv.Engine.Audio;

namespace Orv.Game.Presentation;

/// <summary>
/// Every sound of the game, synthesised in code when first asked for (about a tenth of a second,
/// once per process) and shared by all runs like any other asset.
/// </summary>
public sealed class GameSoundBank
{
    private static readonly Lazy<GameSoundBank> Instance = new(static () => new GameSoundBank());

    private GameSoundBank()
    {
        Throw = MakeThrow();
        Explosion = MakeExplosion();
        Knock = MakeKnock();
        CoinTick = MakeCoinTick();
        Click = MakeClick();
        Win = MakeWin();
        Fail = MakeFail();
        CountdownTick = MakeCountdownTick();
        Music = MakeMusic();
        All = [Throw, Explosion, Knock, CoinTick, Click, Win, Fail, CountdownTick, Music];
    }

    public static GameSoundBank Shared => Instance.Value;

    /// <summary>
    /// Synthesises the bank on a pool thread now, so the game scene's first frame (where the music
    /// starts) finds it made instead of making it; asking for <see cref="Shared"/> before it is
    /// done waits for it, and a failure there surfaces on that call as before.
    /// </summary>
    public static void PrepareInBackground()
    {
        if (!Instance.IsValueCreated)
        {
            _ = Task.Run(static () => Instance.Value);
        }
    }

    /// <summary>The hammer leaving the hand: a rising and falling rush of air.</summary>
    public AudioClip Throw { get; }

    /// <summary>The blast: a falling thump under rumbling noise; played louder and lower for more power.</summary>
    public AudioClip Explosion { get; }

    /// <summary>A brick knocked off the wall: a short hollow knock.</summary>
    public AudioClip Knock { get; }

    /// <summary>Points landing on the points label: a two-note coin tick.</summary>
    public AudioClip CoinTick { get; }

    public AudioClip Click { get; }

    /// <summary>A level won: a rising major arpeggio.</summary>
    public AudioClip Win { get; }

    /// <summary>Out of throws: three falling steps and a sagging last note.</summary>
    public AudioClip Fail { get; }

    /// <summary>Each second of a boost countdown: a wood-block tick.</summary>
    public AudioClip CountdownTick { get; }

    /// <summary>The background loop: four bars that repeat without a seam.</summary>
    public AudioClip Music { get; }

    public IReadOnlyList<AudioClip> All { get; }

    private static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private static AudioClip MakeThrow() => new ClipBuilder(0.42, seed: 11)
        .Noise(0, 0.42, 1f, 600, 3200, highPassHz: 300, attack: 0.17, decay: 0.09)
        .Noise(0.05, 0.3, 0.4f, 1500, 5000, highPassHz: 1200, attack: 0.12, decay: 0.07)
        .Build("throw", 0.7f, maxVoices: 2, minIntervalSeconds: 0.05);

    private static AudioClip MakeExplosion() => new ClipBuilder(1.6, seed: 23)
        .Tone(0, 0.6, 110, 38, 1f, Waveform.Sine, attack: 0.002, decay: 0.18)
        .Noise(0, 1.6, 0.9f, 4000, 180, attack: 0.002, decay: 0.35)
        .Noise(0, 0.25, 0.35f, 9000, 3000, highPassHz: 1500, attack: 0.001, decay: 0.05)
        .Build("explosion", 0.95f, maxVoices: 3);

    private static AudioClip MakeKnock() => new ClipBuilder(0.14, seed: 37)
        .Tone(0, 0.14, 520, 360, 0.8f, Waveform.Triangle, attack: 0.001, decay: 0.03)
        .Noise(0, 0.04, 0.5f, 3000, 1200, highPassHz: 400, attack: 0.0005, decay: 0.008)
        .Build("knock", 0.6f, maxVoices: 4, minIntervalSeconds: 0.03);

    private static AudioClip MakeCoinTick() => new ClipBuilder(0.16)
        .Tone(0, 0.07, Note(91), Note(91), 0.6f, Waveform.Sine, attack: 0.001, decay: 0.03)
        .Tone(0.05, 0.11, Note(96), Note(96), 0.8f, Waveform.Sine, attack: 0.001, decay: 0.045)
        .Build("coin", 0.45f, maxVoices: 2, minIntervalSeconds: 0.06);

    private static AudioClip MakeClick() => new ClipBuilder(0.05, seed: 41)
        .Tone(0, 0.05, 1100, 700, 0.6f, Waveform.Square, attack: 0.0005, decay: 0.008)
        .Noise(0, 0.01, 0.3f, 6000, 6000, highPassHz: 1000, attack: 0.0002, decay: 0.003)
        .Build("click", 0.5f, maxVoices: 2, minIntervalSeconds: 0.03);

    private static AudioClip MakeWin()
    {
        var b = new ClipBuilder(1.5);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.11;
            var hz = Note(notes[i]);
            b.Tone(start, 1.5 - start, hz, hz, 0.5f, Waveform.Sine, attack: 0.003, decay: 0.35)
             .Tone(start, 1.5 - start, hz * 2, hz * 2, 0.15f, Waveform.Sine, attack: 0.002, decay: 0.15);
        }

        return b.Build("win", 0.8f, maxVoices: 1, minIntervalSeconds: 0.5);
    }

    private static AudioClip MakeFail()
    {
        var b = new ClipBuilder(1.5);
        int[] steps = [67, 66, 65];
        for (var i = 0; i < steps.Length; i++)
        {
            var hz = Note(steps[i]);
            b.Tone(i * 0.2, 0.3, hz, hz, 0.5f, Waveform.Triangle, attack: 0.005, decay: 0.12);
        }

        var last = Note(64);
        return b.Tone(0.6, 0.9, last, last * 0.94, 0.6f, Waveform.Triangle, attack: 0.01, decay: 0.4)
            .Build("fail", 0.75f, maxVoices: 1, minIntervalSeconds: 0.5);
    }

    private static AudioClip MakeCountdownTick() => new ClipBuilder(0.07)
        .Tone(0, 0.07, 1250, 1150, 0.7f, Waveform.Sine, attack: 0.0005, decay: 0.015)
        .Tone(0, 0.03, 2500, 2500, 0.3f, Waveform.Triangle, attack: 0.0005, decay: 0.005)
        .Build("countdown", 0.5f, maxVoices: 2, minIntervalSeconds: 0.2);

    /// <summary>112 beats a minute, C – Am – F – G, one bar each: bass, arpeggio, pad, kick and hat.</summary>
    private static AudioClip MakeMusic()
    {
        const double Beat = 60.0 / 112.0;
        const int Bars = 4;
        int[] roots = [48, 45, 41, 43];
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 0, 1];
        var b = new ClipBuilder(Bars * 4 * Beat, loop: true, seed: 5);
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * 4 * Beat;
            var chord = chords[bar];
            foreach (var tone in chord)
            {
                var hz = Note(tone);
                b.Tone(barStart, 4 * Beat, hz, hz, 0.08f, Waveform.Sine, attack: 0.15, decay: 1.2);
            }

            for (var beat = 0; beat < 4; beat++)
            {
                var at = barStart + (beat * Beat);
                var bass = Note(roots[bar]);
                b.Tone(at, 0.45, bass, bass, 0.5f, Waveform.Triangle, attack: 0.004, decay: 0.18);
                if (beat % 2 == 0)
                {
                    b.Tone(at, 0.25, 140, 45, 0.7f, Waveform.Sine, attack: 0.001, decay: 0.07);
                }

                b.Noise(at + (Beat / 2), 0.04, 0.15f, 12000, 12000, highPassHz: 6000, attack: 0.0005, decay: 0.012);
            }

            for (var step = 0; step < 8; step++)
            {
                var index = arpeggio[step];
                var midi = index < 3 ? chord[index] + 12 : chord[0] + 24;
                var hz = Note(midi);
                var at = barStart + (step * Beat / 2);
                b.Tone(at, 0.3, hz, hz, 0.22f, Waveform.Sine, attack: 0.002, decay: 0.09)
                 .Tone(at, 0.3, hz, hz, 0.04f, Waveform.Triangle, attack: 0.002, decay: 0.06);
            }
        }

        return b.Build("music", 0.5f, maxVoices: 1);
    }
}
