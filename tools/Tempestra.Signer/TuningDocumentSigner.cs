using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tempestra.Game.Core;

namespace Tempestra.Signer;

/// <summary>
/// Writes and verifies the check number ("hv_sn") of a tuning document with the game's own
/// <see cref="TuningCheck"/>, so what the signer accepts is exactly what the game applies.
/// Beyond the game's check it refuses what the game would apply differently from what the
/// operator wrote: a value the game reads as 0 (a fraction, a number beyond 32 bits, digits other
/// than 0-9) and a member written twice in one object (the game would use only the last one).
/// </summary>
public static class TuningDocumentSigner
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false };

    /// <summary>
    /// Returns the document with "hv_sn" set to the check number its values call for (the item is
    /// rewritten in place, or appended when absent). Other items and their order are kept.
    /// </summary>
    public static SignerResult Sign(string json, TuningCheckSettings settings)
    {
        if (!TryRead(json, out var items, out var error)) return SignerResult.Fail(error);
        var missing = TuningCheck.ValueKeys.Where(k => !items.ContainsKey(k)).ToList();
        if (missing.Count > 0) return SignerResult.Fail("missing key(s): " + string.Join(", ", missing));
        if (DescribeUnreadable(items, TuningCheck.ValueKeys) is { } unreadable) return SignerResult.Fail(unreadable);

        var checkNumber = TuningCheck.ComputeCheckNumber(items, settings)!.Value;
        if (checkNumber < 1 && checkNumber != -1) return SignerResult.Fail(NeverPasses(checkNumber));

        var root = JsonNode.Parse(json)!.AsObject();
        if (root["items"] is not JsonArray array) root["items"] = array = [];
        var item = array.OfType<JsonObject>()
            .FirstOrDefault(o => o["key"]?.GetValueKind() == JsonValueKind.String
                && o["key"]!.GetValue<string>() == TuningCheck.CheckNumberKey);
        var text = checkNumber.ToString(CultureInfo.InvariantCulture);
        if (item is null) array.Add(new JsonObject { ["key"] = TuningCheck.CheckNumberKey, ["value"] = text });
        else item["value"] = text;

        var signed = root.ToJsonString(Indented) + Environment.NewLine;
        var verdict = Check(signed, settings);
        return verdict.Ok ? new SignerResult(true, $"hv_sn = {text}", signed) : verdict;
    }

    /// <summary>
    /// Whether the game applies the document with the values as written, with a reason when not.
    /// </summary>
    public static SignerResult Check(string json, TuningCheckSettings settings)
    {
        if (!TryRead(json, out var items, out var error)) return SignerResult.Fail(error);
        var missing = TuningCheck.Keys.Where(k => !items.ContainsKey(k)).ToList();
        if (missing.Count > 0) return SignerResult.Fail("missing key(s): " + string.Join(", ", missing));
        if (DescribeUnreadable(items, TuningCheck.Keys) is { } unreadable) return SignerResult.Fail(unreadable);
        if (TuningCheck.TryGetValidValues(items, settings, out var values))
            return new SignerResult(true, $"check number {values.CheckNumber} holds", null);

        var expected = TuningCheck.ReadValues(items)!.ExpectedCheckNumber(settings);
        if (expected < 1 && expected != -1) return SignerResult.Fail(NeverPasses(expected));
        var written = items[TuningCheck.CheckNumberKey];
        return SignerResult.Fail(TuningCheck.ReadInteger(written) < 1
            ? $"check number is {written}, which the game reads as -1 like every check number below 1; the values call for {expected}"
            : $"check number is {written}, the values call for {expected}");
    }

    /// <summary>
    /// Whether the game reads <paramref name="text"/> as the number it spells. The game's reader
    /// (<see cref="TuningCheck.ReadInteger"/>) gives 0 for anything it cannot read, so a text is
    /// readable when the reader gives something else, or when the text itself spells zero.
    /// </summary>
    public static bool IsReadable(string text) =>
        TuningCheck.ReadInteger(text) != 0 || SpellsZero(text.Trim());

    private static bool SpellsZero(string text)
    {
        var digits = text.StartsWith('+') || text.StartsWith('-') ? text[1..] : text;
        return digits.Length > 0 && digits.All(c => c == '0');
    }

    private static string? DescribeUnreadable(IReadOnlyDictionary<string, string> items, IEnumerable<string> keys)
    {
        var problems = keys.Where(k => !IsReadable(items[k])).Select(k => $"{k} = \"{items[k]}\" {WhyUnreadable(items[k])}").ToList();
        if (problems.Count == 0) return null;
        return string.Join("; ", problems) + (problems.Count == 1 ? "; the game would read it as 0" : "; the game would read each as 0");
    }

    private static string WhyUnreadable(string text)
    {
        var trimmed = text.Trim();
        var digits = trimmed.TrimStart('+', '-');
        if (trimmed.Length == 0) return "is empty";
        if (trimmed.Any(c => char.IsDigit(c) && !char.IsAsciiDigit(c))) return "uses digits other than 0-9";
        if (digits.Length > 0 && digits.All(char.IsAsciiDigit)) return "is beyond the 32-bit range -2147483648 to 2147483647";
        if (decimal.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) return "is not a whole number";
        return "is not a decimal integer";
    }

    private static string NeverPasses(int checkNumber) =>
        $"the values call for check number {checkNumber}, and the game reads every check number below 1 as -1, "
        + "so this document can never pass; change a value";

    private static bool TryRead(string json,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Dictionary<string, string>? items,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
    {
        if (!TuningCheck.TryParseDocument(json, out items, out error)) return false;
        try
        {
            using (JsonDocument.Parse(json, Strict)) { }
            return true;
        }
        catch (JsonException e)
        {
            // The game's reader takes the last of two same-named members; which one the operator
            // meant is anybody's guess.
            items = null;
            error = "a member appears twice in one object, and the game would use only the last: " + e.Message;
            return false;
        }
    }
}
