using System.Globalization;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Core;

namespace Tempestra.PrefsKillLoop;

/// <summary>The process that is killed: stores a rising coin count with its check code, forever.</summary>
static class Writer
{
    public const string ChildCommand = "--writer";

    public static int Run(string prefsPath, string writes)
    {
        var prefs = new Preferences(prefsPath);
        var coins = prefs.GetInt(HFUtils.CoinPreference, 0);
        var output = Console.Out;
        while (true)
        {
            coins++;
            if (writes == "edit") HFUtils.StoreCoins(prefs, coins);
            else
            {
                prefs.SetInt(HFUtils.CoinPreference, coins);
                prefs.SetString(HFUtils.CoinCodePreference, HFUtils.genCCode(coins));
            }
            // The save has returned: this count is acknowledged.
            output.WriteLine(coins.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
