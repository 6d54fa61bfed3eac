using System.Globalization;
using System.Text;

namespace Orv.Desktop.Hosting;

/// <summary>
/// The engine frames of a run that matter for hitches: the longest ones, and those where a
/// scene was torn down or built, a wall finished building or the player pressed (the first frame of play
/// follows the tap), each with the frame after it, for the exit log. Engine work is the
/// engine frame alone (game code and physics), without drawing.
/// </summary>
public sealed class EngineFrameWatch
{
    public const int Longest = 5;

    /// <summary>Marks kept per kind (the first ones of the run).</summary>
    public const int MarksKept = 8;

    private readonly (int Frame, double Milliseconds)[] _longest = new (int, double)[Longest];
    private readonly List<(int Frame, double Milliseconds, double Next)>[] _marks = Enum.GetValues<Mark>().Select(static _ => new List<(int, double, double)>(MarksKept)).ToArray();
    private readonly int _warmUpFrames;
    private int _pending;
    private int _frame;

    public EngineFrameWatch(int warmUpFrames = 30) => _warmUpFrames = warmUpFrames;

    public enum Mark
    {
        SceneUnloaded,
        SceneLoaded,
        WallBuilt,
        Press,
    }

    /// <summary>Notes that the frame being run (or just run) is one of <paramref name="kind"/>.</summary>
    public void Note(Mark kind) => _pending |= 1 << (int)kind;

    /// <summary>The engine frame just run took <paramref name="milliseconds"/>; marks noted since the last call belong to it.</summary>
    public void Record(double milliseconds)
    {
        _frame++;
        for (var k = 0; k < _marks.Length; k++)
        {
            var list = _marks[k];
            if (list.Count > 0 && list[^1].Frame == _frame - 1)
            {
                list[^1] = list[^1] with { Next = milliseconds };
            }

            if ((_pending & (1 << k)) != 0 && list.Count < MarksKept)
            {
                list.Add((_frame, milliseconds, double.NaN));
            }
        }

        _pending = 0;
        if (_frame <= _warmUpFrames)
        {
            return;
        }

        var least = 0;
        for (var i = 1; i < _longest.Length; i++)
        {
            if (_longest[i].Milliseconds < _longest[least].Milliseconds)
            {
                least = i;
            }
        }

        if (milliseconds > _longest[least].Milliseconds)
        {
            _longest[least] = (_frame, milliseconds);
        }
    }

    /// <summary>The longest engine frame after the warm-up, in milliseconds.</summary>
    public double LongestMilliseconds
    {
        get
        {
            var most = 0.0;
            foreach (var (_, ms) in _longest)
            {
                most = Math.Max(most, ms);
            }

            return most;
        }
    }

    /// <summary>The marked frames of <paramref name="kind"/>: frame number, its engine work and the next frame's (NaN when the run ended first).</summary>
    public IReadOnlyList<(int Frame, double Milliseconds, double Next)> Marks(Mark kind) => _marks[(int)kind];

    public string Summary()
    {
        var text = new StringBuilder("Engine work per frame: longest after frame ").Append(_warmUpFrames).Append(':');
        var sorted = _longest.Where(l => l.Frame > 0).OrderByDescending(l => l.Milliseconds);
        foreach (var (frame, ms) in sorted)
        {
            text.Append(CultureInfo.InvariantCulture, $" #{frame} {ms:F1} ms");
        }

        Append(text, "; scene unloads", Mark.SceneUnloaded);
        Append(text, "; scene loads", Mark.SceneLoaded);
        Append(text, "; walls built", Mark.WallBuilt);
        Append(text, "; presses (then the next frame)", Mark.Press);
        return text.Append('.').ToString();
    }

    private void Append(StringBuilder text, string name, Mark kind)
    {
        text.Append(name).Append(':');
        var list = _marks[(int)kind];
        if (list.Count == 0)
        {
            text.Append(" none");
        }

        foreach (var (frame, ms, next) in list)
        {
            text.Append(CultureInfo.InvariantCulture, $" #{frame} {ms:F1}/{next:F1} ms");
        }
    }
}
