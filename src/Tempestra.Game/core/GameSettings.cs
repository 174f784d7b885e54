namespace Tempestra.Game.Core;

/// <summary>
/// The run-wide settings the title scene chooses and the match scene reads: the game mode, the
/// room sizes, the game version given to the room service and the tuning document's items. One
/// set per game instance (<see cref="Of"/>); it survives scene changes.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The game instance's settings (the start values until something changes them).</summary>
    public static GameSettings Of(Tempestra.Engine.Core.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Services.GetOrAdd(static () => new GameSettings());
    }

    /// <summary>Mode code of a random online room.</summary>
    public const int ModeOnline = 1;

    /// <summary>Mode code of an offline match against robots.</summary>
    public const int ModeOffline = 2;

    /// <summary>Mode code of a named party room.</summary>
    public const int ModeParty = 3;

    /// <summary>Mode code of a survivor room.</summary>
    public const int ModeSurvivor = 4;

    /// <summary>The mode of the next match: 1 online, 2 offline, 3 party, 4 survivor.</summary>
    public int GameMode { get; set; } = ModeOnline;

    /// <summary>Game version given to the room service; players of different versions never meet.</summary>
    public string OnlineVersion { get; set; } = "HV1340";

    /// <summary>Room size of online rooms.</summary>
    public byte MaxPlayers { get; set; } = 16;

    /// <summary>Room size of party rooms.</summary>
    public byte MaxPlayersParty { get; set; } = 32;

    /// <summary>Room size of survivor rooms.</summary>
    public byte MaxPlayersSurvivor { get; set; } = 20;

    /// <summary>Survivor countdown in seconds.</summary>
    public int WaitPlayerSecond { get; set; } = 30;

    /// <summary>The language flag of the start-up rules (set by the title scene).</summary>
    public bool isCIG { get; set; }

    /// <summary>The items of the tuning document once fetched (key → value); null before the first fetch.</summary>
    public Dictionary<string, string>? configDict { get; set; }

    /// <summary>The menu's texture sheet once the title loaded it (kept across title visits).</summary>
    public List<Title.MenuTexture>? menuTextures { get; set; }

    /// <summary>The system culture the title's start-up rules read (tests set one).</summary>
    public System.Globalization.CultureInfo? SystemCulture { get; set; }
}
