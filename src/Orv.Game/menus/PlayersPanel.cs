using Orv.Engine.Logging;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Game.Menus;

/// <summary>
/// One row of the leaderboard: a rank, a name and a score. The first fill gives the row its own
/// identity, kept for good; later fills only show someone else (the player passing by) over it,
/// until <see cref="ResetText"/> shows the identity again. Places above first show nothing.
/// </summary>
public sealed class PlayersPanel : Behaviour
{
    // Ranks and scores of every row: a climb passes the same few numbers again and again.
    private static readonly NumberStrings Numbers = new(string.Empty, 1024);

    /// <summary>The row's own name; null until the first fill (an empty name is a name).</summary>
    public new string? name;

    public int arrangement;

    public int Score;

    public ColorRgba nameTextColor;

    public ColorRgba ArrangementTextColor;

    public ColorRgba ScoreTextColor;

    public Label nameText = null!;

    public Label ArrangementText = null!;

    public Label ScoreText = null!;

    public bool HasIdentity => name is not null;

    public void Init(string _name, int _arrangement, int _Score, ColorRgba _color)
    {
        Log.Info(gameObject.name);
        if (name is null)
        {
            name = _name;
            arrangement = _arrangement;
            Score = _Score;
            Show(_name, _arrangement, _Score, nameTextColor, ArrangementTextColor, ScoreTextColor);
            return;
        }

        Show(_name, _arrangement, _Score, _color, _color, _color);
    }

    /// <summary>Back to a row nobody has filled: the board reuses it for a newcomer.</summary>
    public void Forget()
    {
        name = null;
        arrangement = 0;
        Score = 0;
    }

    /// <summary>Makes the texts of the <paramref name="count"/> numbers from <paramref name="from"/> on, at load.</summary>
    public static void WarmNumbers(int from, int count) => Numbers.Warm(Math.Max(DashBoard.TopRank, from), count);

    public void ResetText() => Show(name ?? string.Empty, arrangement, Score, nameTextColor, ArrangementTextColor, ScoreTextColor);

    public Label text_Set(Label text, string txt, ColorRgba _textColor)
    {
        text.color = _textColor;
        text.text = txt;
        return text;
    }

    protected override void Awake()
    {
        nameTextColor = nameText.color;
        ArrangementTextColor = ArrangementText.color;
        ScoreTextColor = ScoreText.color;
    }

    private void Show(string shownName, int shownArrangement, int shownScore, ColorRgba nameColour, ColorRgba arrangementColour, ColorRgba scoreColour)
    {
        // There is no place above the first: such a row stays empty.
        var real = shownArrangement >= 1;
        text_Set(nameText, real ? shownName : string.Empty, nameColour);
        text_Set(ArrangementText, real ? Numbers.Get(shownArrangement) : string.Empty, arrangementColour);
        text_Set(ScoreText, real ? Numbers.Get(shownScore) : string.Empty, scoreColour);
    }
}
