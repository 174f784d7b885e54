namespace Tempestra.Game.Core;

/// <summary>
/// The thirteen numbers of a tuning document, read as 32-bit integers (a value that is not an
/// integer reads as 0; a check number below 1 reads as −1).
/// </summary>
/// <param name="Coins">"hv_mc": coins on the map (<c>MAX_COIN</c>).</param>
/// <param name="SeaStuff">"hv_mss": debris at sea (<c>MAX_STUFF_SEA</c>).</param>
/// <param name="MyClouds">"hv_mmc": local clouds (<c>MAX_MYCLOUDS</c>).</param>
/// <param name="MyRobots">"hv_mmr": robots added to a one-player online room (<c>MAX_MYROBOT</c>).</param>
/// <param name="Robots">"hv_mr": robots of an offline match (<c>MAX_ROBOT</c>).</param>
/// <param name="Drops">"hv_md": coloured drops (<c>MAX_DROP</c>).</param>
/// <param name="Cities">"hv_mct": cities (<c>MAX_CITY</c>).</param>
/// <param name="MaxPlayers">"hv_mp": online room size.</param>
/// <param name="MaxPlayersParty">"hv_mpp": party room size.</param>
/// <param name="MaxPlayersSurvivor">"hv_mps": survivor room size.</param>
/// <param name="Missiles">"hv_mms": missiles (<c>MAX_MISSILE</c>).</param>
/// <param name="WaitPlayerSecond">"hv_wps": survivor countdown in seconds.</param>
/// <param name="CheckNumber">"hv_sn": the document's check number.</param>
public sealed record TuningCheckValues(
    int Coins,
    int SeaStuff,
    int MyClouds,
    int MyRobots,
    int Robots,
    int Drops,
    int Cities,
    int MaxPlayers,
    int MaxPlayersParty,
    int MaxPlayersSurvivor,
    int Missiles,
    int WaitPlayerSecond,
    int CheckNumber)
{
    /// <summary>
    /// The sum S = hv_mss × hv_mc + hv_mmc + hv_mmr + hv_mr + hv_md + hv_mct
    /// + hv_mp × hv_mpp × hv_mps + hv_mms + hv_wps, wrapping around in 32 bits.
    /// </summary>
    public int Sum => unchecked(
        SeaStuff * Coins + MyClouds + MyRobots + Robots + Drops + Cities
        + MaxPlayers * MaxPlayersParty * MaxPlayersSurvivor + Missiles + WaitPlayerSecond);

    /// <summary>The check number these values call for: S × M + A, wrapping around in 32 bits.</summary>
    public int ExpectedCheckNumber(TuningCheckSettings settings) =>
        unchecked(Sum * settings.Multiplier + settings.Addend);

    /// <summary>True when <see cref="CheckNumber"/> equals <see cref="ExpectedCheckNumber"/>.</summary>
    public bool Passes(TuningCheckSettings settings) => CheckNumber == ExpectedCheckNumber(settings);
}
