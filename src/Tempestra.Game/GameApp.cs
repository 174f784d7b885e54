using System.Globalization;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;
using Tempestra.Game.Title;
using Tempestra.Game.WorldObjects;
using Tempestra.Net;

namespace Tempestra.Game;

/// <summary>
/// The game's entry point for hosts: creates the game instance's services (preferences, texts,
/// sounds, room service) on its scene, registers the game's scenes and templates on a scene and names the first scene to load.
/// </summary>
public static class GameApp
{
    /// <summary>
    /// Installs the game into the scene. Returns the name of the first scene to load, or null when
    /// the game has no scene to open (the host then shows its asset gallery).
    /// </summary>
    public static string? Install(Scene scene, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        var environment = GameEnvironment.Of(scene);
        if (options.Dev) environment.IsDevelopment = true;
        environment.Leaderboards = options.Leaderboards;
        environment.Ads = options.Ads;
        environment.StorePage = options.StorePage;
        environment.CoinCheck = options.CoinCheck;

        var prefs = options.Preferences ?? new Preferences(options.PrefsPath ?? Preferences.DefaultPath(options.Profile), scene.Logger(nameof(Preferences)));
        GamePrefs.Set(scene, prefs);
        var texts = LocalizationManager.Init(scene, logger: scene.Logger(nameof(LocalizationManager)));
        if (!texts.GetIsReady()) texts.LoadLocalizedText(LocalizationManager.LanguageFileFor(CultureInfo.CurrentUICulture, environment));
        AudioFX.Init(scene, scene.Audio, prefs, logger: scene.Logger(nameof(AudioFX)));
        var net = GameNetwork.Install(scene, RoomServices.Create(scene, options));
        LoadingCover.Install(scene);

        MatchScene.Register(scene);
        SeaMaskReadAhead.Start(scene.Assets, scene.Logger(nameof(SeaMask)));
        TitleScene.Register(scene);
        RegisterTemplates(scene);
        HurcDataTemplates.Register(scene);
        SkillTemplates.Register(scene);
        if (options.DataUrl != null) DataServiceAddress.Of(scene).TrySet(options.DataUrl);

        var first = options.Offline ? MatchScene.Name : TitleScene.Name;
        if (first == MatchScene.Name) StartOffline(net, prefs);
        net.ExpectEngineLoad(first);
        return first;
    }

    /// <summary>The match's live-object counters for reports, by name; empty outside a match.</summary>
    public static IReadOnlyDictionary<string, int> Counters(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var m = MainManager.Of(scene);
        if (m == null) return new Dictionary<string, int>();
        return new Dictionary<string, int>
        {
            ["countObjCoin"] = m.countObjCoin,
            ["countObjStuff"] = m.countObjStuff,
            ["countObjMycloud"] = m.countObjMycloud,
            ["countObjDrop"] = m.countObjDrop,
            ["countObjCityBlock"] = m.countObjCityBlock,
            ["countObjRobot"] = m.countObjRobot,
            ["countObjMissile"] = m.countObjMissile,
            ["hurcList"] = m.hurcList.Count,
        };
    }

    /// <summary>Whether a match is up and its own storm still in play (not lost, no game-over board).</summary>
    public static bool OwnStormInPlay(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return MainManager.Of(scene) is { isGameOver: false, mineHurc: { } own } && Scene.Exists(own);
    }

    /// <summary>
    /// Offline play without the title scene: offline mode, the player's name and storm colour and
    /// symbol as player properties, and the local room.
    /// </summary>
    public static void StartOffline(GameNetwork net, Preferences prefs)
    {
        ArgumentNullException.ThrowIfNull(net);
        ArgumentNullException.ThrowIfNull(prefs);
        var settings = GameSettings.Of(net.Scene);
        settings.GameMode = GameSettings.ModeOffline;
        var service = net.Service;
        if (service.InRoom) return;
        service.OfflineMode = true;
        service.NickName = PlayerName.Clean(prefs.GetString(PreferenceKeys.MyName, "")) ?? "Player";
        service.SetLocalPlayerProperties(new Dictionary<string, object?>
        {
            ["myColor"] = net.Scene.Random.Range(0f, 359f),
            ["mySymbol"] = prefs.GetInt(MainManager.PrefSymbolSelected, 0),
        });
        service.CreateRoom(null, new RoomOptions { MaxPlayers = settings.MaxPlayers });
    }

    /// <summary>
    /// Registers every template of the game with its owner's registration code: the storm's
    /// ("pre_hurc", name label), then the world objects' (coins, missiles, debris, drops, clouds,
    /// cities, ...), then the robots'.
    /// </summary>
    static void RegisterTemplates(Scene scene)
    {
        HurcTemplate.Register(scene);
        WorldTemplates.Register(scene);
        RobotTemplates.Register(scene);
    }
}
