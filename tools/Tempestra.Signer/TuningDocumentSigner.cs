using System.Text.Json;
using System.Text.Json.Nodes;
using Tempestra.Game.Core;

namespace Tempestra.Signer;

/// <summary>
/// Writes and verifies the check number ("hv_sn") of a tuning document with the game's own
/// <see cref="TuningCheck"/>, so what the signer accepts is exactly what the game applies.
/// </summary>
public static class TuningDocumentSigner
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Returns the document with "hv_sn" set to the check number its values call for (the item is
    /// rewritten in place, or appended when absent). Other items and their order are kept.
    /// </summary>
    public static SignerResult Sign(string json, TuningCheckSettings settings)
    {
        if (!TuningCheck.TryParseDocument(json, out var items, out var error)) return SignerResult.Fail(error);
        var missing = TuningCheck.ValueKeys.Where(k => !items.ContainsKey(k)).ToList();
        if (missing.Count > 0) return SignerResult.Fail("missing key(s): " + string.Join(", ", missing));

        var checkNumber = TuningCheck.ComputeCheckNumber(items, settings)!.Value;
        // The game reads any check number below 1 as -1, so such a sum cannot be signed.
        if (checkNumber < 1 && checkNumber != -1)
        {
            return SignerResult.Fail(
                $"the values call for check number {checkNumber}, which never matches (below 1); change a value");
        }

        var root = JsonNode.Parse(json)!.AsObject();
        if (root["items"] is not JsonArray array) root["items"] = array = [];
        var item = array.OfType<JsonObject>()
            .FirstOrDefault(o => o["key"]?.GetValue<string>() == TuningCheck.CheckNumberKey);
        var text = checkNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (item is null) array.Add(new JsonObject { ["key"] = TuningCheck.CheckNumberKey, ["value"] = text });
        else item["value"] = text;

        var signed = root.ToJsonString(Indented) + Environment.NewLine;
        var verdict = Check(signed, settings);
        return verdict.Ok ? new SignerResult(true, $"hv_sn = {text}", signed) : verdict;
    }

    /// <summary>Whether the document passes the check the game applies, with a reason when not.</summary>
    public static SignerResult Check(string json, TuningCheckSettings settings)
    {
        if (!TuningCheck.TryParseDocument(json, out var items, out var error)) return SignerResult.Fail(error);
        var missing = TuningCheck.Keys.Where(k => !items.ContainsKey(k)).ToList();
        if (missing.Count > 0) return SignerResult.Fail("missing key(s): " + string.Join(", ", missing));
        if (TuningCheck.TryGetValidValues(items, settings, out var values))
            return new SignerResult(true, $"check number {values.CheckNumber} holds", null);

        var found = TuningCheck.ReadValues(items)!;
        return SignerResult.Fail(
            $"check number is {items[TuningCheck.CheckNumberKey]}, the values call for {found.ExpectedCheckNumber(settings)}");
    }
}
