namespace Orv.Game.Menus;

/// <summary>A copy of the leaderboard values the reward screen takes when it opens.</summary>
public static class Score
{
    public static int coin = 10;

    public static int score = 10;

    public static int playerArrangement = 1000;

    public static int dashScore = 5;

    public static int day = 1;

    /// <summary>Back to the values of a fresh process.</summary>
    internal static void Reset()
    {
        coin = 10;
        score = 10;
        playerArrangement = 1000;
        dashScore = 5;
        day = 1;
    }
}
