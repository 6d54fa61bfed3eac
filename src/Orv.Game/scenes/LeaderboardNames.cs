/*
 * Holds the fixed pool of 56 display names for the leaderboard's simulated players, as plain data
 * with no logic.
 */
namespace Orv.Game.Scenes;

/// <summary>Names of the leaderboard's simulated players: made up for the game, none a real person's.</summary>
internal static class LeaderboardNames
{
    /// <summary>
    /// One array shared by every reader: readonly fixes the reference but not the elements, so
    /// sorting or shuffling it in place would change the order for all. Copy it first. The names
    /// are distinct, so picking different indices gives different names.
    /// </summary>
    public static readonly string[] All =
    [
        "BrickBasher", "Hammerfall", "WallWobbler", "Stonecrack", "PixelPounder", "Rubblerouser", "Tumbletop",
        "Quarrelstone", "Mortarmouse", "Gravelgrin", "Bouncy Bo", "Crumblecake", "Dustdevil", "Smashley",
        "Knockabout", "Thudmoor", "Clatterbox", "Boulderbee", "Pebblepop", "Wreckless Rita", "Chiselchin",
        "Rockabye", "Shatterjack", "Blocky Baz", "Wallopwen", "Sledgehog", "Flintwick", "Tilt-o-Tess",
        "Bricklebrack", "Masonmoss", "Cobblekit", "Thumperine", "Quakey Quin", "Slabsworth", "Ruckus Ray",
        "Boomblossom", "Grindlewald", "Tottertower", "Hurlyburl", "Kerplunk", "Stackjack", "Mallet Molly",
        "Bashful Bram", "Clunkerton", "Topplemore", "Wobblewick", "Zingzag", "Cragglefoot", "Pummelpip",
        "Rattlebones", "Sprocket Sue", "Granitegrub", "Blastabelle", "Thwackford", "Yonder Yip", "Mossmallet",
    ];
}
