using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Core;

namespace Tempestra.Game.Services;

/// <summary>
/// The interface texts of the current language, looked up by key, and the word filter for text
/// typed by players. One live instance per game instance (<see cref="Of"/>); the title
/// start loads the language file with <see cref="LoadLocalizedText"/>.
/// </summary>
public sealed partial class LocalizationManager
{
    /// <summary>The text shown for a key that is not in the table.</summary>
    public const string missingTextString = "MISSTEXT";


    readonly AssetCatalog _assets;
    readonly ILogger _log;
    // The text service's state keeps the names the game's design gives it.
#pragma warning disable IDE1006
    Dictionary<string, string>? localizedText;
    List<string> censoredWords = [];
    Censor? censor;
    bool isReady;
#pragma warning restore IDE1006

    /// <summary>
    /// A service reading its files from the assets folder of <paramref name="assets"/>
    /// (default: <see cref="AssetCatalog.Default"/>). This does not make it the live instance;
    /// use <see cref="Init"/> for that.
    /// </summary>
    public LocalizationManager(AssetCatalog? assets = null, ILogger? logger = null)
    {
        _assets = assets ?? AssetCatalog.Default;
        _log = logger ?? NullLogger.Instance;
    }

    /// <summary>The game instance's live service (its <c>instance</c>), or null before <see cref="Init"/> made one.</summary>
    public static LocalizationManager? Of(Scene scene) => scene.Services.Find<LocalizationManager>();

    /// <summary>
    /// Creates the game instance's live service on first use; later calls keep the first one (the
    /// newcomer is dropped) and return it.
    /// </summary>
    public static LocalizationManager Init(Scene scene, AssetCatalog? assets = null, ILogger? logger = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Services.GetOrAdd(() => new LocalizationManager(assets ?? scene.Assets, logger));
    }

    /// <summary>The text for a key; "MISSTEXT" when the key is not in the table or nothing is loaded yet.</summary>
    public string GetLocalizedValue(string key) =>
        localizedText != null && key != null && localizedText.TryGetValue(key, out var text) ? text : missingTextString;

    /// <summary>The text with listed words starred out; unchanged while no word list is loaded.</summary>
    public string CensorText(string text) => censor?.CensorText(text) ?? text;

    /// <summary>True once a language file has been loaded.</summary>
    public bool GetIsReady() => isReady;

    /// <summary>The word-list entries as read, in file order (empty before the first load).</summary>
    public IReadOnlyList<string> CensoredWords => censoredWords;

    /// <summary>The keys of the current table (empty before the first load).</summary>
    public IReadOnlyCollection<string> Keys => (IReadOnlyCollection<string>?)localizedText?.Keys ?? [];
}
