using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Match;

// Coin guard. Every coin change of a match goes through addCoin, which also keeps a masked copy of
// the count (count XOR a key drawn per match, outside the game's seeded random numbers). Every few
// seconds the guard compares:
//  1. the live count with the masked copy: a count changed behind addCoin's back (memory editing)
//     is put back to the copy;
//  2. the stored count with its check code: a stored count edited during the match becomes 1 coin,
//     the same rule as at start-up;
//  3. the stored count with the copy: a valid but different stored count (an old preferences file
//     put back) is overwritten, so spent coins do not come back.
public sealed partial class MainManager
{
    /// <summary>Seconds between two coin checks.</summary>
    public const float AntiTamperPeriod = 5f;

    static readonly Wait AntiTamperWait = Wait.Seconds(AntiTamperPeriod);

    readonly int _coinKey = RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
    int _coinMasked;

    partial void StartAntiTamperRoutine()
    {
        RememberCoins();
        StartCoroutine(checkCoinTamper());
    }

    void RememberCoins() => _coinMasked = coinNum ^ _coinKey;

    /// <summary>The guard's routine: one <see cref="CheckCoinTamper"/> every 5 s.</summary>
    public IEnumerator checkCoinTamper()
    {
        while (true)
        {
            yield return AntiTamperWait;
            CheckCoinTamper();
        }
    }

    /// <summary>One check of the guard's three rules; true when something had to be put right.</summary>
    public bool CheckCoinTamper()
    {
        var prefs = GamePrefs.Of(Scene);
        var remembered = _coinMasked ^ _coinKey;
        var repaired = false;
        if (coinNum != remembered)
        {
            coinNum = remembered;
            repaired = true;
        }
        if (!HFUtils.checkCCode(prefs, GameEnvironment.Of(Scene).CoinCheck))
        {
            coinNum = 1;
            RememberCoins();
            repaired = true;
        }
        if (repaired || prefs.GetInt(HFUtils.CoinPreference, 0) != coinNum)
        {
            HFUtils.StoreCoins(prefs, coinNum, GameEnvironment.Of(Scene).CoinCheck);
            if (textCoin != null) textCoin.Text = coinNum.ToString(CultureInfo.InvariantCulture);
            repaired = true;
        }
        return repaired;
    }
}
