using System.Globalization;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Match;

// The player's running totals and this match's results. Every change is written to the
// preferences at once, so coins and score survive a crash or a restart.
public sealed partial class MainManager
{
    static readonly Comparison<GameObject> StormOrder = CompareStorms;

    /// <summary>
    /// Adds coins (negative to spend; there is no lower bound, buyers check the balance first),
    /// shows the new count and stores it with its check code.
    /// </summary>
    public void addCoin(int val) => AddCoin(val, null);

    /// <summary>
    /// <see cref="addCoin"/>, with further values that belong to the same event (a survivor win
    /// and its prize) stored in the same save as the coins.
    /// </summary>
    void AddCoin(int val, Action<PreferencesEdit>? alongside)
    {
        coinNum += val;
        if (textCoin != null) textCoin.Text = coinNum.ToString(CultureInfo.InvariantCulture);
        var edit = HFUtils.CoinEdit(GamePrefs.Of(Scene), coinNum, GameEnvironment.Of(Scene).CoinCheck);
        alongside?.Invoke(edit);
        edit.Commit();
        RememberCoins();
    }

    /// <summary>Adds to the score total and this match's score, shows and stores the total (in every mode).</summary>
    public void addScore(int val)
    {
        scoreNum += val;
        roundScore += val;
        if (textScore != null) textScore.Text = scoreNum.ToString(CultureInfo.InvariantCulture);
        GamePrefs.Of(Scene).SetInt(PrefScore, scoreNum);
    }

    /// <summary>Adds beaten storms to the total and this match; the total is stored only in online play.</summary>
    public void addKilled(int val)
    {
        killedNum += val;
        roundKilled += val;
        if (!GameNetwork.Of(Scene).OfflineMode) GamePrefs.Of(Scene).SetInt(PrefTotalKilled, killedNum);
    }

    /// <summary>Gives symbol power to the first meter of the symbol panel that is not full (none chosen: nothing).</summary>
    public void heapPower(float num)
    {
        if (mainSymbolIndex <= 0 || panelSym == null) return;
        GiveSymbolPower(panelSym, num);
    }

    /// <summary>Hands <paramref name="num"/> to the first meter cell of the panel, in child order, that is not full (addVal).</summary>
    partial void GiveSymbolPower(GameObject panel, float num);

    /// <summary>Storm order: stronger wind first (−1 when a is stronger); 0 when either is missing or both are equal.</summary>
    public static int CompareStorms(HurcUpdate? a, HurcUpdate? b)
    {
        if (!exists(a) || !exists(b)) return 0;
        if (a!.windSpeed > b!.windSpeed) return -1;
        if (a.windSpeed < b.windSpeed) return 1;
        return 0;
    }

    /// <summary>Storm order of two storm objects (see <see cref="CompareStorms(HurcUpdate?, HurcUpdate?)"/>).</summary>
    public static int CompareStorms(GameObject? a, GameObject? b) =>
        CompareStorms(exists(a) ? a!.GetComponent<HurcUpdate>() : null, exists(b) ? b!.GetComponent<HurcUpdate>() : null);

    /// <summary>Sorts <see cref="hurcList"/> in place, strongest first (equal storms in no particular order).</summary>
    public void sortHurcList() => hurcList.Sort(StormOrder);

    /// <summary>The own storm's place in the sorted storm list (1 = strongest); 0 without an own storm in the list.</summary>
    public int getMineRank()
    {
        sortHurcList();
        if (!exists(mineHurc)) return 0;
        var i = hurcList.IndexOf(mineHurc!);
        return i < 0 ? 0 : i + 1;
    }
}
