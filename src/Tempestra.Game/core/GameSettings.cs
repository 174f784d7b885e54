namespace Tempestra.Game.Core;

/// <summary>
/// The run-wide settings the title scene chooses and the match scene reads: the game mode, the
/// room sizes, the game version given to the room service and the tuning document's items. They
/// live for the whole process and survive scene changes.
/// </summary>
public static class GameSettings
{
    /// <summary>Mode code of a random online room.</summary>
    public const int ModeOnline = 1;

    /// <summary>Mode code of an offline match against robots.</summary>
    public const int ModeOffline = 2;

    /// <summary>Mode code of a named party room.</summary>
    public const int ModeParty = 3;

    /// <summary>Mode code of a survivor room.</summary>
    public const int ModeSurvivor = 4;

    /// <summary>The mode of the next match: 1 online, 2 offline, 3 party, 4 survivor.</summary>
    public static int GameMode { get; set; } = ModeOnline;

    /// <summary>Game version given to the room service; players of different versions never meet.</summary>
    public static string OnlineVersion { get; set; } = "HV1340";

    /// <summary>Room size of online rooms.</summary>
    public static byte MaxPlayers { get; set; } = 16;

    /// <summary>Room size of party rooms.</summary>
    public static byte MaxPlayersParty { get; set; } = 32;

    /// <summary>Room size of survivor rooms.</summary>
    public static byte MaxPlayersSurvivor { get; set; } = 20;

    /// <summary>Survivor countdown in seconds.</summary>
    public static int WaitPlayerSecond { get; set; } = 30;

    /// <summary>The language flag of the start-up rules (set by the title scene).</summary>
    public static bool isCIG { get; set; }

    /// <summary>The items of the tuning document once fetched (key → value); null before the first fetch.</summary>
    public static Dictionary<string, string>? configDict { get; set; }
}
