using System.Collections;
using System.Security.Cryptography;
using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Match;

/// <summary>
/// The coin guard. Every coin change of a match goes through <see cref="MatchScore.addCoin"/>,
/// which also keeps a masked copy of the count here (count XOR a key drawn per match, outside the
/// game's seeded random numbers). Every few seconds the guard compares:
/// <list type="number">
/// <item>the live count with the masked copy: a count changed behind addCoin's back (memory
/// editing) is put back to the copy;</item>
/// <item>the stored count with its check code: a stored count edited during the match becomes 1
/// coin, the same rule as at start-up;</item>
/// <item>the stored count with the copy: a valid but different stored count (an old preferences
/// file put back) is overwritten, so spent coins do not come back.</item>
/// </list>
/// </summary>
public sealed class CoinGuard
{
    /// <summary>Seconds between two coin checks.</summary>
    public const float AntiTamperPeriod = 5f;

    static readonly Wait AntiTamperWait = Wait.Seconds(AntiTamperPeriod);

    readonly int _coinKey = RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
    int _coinMasked;

    /// <summary>Keeps <paramref name="coins"/> as the count the guard holds to.</summary>
    public void Remember(int coins) => _coinMasked = coins ^ _coinKey;

    /// <summary>The count the guard holds to.</summary>
    public int Remembered => _coinMasked ^ _coinKey;

    /// <summary>The guard's routine: one <see cref="Check"/> every 5 s.</summary>
    public IEnumerator checkCoinTamper(MatchScore score)
    {
        while (true)
        {
            yield return AntiTamperWait;
            Check(score);
        }
    }

    /// <summary>One check of the guard's three rules on <paramref name="score"/>; true when something had to be put right.</summary>
    public bool Check(MatchScore score)
    {
        ArgumentNullException.ThrowIfNull(score);
        var prefs = score.Prefs ?? throw new InvalidOperationException("The totals are not loaded yet (LoadTotals).");
        var remembered = Remembered;
        var repaired = false;
        if (score.coinNum != remembered)
        {
            score.coinNum = remembered;
            repaired = true;
        }
        if (!HFUtils.checkCCode(prefs, score.CoinCheck))
        {
            score.coinNum = 1;
            Remember(score.coinNum);
            repaired = true;
        }
        if (repaired || prefs.GetInt(HFUtils.CoinPreference, 0) != score.coinNum)
        {
            HFUtils.StoreCoins(prefs, score.coinNum, score.CoinCheck);
            score.ShowCoins();
            repaired = true;
        }
        return repaired;
    }
}
