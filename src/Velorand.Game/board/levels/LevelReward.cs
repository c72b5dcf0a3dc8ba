using System.Globalization;
using PlayerExtension;

namespace Velorand.Game.Board.Levels;

/// <summary>
/// The reward of a completed level, as the level-complete window shows and pays it: the score (one coin per
/// destroyed tile) plus a bonus of 1000 for a challenge level, 100 and one star for the first completion of an
/// ordinary level, and nothing more for a replay.
/// </summary>
public static class LevelReward
{
    public const int ChallengeBonus = 1000;

    public const int FirstCompletionBonus = 100;

    /// <param name="lastCompletion">Whether the level had been completed before this play.</param>
    public static int Coins(int score, bool challenge, bool lastCompletion) =>
        score + (challenge ? ChallengeBonus : lastCompletion ? 0 : FirstCompletionBonus);

    public static bool GivesStar(bool challenge, bool lastCompletion) => !challenge && !lastCompletion;

    /// <summary>The reward line of the window: "+ " and the coins.</summary>
    public static string Text(int coins) => "+ " + coins.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds the reward to the inventory: the star of a first completion, then the coins.</summary>
    public static void Pay(Inventory inventory, DefinitionsManager definitions, int score, bool challenge, bool lastCompletion)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(definitions);
        if (GivesStar(challenge, lastCompletion))
            inventory.AddItem(definitions.Stars, 1);
        inventory.AddItem(definitions.Coins, Coins(score, challenge, lastCompletion));
    }

    /// <summary>The challenge window's timer line: the time to the next local midnight, with its trailing blank.</summary>
    public static string NextChallengeText(DateTime localNow) =>
        string.Format(CultureInfo.InvariantCulture, "Next challenge in {0:hh\\:mm\\:ss} ", localNow.Date.AddDays(1) - localNow);
}
