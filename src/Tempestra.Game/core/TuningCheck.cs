using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Tempestra.Game.Core;

/// <summary>
/// The check number of the tuning document "cfgV1340.json": its values are used only when
/// "hv_sn" equals S × M + A (see <see cref="TuningCheckValues"/>), so a damaged or hand-edited
/// document leaves the built-in values in force. Used by the title scene, the match set-up and
/// the document signer, with the same <see cref="TuningCheckSettings"/>.
/// </summary>
public static partial class TuningCheck
{
    /// <summary>The key of the check number.</summary>
    public const string CheckNumberKey = "hv_sn";

    /// <summary>A tuning dictionary with fewer entries than this is never applied.</summary>
    public const int MinimumEntries = 8;

    /// <summary>The twelve keys whose values take part in the check, in document order.</summary>
    public static IReadOnlyList<string> ValueKeys { get; } =
    [
        "hv_mc", "hv_mss", "hv_mmc", "hv_mmr", "hv_mr", "hv_md", "hv_mct",
        "hv_mp", "hv_mpp", "hv_mps", "hv_mms", "hv_wps",
    ];

    /// <summary>All thirteen keys a usable document holds: <see cref="ValueKeys"/> and "hv_sn".</summary>
    public static IReadOnlyList<string> Keys { get; } = [.. ValueKeys, CheckNumberKey];

    /// <summary>Reads a tuning value as a 32-bit integer; anything that is not one reads as 0.</summary>
    public static int ReadInteger(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>
    /// Reads the thirteen values, or returns null when any key is missing. A check number below 1
    /// reads as −1.
    /// </summary>
    public static TuningCheckValues? ReadValues(IReadOnlyDictionary<string, string> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (!items.TryGetValue(CheckNumberKey, out var checkText)) return null;
        var checkNumber = ReadInteger(checkText);
        return ReadValues(items, checkNumber < 1 ? -1 : checkNumber);
    }

    /// <summary>
    /// The check number a dictionary's values call for (what "hv_sn" must hold), or null when one of
    /// the twelve value keys is missing. "hv_sn" itself may be absent.
    /// </summary>
    public static int? ComputeCheckNumber(IReadOnlyDictionary<string, string> items, TuningCheckSettings settings)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(settings);
        return ReadValues(items, 0)?.ExpectedCheckNumber(settings);
    }

    /// <summary>
    /// The values of a dictionary that may be applied: it exists, holds at least
    /// <see cref="MinimumEntries"/> entries and all thirteen keys, and its check number holds.
    /// </summary>
    public static bool TryGetValidValues(
        IReadOnlyDictionary<string, string>? items,
        TuningCheckSettings settings,
        [NotNullWhen(true)] out TuningCheckValues? values)
    {
        ArgumentNullException.ThrowIfNull(settings);
        values = items is { Count: >= MinimumEntries } ? ReadValues(items) : null;
        if (values is not null && values.Passes(settings)) return true;
        values = null;
        return false;
    }

    /// <summary>Whether a tuning dictionary passes the check (see <see cref="TryGetValidValues"/>).</summary>
    public static bool Passes(IReadOnlyDictionary<string, string>? items, TuningCheckSettings settings) =>
        TryGetValidValues(items, settings, out _);

    private static TuningCheckValues? ReadValues(IReadOnlyDictionary<string, string> items, int checkNumber)
    {
        var v = new int[ValueKeys.Count];
        for (var i = 0; i < v.Length; i++)
        {
            if (!items.TryGetValue(ValueKeys[i], out var text)) return null;
            v[i] = ReadInteger(text);
        }
        return new TuningCheckValues(
            Coins: v[0], SeaStuff: v[1], MyClouds: v[2], MyRobots: v[3], Robots: v[4], Drops: v[5],
            Cities: v[6], MaxPlayers: v[7], MaxPlayersParty: v[8], MaxPlayersSurvivor: v[9],
            Missiles: v[10], WaitPlayerSecond: v[11], CheckNumber: checkNumber);
    }
}
