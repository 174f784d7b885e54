using System.Globalization;
using System.Reflection;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Maths;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Title;

public sealed partial class MenuNet
{
    /// <summary>Text preference: the player's name.</summary>
    public const string NamePreference = PreferenceKeys.MyName;

    /// <summary>Text preference: the party room's name.</summary>
    public const string PartyRoomPreference = PreferenceKeys.PartyRoom;

    /// <summary>Integer preference: non-zero while the first-start coins are still to be given.</summary>
    public const string GiftPreference = PreferenceKeys.FirstStartBonus;

    /// <summary>Integer preference: the data version the coin check code was written for.</summary>
    public const string DataVersionPreference = PreferenceKeys.Version;

    /// <summary>The current data version of the preferences.</summary>
    public const int DataVersion = 134;

    /// <summary>Coins a new player starts with.</summary>
    public const int FirstStartCoins = 50;

    /// <summary>The system culture the language is chosen from (tests set another one).</summary>
    public CultureInfo? SystemCulture { get => Settings.SystemCulture; set => Settings.SystemCulture = value; }

    /// <summary>The region the room service last chose, kept in the preferences and shown in the version label; empty when none.</summary>
    public string LastRegion => RegionOf(Scene);

    /// <summary>The region kept in the game instance's preferences; empty when none.</summary>
    static string RegionOf(Tempestra.Engine.Core.Scene scene) => GamePrefs.Of(scene).GetString(Match.PreferenceKeys.Region, "");

    /// <summary>
    /// Keeps the region of the server just entered (when the service knows one) and shows it in the
    /// version label; called on every room entry, from the title and from a continue.
    /// </summary>
    public static void RememberRegion(Tempestra.Net.IRoomService service, Tempestra.Engine.Core.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(scene);
        if (service.OfflineMode || service.Region is not { } region || region == RegionOf(scene)) return;
        GamePrefs.Of(scene).SetString(Match.PreferenceKeys.Region, region);
        Of(scene)?.ShowVersion();
    }

    /// <summary>Everything the title prepares each time it starts, in order.</summary>
    void StartUp()
    {
        isConnecting = false;
        if (_net is { OfflineMode: true }) _net.OfflineMode = false;
        HideAdBanner();

        LoadLanguage();
        menuTextures ??= MenuTextureSheet.Load(Scene.Assets, _log);

        var prefs = Prefs;
        // A stored name is bounded, and filtered again in case an earlier filter let a word
        // through; one that shows nothing is replaced like a missing one.
        var name = PlayerName.Clean(prefs.GetString(NamePreference, "")) is { } stored
            ? PlayerName.Bound(LocalizationManager.Of(Scene)?.CensorText(stored) ?? stored)
            : null;
        if (name == null)
        {
            var names = HurcNameSet.NAMES;
            name = names[Scene.Random.Range(0, names.Count)] + "_" + Scene.Random.Range(1, 9999).ToString(CultureInfo.InvariantCulture);
        }
        prefs.SetString(NamePreference, name);
        SetText("Button_player/Text_name", name);

        var room = PlayerName.Clean(prefs.GetString(PartyRoomPreference, ""))
            ?? "room" + Scene.Random.Range(1, 9999).ToString(CultureInfo.InvariantCulture);
        prefs.SetString(PartyRoomPreference, room);
        SetText("Panel_mode/Button_room", room);

        var menu = GetComponent<MenuButtonClick>();
        menu?.switchAudio();
        switchControl();
        menu?.switchGameMode(GameMode, false);

        GiveFirstStartCoins();
        // A new data version: the stored count gets a fresh code, in one save with the version
        // (a fresh installation's gift is made valid here).
        if (prefs.GetInt(DataVersionPreference, 0) != DataVersion)
        {
            prefs.Edit()
                .SetString(HFUtils.CoinCodePreference, HFUtils.genCCode(prefs.GetInt(HFUtils.CoinPreference, 0), GameEnvironment.Of(Scene).CoinCheck))
                .SetInt(DataVersionPreference, DataVersion)
                .Commit();
        }
        var coinCheck = GameEnvironment.Of(Scene).CoinCheck;
        if (!HFUtils.checkCCode(prefs, coinCheck)) HFUtils.StoreCoins(prefs, 1, coinCheck);

        ShowVersion();
        SetShown("Image_new", prefs.GetInt(PrefShopSeen, 0) == 0);
        SetShown("Button_shop", true);
        // Without a store page there is nothing to rate.
        SetShown("Button_rate", GameEnvironment.Of(Scene).StorePage != null);

        if (configDict == null || configDict.Count == 0)
        {
            configDict = new Dictionary<string, string>(StringComparer.Ordinal);
            StartCoroutine(RequestTuning());
        }

        var texts = LocalizationManager.Of(Scene);
        if (texts != null)
        {
            SetText("Panel_mode/Button_online", texts.GetLocalizedValue("online_mode"));
            SetText("Panel_mode/Button_survivor", texts.GetLocalizedValue("survivor_mode"));
            SetText("Panel_mode/Button_survivor/Text_tip", texts.GetLocalizedValue("survivor_mode_tip"));
            SetText("Panel_mode/Button_offline", texts.GetLocalizedValue("offline_mode"));
            SetText("Panel_mode/Button_party", texts.GetLocalizedValue("party_mode"));
            SetText("Button_play", texts.GetLocalizedValue("btn_play"));
            SetText("Button_cancel", texts.GetLocalizedValue("btn_cancel"));
            SetText("Panel_tutorial/Text_body", texts.GetLocalizedValue("tutorial_text"));
        }

        updateCoin();
        RestoreSymbols();
        ShowLostConnection();
    }

    void LoadLanguage()
    {
        var culture = SystemCulture ?? CultureInfo.CurrentUICulture;
        var file = LocalizationManager.LanguageFileFor(culture, GameEnvironment.Of(Scene));
        // The flag follows the system language even in a development build, whose texts are English.
        isCIG = LocalizationManager.LanguageFileFor(culture.Name, false) == LocalizationManager.ChineseSimplifiedFile;
        LocalizationManager.Init(Scene).LoadLocalizedText(file);
    }

    /// <summary>
    /// The first-start gift: 50 coins and the flag cleared, in one save. The check code is left
    /// alone: a fresh installation gets its code from the data-version step that follows, while a
    /// flag set back by hand leaves a count that fails its check and becomes 1 coin, so the gift
    /// cannot be taken twice.
    /// </summary>
    void GiveFirstStartCoins()
    {
        var prefs = Prefs;
        if (prefs.GetInt(GiftPreference, 1) == 0) return;
        prefs.Edit()
            .SetInt(HFUtils.CoinPreference, prefs.GetInt(HFUtils.CoinPreference, 0) + FirstStartCoins)
            .SetInt(GiftPreference, 0)
            .Commit();
        AudioFX.Of(Scene)?.gotCoinB();
    }

    void ShowVersion()
    {
        var label = TextOf("text_region");
        if (label == null) return;
        var v = typeof(MenuNet).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var version = v?.Split('+')[0] ?? "1.0.0";
        var prefix = GameEnvironment.Of(Scene).IsDevelopment ? "test " : "ver ";
        label.Text = prefix + version + "." + OnlineVersion + "." + LastRegion;
        label.Color = GameEnvironment.Of(Scene).IsDevelopment ? new Color(0f, 1f, 1f) : new Color(1f, 1f, 1f, 0.8f);
    }

    /// <summary>Shows the stored control option on the control toggle: automatic steering or manual.</summary>
    public void switchControl()
    {
        var auto = Prefs.GetInt(MenuButtonClick.AutoControlPreference, 0) == 1;
        Ui("Button_config")?.GetComponent<MenuSheetImage>()?.Show(SheetPicture(auto ? 23 : 22));
    }

    /// <summary>A picture of the "uitext" sheet by index, or null when the sheet lacks it.</summary>
    public MenuTexture? SheetPicture(int index) =>
        menuTextures is { } list && index >= 0 && index < list.Count ? list[index] : null;

    /// <summary>Back from a match whose connection was lost: the title says why until the player plays again.</summary>
    void ShowLostConnection()
    {
        var net = GameNetwork.Of(Scene);
        if (net.LostConnection is not { } cause) return;
        net.LostConnection = null;
        SetShown("text_loading", true);
        SetText("text_loading", "Connection lost: " + cause);
    }
}
