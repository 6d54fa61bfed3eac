/*
 * Drives the leaderboard through RewardScene on a headless host and checks its rows, the stored
 * rank and score, and the speed schedule as a plain function. A climb test first sets the store or
 * the board's fields, then opens the panel, then steps the host until the board reports a settled
 * step. The store given to the scene is the one the test reads back, so it sees what the board
 * itself wrote.
 */
using Orv.Engine.Prefs;
using Orv.Game.Core;
using Orv.Game.Menus;
using Orv.Game.Tests.Support;

namespace Orv.Game.Tests.Menus;

public sealed class LeaderboardTests : GameTest
{
    private readonly PreferenceStore _prefs = new();

    [Fact]
    public void TheFirstRunShowsThePlayerInTheMiddleAndOneStepMovesThemUpOnePlace()
    {
        using var scene = RewardScene.Boot(_prefs);
        var board = scene.Board;
        // With no stored rank the board starts from this value, which is why 500 is also what ends
        // up in playerArrangement.
        board.firstArrangement = 500;
        board.levelScore = 1;
        board.nameArray = ["Rival"];
        Globals.activatedBrickCount = 30;
        scene.Open(30);

        // Before the reward screen asks for the climb, a frame later.
        Assert.Equal(5, board.players.Count);
        // Each row reads name, rank, score. One row further up the list is one rank better and one
        // point more, so two rows above 500 with 30 stands 498 with 32.
        Assert.Equal(
            ["Rival|502|28", "Rival|501|29", "Player|500|30", "Rival|499|31", "Rival|498|32"],
            board.players.Select(RewardScene.Shown));
        Assert.Equal(board.playerColor, RewardScene.Row(board.players[2]).nameText!.color);
        Assert.Equal(30, _prefs.GetInt("dashScore"));
        Assert.Equal(500, _prefs.GetInt("playerArrangement"));

        // StepsDone may already be 1 while rows still move, so the wait also asks for the scroll
        // to be over. The limit of 600 ends a climb that never settles.
        Assert.True(scene.Host.RunUntil(() => board.StepsDone == 1 && !board.IsScrolling && board.lineMoveActive, 600));
        Assert.Equal(5, board.players.Count);
        Assert.Equal("Player|499|31", RewardScene.Shown(board.players[2]));
        Assert.Equal("Rival|497|33", RewardScene.Shown(board.players[4]));

        // The row the player left shows its own identity again, the player's old place, in its own colours.
        var left = RewardScene.Row(board.players[1]);
        Assert.Equal("Player|500|30", RewardScene.Shown(board.players[1]));
        Assert.Equal(left.nameTextColor, left.nameText!.color);
        Assert.NotEqual(board.playerColor, left.nameText.color);

        // Every row back in a slot one row apart, full height.
        for (var i = 0; i < 5; i++)
        {
            // The player's row 2 is the origin, so the rows lie at -2, -1, 0, 1 and 2 line
            // distances.
            Assert.Equal((i - 2) * board.lineDistance, board.players[i].anchoredPosition.Y, 1e-3f);
            Assert.Equal(board.firstLineScale.Y, board.players[i].transform.localScale.Y, 1e-5f);
        }

        Assert.Equal(499, _prefs.GetInt("playerArrangement"));
        Assert.Equal(31, _prefs.GetInt("dashScore"));
    }

    [Fact]
    public void AClimbThatWouldPassTheFirstPlaceStopsThereAndTheStoredRankStaysPresent()
    {
        // Rank 3 leaves two places to climb. The score grows by the 20 bricks and by one per step:
        // 900 + 20 + 2 = 922.
        _prefs.SetInt("playerArrangement", 3);
        _prefs.SetInt("dashScore", 900);
        using var scene = RewardScene.Boot(_prefs);
        var board = scene.Board;
        board.levelScore = 10;
        scene.Open(20);

        Assert.True(scene.Host.RunUntil(() => !board.IsScrolling && board.lineMoveActive && board.StepsDone > 0, 1200));
        // The extra time would let a third step show itself.
        scene.Host.RunSeconds(2);
        Assert.Equal(2, board.StepsDone);
        Assert.Equal(1, _prefs.GetInt("playerArrangement"));
        Assert.Equal(922, _prefs.GetInt("dashScore"));
        Assert.StartsWith("Player|1|", RewardScene.Shown(board.players[2]), StringComparison.Ordinal);

        // No place above the first: those rows stay empty.
        Assert.Equal("||", RewardScene.Shown(board.players[3]));
        Assert.Equal("||", RewardScene.Shown(board.players[4]));
    }

    /// <summary>
    /// From 2 to 39 steps to come, the share is 0.2 + 0.02 per step: 9 steps give 0.38 and 39 give
    /// 0.98. Outside that range the third argument, 2.5 or half of 5, comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(9, 0.38f)]
    [InlineData(2, 0.24f)]
    [InlineData(39, 0.98f)]
    [InlineData(1, 0.5f)]
    [InlineData(0, 0.5f)]
    [InlineData(40, 0.5f)]
    public void TheSpeedFallsTowardsAFifthOverTheLastFortyStepsAndHoldsForTheLastTwo(int stepsToCome, float shareOfSpeed)
    {
        // 0.5 stands for the speed already reached, kept where the schedule does not apply.
        Assert.Equal(shareOfSpeed * 5f, DashBoard.StepSpeed(5f, stepsToCome, 2.5f), 1e-5f);
    }
}
