using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Title;

public sealed partial class MenuNet
{
    /// <summary>The running tuning request, if any.</summary>
    public TuningRequest? Tuning { get; private set; }

    /// <summary>Fetches and reads the tuning document in the background and applies it on the game thread.</summary>
    IEnumerator RequestTuning()
    {
        var request = TuningRequest.Start(DataServiceAddress.Of(Scene).Current);
        Tuning = request;
        yield return Wait.Until(() => request.IsDone);
        if (request.Error != null)
        {
            if (GameEnvironment.Of(Scene).IsDevelopment) _log.LogInformation("WWW Error: {Error}", request.Error);
            yield break;
        }
        configDict ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (request.Items == null)
        {
            if (GameEnvironment.Of(Scene).IsDevelopment) _log.LogInformation("Tuning document not used: {Error}", request.ReadError);
            yield break;
        }
        ApplyTuningItems(Scene, request.Items, _log);
    }

    /// <summary>
    /// Adds the items of a tuning document to <see cref="configDict"/> and, when the dictionary then
    /// passes the check number, applies the room sizes and the survivor countdown. The other items
    /// stay in the dictionary for the match. A document that is not valid JSON or holds a key twice
    /// adds nothing. Returns true when values were applied.
    /// </summary>
    public static bool ApplyTuningDocument(Scene scene, string json, ILogger log)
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
        return ApplyTuningItems(scene, items, log);
    }

    static bool TryRead(string json, [NotNullWhen(true)] out Dictionary<string, string>? items, out string? error) =>
        TuningCheck.TryParseDocument(json, out items, out error);

    /// <summary>The game-thread half of <see cref="ApplyTuningDocument"/>, for items already read off it.</summary>
    public static bool ApplyTuningItems(Scene scene, IReadOnlyDictionary<string, string> items, ILogger log)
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
