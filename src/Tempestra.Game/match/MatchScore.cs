using Tempestra.Engine.Prefs;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Match;

/// <summary>
/// The player's running totals (coins, score, storms beaten) and this match's results (score,
/// storms beaten, best wind). Every change of a total is written to the preferences at once, so
/// coins and score survive a crash or a restart. Holds no interface objects: the counters on
/// screen follow <see cref="CoinsChanged"/> and <see cref="ScoreChanged"/>.
/// </summary>
public sealed class MatchScore
{
    /// <summary>Coins owned (stored with its check code).</summary>
    public int coinNum;

    /// <summary>Score over all matches.</summary>
    public int scoreNum;

    /// <summary>Storms beaten over all matches.</summary>
    public int killedNum;

    /// <summary>This match's score.</summary>
    public int roundScore;

    /// <summary>Storms beaten in this match.</summary>
    public int roundKilled;

    /// <summary>Highest wind speed of the own storm in this match.</summary>
    public float roundWinds;

    /// <summary>The coin guard that keeps a masked copy of <see cref="coinNum"/>.</summary>
    public CoinGuard Guard { get; } = new();

    /// <summary>Raised with the new coin count whenever it is shown anew.</summary>
    public event Action<int>? CoinsChanged;

    /// <summary>Raised with the new score total whenever it changes.</summary>
    public event Action<int>? ScoreChanged;

    /// <summary>Highest wind speed of the own storm in this match; writing keeps the larger value.</summary>
    public float RoundWinds
    {
        get => roundWinds;
        set { if (value > roundWinds) roundWinds = value; }
    }

    /// <summary>Totals back to nothing, before they are read from the preferences.</summary>
    public void ClearTotals() => coinNum = scoreNum = killedNum = 0;

    /// <summary>This match's results back to nothing.</summary>
    public void ClearRound()
    {
        roundScore = roundKilled = 0;
        roundWinds = 0f;
    }

    /// <summary>
    /// Reads the totals from the preferences; a coin count whose check code does not hold (edited
    /// by hand) is replaced by one coin first.
    /// </summary>
    /// <summary>The game instance's preferences the totals were read from and are stored in.</summary>
    public Preferences? Prefs { get; private set; }

    Preferences StoredIn => Prefs ?? throw new InvalidOperationException("The totals are not loaded yet (LoadTotals).");

    /// <summary>The texts around the coin check value (the game instance's setting).</summary>
    public CoinCheckTexts? CoinCheck { get; set; }

    /// <summary>True in online play, where the beaten-storm total is kept (the match controller's room service answers).</summary>
    public Func<bool> IsOnline { get; set; } = static () => false;

    public void LoadTotals(Preferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        Prefs = prefs;
        if (!HFUtils.checkCCode(prefs, CoinCheck)) HFUtils.StoreCoins(prefs, 1, CoinCheck);
        coinNum = prefs.GetInt(HFUtils.CoinPreference, 0);
        scoreNum = prefs.GetInt(MainManager.PrefScore, 0);
        killedNum = prefs.GetInt(MainManager.PrefTotalKilled, 0);
    }

    /// <summary>
    /// Adds coins (negative to spend; there is no lower bound, buyers check the balance first),
    /// shows the new count and stores it with its check code.
    /// </summary>
    public void addCoin(int val) => AddCoin(val, null);

    /// <summary>
    /// <see cref="addCoin"/>, with further values that belong to the same event (a survivor win
    /// and its prize) stored in the same save as the coins.
    /// </summary>
    public void AddCoin(int val, Action<PreferencesEdit>? alongside)
    {
        coinNum += val;
        ShowCoins();
        var edit = HFUtils.CoinEdit(StoredIn, coinNum, CoinCheck);
        alongside?.Invoke(edit);
        edit.Commit();
        Guard.Remember(coinNum);
    }

    /// <summary>Adds to the score total and this match's score, shows and stores the total (in every mode).</summary>
    public void addScore(int val)
    {
        scoreNum += val;
        roundScore += val;
        ScoreChanged?.Invoke(scoreNum);
        StoredIn.SetInt(MainManager.PrefScore, scoreNum);
    }

    /// <summary>Adds beaten storms to the total and this match; the total is stored only in online play.</summary>
    public void addKilled(int val)
    {
        killedNum += val;
        roundKilled += val;
        if (IsOnline()) StoredIn.SetInt(MainManager.PrefTotalKilled, killedNum);
    }

    /// <summary>One check of the coin guard's rules (see <see cref="CoinGuard"/>); true when something had to be put right.</summary>
    public bool CheckCoinTamper() => Guard.Check(this);

    internal void ShowCoins() => CoinsChanged?.Invoke(coinNum);
}
