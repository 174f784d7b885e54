namespace Tempestra.Game.Services;

public sealed partial class AudioFX
{
    /// <summary>The sound assets the effects play ("audio/audio_02" to "audio/audio_31"; 01, 10 and 13 are unused).</summary>
    public static IReadOnlyList<string> ClipNames { get; } =
    [
        "audio/audio_02", "audio/audio_03", "audio/audio_04", "audio/audio_05", "audio/audio_06", "audio/audio_07", "audio/audio_08",
        "audio/audio_09", "audio/audio_11", "audio/audio_12", "audio/audio_14", "audio/audio_15", "audio/audio_16", "audio/audio_17",
        "audio/audio_18", "audio/audio_19", "audio/audio_20", "audio/audio_21", "audio/audio_22", "audio/audio_23", "audio/audio_24",
        "audio/audio_25", "audio/audio_26", "audio/audio_27", "audio/audio_28", "audio/audio_29", "audio/audio_30", "audio/audio_31",
    ];

    /// <summary>Plays "audio/audio_04" at volume 1: every ordinary button.</summary>
    public void buttonTap() => Play("audio/audio_04", 1);

    /// <summary>Plays "audio/audio_02" at volume 1: a refused action, cancel, closing the chat.</summary>
    public void actionFail() => Play("audio/audio_02", 1);

    /// <summary>Plays "audio/audio_05" at volume 1: a successful action.</summary>
    public void actionSucc() => Play("audio/audio_05", 1);

    /// <summary>Plays "audio/audio_07" at volume 1: the sprint skill.</summary>
    public void actionSprint() => Play("audio/audio_07", 1);

    /// <summary>Plays "audio/audio_08" at volume 1: the hide skill.</summary>
    public void actionHide() => Play("audio/audio_08", 1);

    /// <summary>Plays "audio/audio_09" at volume 0.6: a coin picked up on the map.</summary>
    public void gotCoin() => Play("audio/audio_09", 0.6f);

    /// <summary>Plays "audio/audio_06" at volume 1: coins granted (first-run gift, symbol bought, reward, survivor win).</summary>
    public void gotCoinB() => Play("audio/audio_06", 1);

    /// <summary>Plays "audio/audio_03" at volume 1: the own storm lost.</summary>
    public void playerDie() => Play("audio/audio_03", 1);

    /// <summary>Plays "audio/audio_23" at volume 1: a survivor win.</summary>
    public void playerWin() => Play("audio/audio_23", 1);

    /// <summary>Plays "audio/audio_12" at volume 0.9: something hit.</summary>
    public void stuffHit() => Play("audio/audio_12", 0.9f);

    /// <summary>Plays "audio/audio_11" at volume 0.6: a city block or debris destroyed.</summary>
    public void stuffBroken() => Play("audio/audio_11", 0.6f);

    /// <summary>Plays "audio/audio_17" at volume 0.18: a city block or debris destroyed (second layer).</summary>
    public void stuffBrokenB() => Play("audio/audio_17", 0.18f);

    /// <summary>Plays "audio/audio_11" at volume 0.1: a quiet break.</summary>
    public void stuffBrokenC() => Play("audio/audio_11", 0.1f);

    /// <summary>Plays "audio/audio_11" at volume 0.06: storms touching.</summary>
    public void hurcColl() => Play("audio/audio_11", 0.06f);

    /// <summary>Plays "audio/audio_14" at volume 0.8: a coloured drop absorbed.</summary>
    public void sucking() => Play("audio/audio_14", 0.8f);

    /// <summary>Plays "audio/audio_18" at volume 0.4: the tips banner.</summary>
    public void tip() => Play("audio/audio_18", 0.4f);

    /// <summary>Plays "audio/audio_19" at volume 1: storm thunder.</summary>
    public void thundera() => Play("audio/audio_19", 1);

    /// <summary>Plays "audio/audio_20" at volume 1: storm thunder.</summary>
    public void thunderb() => Play("audio/audio_20", 1);

    /// <summary>Plays "audio/audio_21" at volume 1: a missile launched.</summary>
    public void missilea() => Play("audio/audio_21", 1);

    /// <summary>Plays "audio/audio_22" at volume 1: a missile exploded.</summary>
    public void missileb() => Play("audio/audio_22", 1);

    /// <summary>Plays "audio/audio_24" at volume 1: the satellite view bought.</summary>
    public void sat() => Play("audio/audio_24", 1);

    /// <summary>Plays "audio/audio_25" at volume 0.6: the mark skill.</summary>
    public void mark() => Play("audio/audio_25", 0.6f);

    /// <summary>Plays "audio/audio_26" at volume 1: a laser.</summary>
    public void laserA() => Play("audio/audio_26", 1);

    /// <summary>Plays "audio/audio_27" at volume 0.3: a mark line.</summary>
    public void laserB() => Play("audio/audio_27", 0.3f);

    /// <summary>Plays "audio/audio_28" at volume 1: the mark action.</summary>
    public void laserC() => Play("audio/audio_28", 1);

    /// <summary>Plays "audio/audio_29" at volume 0.4: a mark line hit.</summary>
    public void laserHit() => Play("audio/audio_29", 0.4f);

    /// <summary>Plays "audio/audio_30" at volume 1: a symbol activation.</summary>
    public void symact() => Play("audio/audio_30", 1);

    /// <summary>Plays "audio/audio_31" at volume 0.8: a symbol-activation meter became full.</summary>
    public void symfull() => Play("audio/audio_31", 0.8f);

    /// <summary>Plays "audio/audio_16" at the given volume scale: storm wind.</summary>
    public void winda(float volume) => Play("audio/audio_16", volume);

    /// <summary>Plays "audio/audio_15" at the given volume scale: storm wind.</summary>
    public void windb(float volume) => Play("audio/audio_15", volume);
}
