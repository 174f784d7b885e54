using Tempestra.Engine.Core;
using Tempestra.Game.Services.Leaderboards;

namespace Tempestra.Game.Title;

public sealed partial class MenuButtonClick
{
    LeaderboardPanel? _ranks;

    LeaderboardPanel? Ranks => _ranks ??= GetComponent<LeaderboardPanel>();

    /// <summary>The leaderboard button: tap sound, then the panel with all four boards.</summary>
    public void rankButtonClick()
    {
        Sound?.buttonTap();
        rankShow("");
    }

    /// <summary>Shows the leaderboard with <paramref name="id"/>; an empty id shows all of them.</summary>
    public void rankShow(string id) => Ranks?.Open(id);

    /// <summary>Closes the leaderboard panel.</summary>
    public void rankHide()
    {
        Sound?.actionFail();
        Ranks?.Close();
    }

    /// <summary>
    /// Reports the four scores after a match (score total, kill total, <paramref name="roundWinds"/>
    /// as whole mph, survivor wins), in that order. Callers skip it in offline mode.
    /// </summary>
    public static void reportScores(Scene scene, float roundWinds) => GameServices.Of(scene).reportScores(roundWinds);

    /// <summary>Reports one score to the leaderboard <paramref name="leaderboardId"/>; the result is not waited for.</summary>
    public static void reportHighScore(Scene scene, long score, string leaderboardId) => GameServices.Of(scene).reportHighScore(score, leaderboardId);

    /// <summary>A tab of the leaderboard panel: tap sound, then that board.</summary>
    public void rankTab(int board)
    {
        Sound?.buttonTap();
        Ranks?.Show(board);
    }

    /// <summary>The longest passphrase of the identity file.</summary>
    public const int MaxPassphraseLength = 64;

    /// <summary>The shortest passphrase the export takes: the file may travel, so it must not open to a quick guess.</summary>
    public const int MinPassphraseLength = 8;

    /// <summary>Asks for a passphrase, then writes the identity file sealed with it.</summary>
    public void exportIdentity()
    {
        Sound?.buttonTap();
        AskPassphrase(passphrase =>
        {
            if (new System.Globalization.StringInfo(passphrase).LengthInTextElements < MinPassphraseLength)
            {
                Sound?.actionFail();
                Ranks?.Note(LeaderboardPanel.Localized(Scene, "lb_passphrase_short", "The passphrase needs at least 8 characters."));
                return;
            }
            var services = GameServices.Of(Scene);
            Ranks?.Note(services.ExportIdentity(passphrase)
                ? LeaderboardPanel.Localized(Scene, "lb_exported", "Saved as") + " " + services.TransferPath
                : LeaderboardPanel.Localized(Scene, "lb_export_failed", "The identity file could not be written."));
        });
    }

    /// <summary>Asks for the passphrase of the identity file, then takes the identity from it.</summary>
    public void importIdentity()
    {
        Sound?.buttonTap();
        AskPassphrase(passphrase =>
        {
            var taken = GameServices.Of(Scene).ImportIdentity(passphrase);
            if (!taken) Sound?.actionFail();
            Ranks?.Note(taken
                ? LeaderboardPanel.Localized(Scene, "lb_imported", "Identity imported.")
                : LeaderboardPanel.Localized(Scene, "lb_import_failed", "No identity file, or the passphrase is wrong."));
            if (taken && Ranks is { IsOpen: true } panel) panel.Show(panel.Board);
        });
    }

    void AskPassphrase(Action<string> then)
    {
        var request = new Tempestra.Engine.Core.TextEntryRequest(
            LeaderboardPanel.Localized(Scene, "lb_passphrase", "Passphrase of the identity file"), "", MaxPassphraseLength,
            text =>
            {
                if (IsDestroyed || string.IsNullOrEmpty(text)) return;
                then(text);
            }) { Masked = true };
        Scene.Host.OpenTextEntry(request);
    }
}
