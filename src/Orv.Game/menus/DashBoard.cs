using System.Collections;
using System.Numerics;
using Orv.Engine.Mathematics;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Menus;

/// <summary>
/// The simulated leaderboard after a win: five rows with the player in the middle. The player's
/// score grows by the level's knocked-off bricks, then the board scrolls <see cref="levelScore"/>
/// rows, one after another and slower towards the end: a new row grows in at the top, every row
/// moves down one place, the bottom one flattens away, and the player passes one rival per row
/// (rank one better, score one more). Rank and score are kept in the preferences. Positions are
/// the rows' anchored positions in the board, in reference pixels.
/// </summary>
public sealed class DashBoard : Behaviour
{
    /// <summary>The best rank there is; a climb stops there.</summary>
    public const int TopRank = 1;

    public ColorRgba playerColor = ColorRgba.White;

    public float Speed = 5f;

    public Template scoreLinePrefab = null!;

    public RectTransform scorePanel = null!;

    /// <summary>The rows, bottom first; five at rest.</summary>
    public List<RectTransform> players = [];

    /// <summary>
    /// Rows made with the scene and switched off: a step takes its new top row from here and the
    /// row that flattened away at the bottom comes back here, so the board builds nothing in play.
    /// </summary>
    public List<RectTransform> spareRows = [];

    public int firstArrangement = 1000;

    public int levelScore = 10;

    public string[] nameArray = [];

    public Vector3 firstLineScale;

    public Vector3 firstLinePos;

    public int dashScore;

    public int playerArrangement;

    public float lineDistance;

    public int tempArrangement;

    public int tempScore;

    public float tempSpeed;

    public bool lineMoveActive = true;

    private readonly List<RowMove> _moves = new(8);
    private readonly Routine _lineMove;
    private int _climbTo;
    private int _climbed;

    // Made with the scene: the board waits inactive until a level ends.
    public DashBoard()
    {
        _lineMove = new Routine(LineMove);
    }

    /// <summary>Rows scrolled in this scene.</summary>
    public int StepsDone { get; private set; }

    /// <summary>True while the board scrolls.</summary>
    public bool IsScrolling { get; private set; }

    /// <summary>
    /// The speed for a step with <paramref name="k"/> steps still to come after it: it falls from
    /// <paramref name="speed"/> towards a fifth of it over the last forty, and stays for the last two.
    /// </summary>
    public static float StepSpeed(float speed, int k, float current)
    {
        if (k < 2 || k > 39)
        {
            return current;
        }

        var a = Mathf.Clamp01(1f - (k / 40f));
        return speed + (a * ((speed / 5f) - speed));
    }

    public void UpdateLeaderboard()
    {
        _climbTo = levelScore;
        StartCoroutine(_lineMove.Run());
    }

    /// <summary>
    /// At load: the texts of every place the board can show after this level (the stored place,
    /// the rows around it and the climb's steps), so its first show makes none. The scores
    /// depend on the level's bricks and are made as they come.
    /// </summary>
    public void PrepareRankTexts()
    {
        var stored = Prefs.GetInt(PrefKeys.pfPlayerArrangement);
        var rank = stored != 0 ? Math.Max(TopRank, stored) : firstArrangement;
        var lowest = rank - levelScore - 3;
        PlayersPanel.WarmNumbers(lowest, rank + 3 - lowest);
    }

    public void InitPlayerPanel()
    {
        dashScore += Globals.activatedBrickCount;
        tempArrangement = playerArrangement;
        tempScore = dashScore;
        for (var i = 0; i < players.Count; i++)
        {
            setPanel(players[i], playerArrangement + 2 - i, dashScore + i - 2);
        }
    }

    protected override void Awake()
    {
        playerArrangement = firstArrangement;
        tempSpeed = Speed;
    }

    protected override void Start()
    {
        lineDistance = players[1].anchoredPosition.Y - players[0].anchoredPosition.Y;
        firstLineScale = players[0].transform.localScale;
        var top = players[^1].anchoredPosition;
        firstLinePos = new Vector3(top.X, top.Y, 0f);
        var storedScore = Prefs.GetInt(PrefKeys.pfDashScore);
        if (storedScore != 0)
        {
            dashScore = storedScore;
        }

        var storedRank = Prefs.GetInt(PrefKeys.pfPlayerArrangement);
        if (storedRank != 0)
        {
            // A rank above the first (an older save's) reads as the first.
            playerArrangement = Math.Max(TopRank, storedRank);
        }

        InitPlayerPanel();
    }

    private static PlayersPanel Row(RectTransform line) => line.GetComponent<PlayersPanel>()!;

    private static void Place(RectTransform line, float y) => line.anchoredPosition = new Vector2(line.anchoredPosition.X, y);

    private void setPanel(RectTransform eq, int arrangement, int score)
    {
        var name = nameArray.Length > 0 ? nameArray[GameRandom.Range(0, nameArray.Length)] : string.Empty;
        Row(eq).Init(name, arrangement, Math.Max(0, score), playerColor);
        var count = players.Count;
        Row(players[count - 3]).Init("Player", tempArrangement, tempScore, playerColor);
        Row(players[count - 4]).ResetText();
        Prefs.SetInt(PrefKeys.pfPlayerArrangement, tempArrangement);
        Prefs.SetInt(PrefKeys.pfDashScore, tempScore);
    }

    private void linesMove()
    {
        RectTransform line;
        if (spareRows.Count > 0)
        {
            line = spareRows[^1];
            spareRows.RemoveAt(spareRows.Count - 1);
            Row(line).Forget();
            line.gameObject.SetActive(true);
        }
        else
        {
            line = Instantiate(scoreLinePrefab, scorePanel.transform).GetComponent<RectTransform>()!;
        }

        line.anchoredPosition = new Vector2(firstLinePos.X, firstLinePos.Y);
        var scale = line.transform.localScale;
        line.transform.localScale = new Vector3(scale.X, 0f, scale.Z);
        players.Add(line);

        var a = tempArrangement;
        var s = tempScore;
        tempArrangement = a - 1;
        tempScore = s + 1;
        setPanel(line, a - 3, s + 3);

        for (var i = 1; i < players.Count - 1; i++)
        {
            StartMove(players[i], float.NaN);
        }

        StartMove(players[0], 0f);
        StartMove(line, 1f);
    }

    // One step a frame while the last step's rows have settled, up to the level's score.
    private object? LineMove(ref int step)
    {
        if (step == 0)
        {
            step = 1;
            IsScrolling = true;
            _climbed = 0;
        }

        if (_climbed < _climbTo)
        {
            if (lineMoveActive)
            {
                // No place above the first: the climb ends there, whatever steps were left.
                if (tempArrangement - 1 < TopRank)
                {
                    IsScrolling = false;
                    return Routine.Done;
                }

                _climbed++;
                lineMoveActive = false;
                linesMove();
                StepsDone++;
                tempSpeed = StepSpeed(Speed, _climbTo - _climbed, tempSpeed);
            }

            return null;
        }

        IsScrolling = false;
        return Routine.Done;
    }

    // Each row's move of one step, advanced after the frame's coroutines (where the board's
    // climb runs), as a coroutine per row would be; kept in a list so a step starts no coroutines.
    protected override void LateUpdate()
    {
        var frame = Time.FrameCount;
        for (var i = 0; i < _moves.Count; i++)
        {
            var move = _moves[i];
            if (move.StartedFrame == frame)
            {
                continue;
            }

            if (Advance(ref move))
            {
                _moves[i] = move;
                continue;
            }

            _moves.RemoveAt(i--);
            Finish(move);
        }
    }

    protected override void OnDisable() => _moves.Clear();

    /// <summary>A row's move down one place (NaN), or its growing in (1) or flattening away (0) while it moves.</summary>
    private void StartMove(RectTransform line, float lastScale)
    {
        var move = new RowMove(line, line.anchoredPosition.Y, lastScale, 0f, Time.FrameCount);
        if (Advance(ref move))
        {
            _moves.Add(move);
        }
        else
        {
            Finish(move);
        }
    }

    // One frame of a move; false once it has reached its end.
    private bool Advance(ref RowMove move)
    {
        if (move.Done >= lineDistance)
        {
            return false;
        }

        move.Done = MathF.Min(lineDistance, move.Done + (tempSpeed * 100f * Time.DeltaTime));
        var line = move.Line;
        var p = move.StartY;
        if (float.IsNaN(move.LastScale))
        {
            Place(line, p - (lineDistance * (move.Done / lineDistance)));
            return true;
        }

        var lastScale = move.LastScale;
        var h = lineDistance / 2f;
        var r = move.Done / lineDistance;
        var from = p + (h * lastScale);
        var to = p - (h * (1f - lastScale));
        Place(line, from + ((to - from) * r));
        line.transform.localScale = new Vector3(firstLineScale.X, firstLineScale.Y * (1f - MathF.Min(1f, MathF.Abs(lastScale - r))), firstLineScale.Z);
        return true;
    }

    private void Finish(RowMove move)
    {
        var line = move.Line;
        if (float.IsNaN(move.LastScale))
        {
            Place(line, move.StartY - lineDistance);
            return;
        }

        if (move.LastScale == 0f)
        {
            // By reference: a list's own search makes the type's comparer the first time, in play.
            for (var i = 0; i < players.Count; i++)
            {
                if (ReferenceEquals(players[i], line))
                {
                    players.RemoveAt(i);
                    break;
                }
            }

            line.gameObject.SetActive(false);
            spareRows.Add(line);
            lineMoveActive = true;
        }
    }

    private record struct RowMove(RectTransform Line, float StartY, float LastScale, float Done, int StartedFrame);
}
