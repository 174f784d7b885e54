using Tempestra.Game.Match;

namespace Tempestra.Game.Storm;

/// <summary>
/// The skills' prices against the player's coins: whether a skill is affordable, paying, refunding,
/// and the failure answer of a skill that could not be bought.
/// </summary>
public sealed class SkillPurse
{
    readonly HurcUpdate _storm;

    public SkillPurse(HurcUpdate storm) => _storm = storm ?? throw new ArgumentNullException(nameof(storm));

    /// <summary>True when the match holds at least <paramref name="cost"/> coins.</summary>
    public bool canAfford(int cost) => _storm.mainManager is { } mm && mm.coinNum >= cost;

    /// <summary>Takes the price of a bought skill.</summary>
    public void pay(int cost) => _storm.mainManager?.addCoin(-cost);

    /// <summary>Gives coins back (markers removed before their line was launched).</summary>
    public void refund(int coins) => _storm.mainManager?.addCoin(coins);

    /// <summary>The failure answer of a bought skill: the fail sound, and the no-coins tip when the coins are short of <paramref name="cost"/>.</summary>
    public void fail(int cost)
    {
        _storm.AudioFX()?.actionFail();
        var mm = _storm.mainManager;
        if (mm != null && mm.coinNum < cost)
            mm.showTips(MainManager.GetLocalizedValue(_storm.Scene, "tips_nocoins"), 0.2f, null);
    }
}
