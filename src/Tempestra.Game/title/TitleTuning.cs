using System.Diagnostics.CodeAnalysis;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Title;

/// <summary>
/// The tuning document's items: merged into the run's settings, and the room sizes and survivor
/// countdown taken from them once the items pass their check.
/// </summary>
public static class TitleTuning
{
    /// <summary>
    /// Adds the items of a tuning document to <see cref="GameSettings.configDict"/> and, when the dictionary then
    /// passes the check number, applies the room sizes and the survivor countdown. The other items
    /// stay in the dictionary for the match. A document that is not valid JSON or holds a key twice
    /// adds nothing. Returns true when values were applied.
    /// </summary>
    public static bool ApplyDocument(Scene scene, string json, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(log);
        var settings = GameSettings.Of(scene);
        settings.configDict ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!TryRead(json, out var items, out var error))
        {
            if (GameEnvironment.Of(scene).IsDevelopment) log.LogInformation("Tuning document not used: {Error}", error);
            return false;
        }
        return ApplyItems(scene, items, log);
    }

    static bool TryRead(string json, [NotNullWhen(true)] out Dictionary<string, string>? items, out string? error) =>
        TuningCheck.TryParseDocument(json, out items, out error);

    /// <summary>The game-thread half of <see cref="ApplyDocument"/>, for items already read off it.</summary>
    public static bool ApplyItems(Scene scene, IReadOnlyDictionary<string, string> items, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(log);
        var settings = GameSettings.Of(scene);
        var development = GameEnvironment.Of(scene).IsDevelopment;
        var dict = settings.configDict ??= new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in items) dict[key] = value;
        if (dict.Count < TuningCheck.MinimumEntries) return false;
        if (!TuningCheck.TryGetValidValues(dict, TuningCheckSettings.Default, out var values)) return false;

        // A room needs a place for at least this player (survivor: two players) and fits a byte.
        if (values.MaxPlayers is >= 1 and <= byte.MaxValue) settings.MaxPlayers = (byte)values.MaxPlayers;
        if (values.MaxPlayersParty is >= 1 and <= byte.MaxValue) settings.MaxPlayersParty = (byte)values.MaxPlayersParty;
        if (values.MaxPlayersSurvivor is >= 2 and <= byte.MaxValue) settings.MaxPlayersSurvivor = (byte)values.MaxPlayersSurvivor;
        var wait = settings.WaitPlayerSecond;
        TuningLimits.Take("hv_wps", values.WaitPlayerSecond, ref wait, development ? line => log.LogInformation("{Refused}", line) : null);
        settings.WaitPlayerSecond = wait;
        if (development) log.LogInformation("Set mp mpp mps ok...{CheckNumber}", values.CheckNumber);
        return true;
    }
}
