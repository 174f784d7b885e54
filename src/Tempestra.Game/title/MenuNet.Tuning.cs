using System.Collections;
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
    /// passes the check number, applies the room sizes and the survivor countdown (see
    /// <see cref="TitleTuning.ApplyDocument"/>). Returns true when values were applied.
    /// </summary>
    public static bool ApplyTuningDocument(Scene scene, string json, ILogger log) => TitleTuning.ApplyDocument(scene, json, log);

    /// <summary>The game-thread half of <see cref="ApplyTuningDocument"/>, for items already read off it.</summary>
    public static bool ApplyTuningItems(Scene scene, IReadOnlyDictionary<string, string> items, ILogger log) => TitleTuning.ApplyItems(scene, items, log);
}
