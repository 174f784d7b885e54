/*
 * Ties each clip name to its event text and to the method that synthesises it. SoundGenerator
 * walks the table in parallel, encodes each result as WAV, then writes the files one by one in
 * table order, with the event text as the manifest note. Makers therefore run at the same time and
 * must not share buffers or generators.
 */
namespace Tempestra.AssetGen.Audio;

/// <summary>
/// The game's 28 sound effects by clip name ("audio/audio_NN") with the event each one plays for;
/// every clip is synthesised here.
/// </summary>
public static partial class SoundBank
{
    /// <summary>
    /// Holds delegates, so nothing is synthesised until Make is called; makers with parameters are
    /// wrapped in lambdas. The clip name is both file path and manifest key, so a repeated name
    /// would overwrite the earlier clip.
    /// </summary>
    public static readonly IReadOnlyList<(string Clip, string Event, Func<float[]> Make)> All =
    [
        ("audio/audio_02", "actionFail", Fail),
        ("audio/audio_03", "playerDie", Die),
        ("audio/audio_04", "buttonTap", Tap),
        ("audio/audio_05", "actionSucc", Success),
        ("audio/audio_06", "gotCoinB", CoinShower),
        ("audio/audio_07", "actionSprint", Sprint),
        ("audio/audio_08", "actionHide", Hide),
        ("audio/audio_09", "gotCoin", Coin),
        ("audio/audio_11", "stuffBroken / stuffBrokenC / hurcColl", Crunch),
        ("audio/audio_12", "stuffHit", Thump),
        ("audio/audio_14", "sucking", Slurp),
        ("audio/audio_15", "windb", () => Wind(seed: 15, whistle: false)),
        ("audio/audio_16", "winda", () => Wind(seed: 16, whistle: true)),
        ("audio/audio_17", "stuffBrokenB", Crack),
        ("audio/audio_18", "tip", Tip),
        ("audio/audio_19", "thundera", () => Thunder(seed: 19, close: true)),
        ("audio/audio_20", "thunderb", () => Thunder(seed: 20, close: false)),
        ("audio/audio_21", "missilea", Launch),
        ("audio/audio_22", "missileb", Explosion),
        ("audio/audio_23", "playerWin", Fanfare),
        ("audio/audio_24", "sat", Satellite),
        ("audio/audio_25", "mark", Mark),
        ("audio/audio_26", "laserA", LaserZap),
        ("audio/audio_27", "laserB", LaserBeam),
        ("audio/audio_28", "laserC", LaserCharge),
        ("audio/audio_29", "laserHit", LaserHit),
        ("audio/audio_30", "symact", SymbolActivate),
        ("audio/audio_31", "symfull", SymbolFull),
    ];
}
