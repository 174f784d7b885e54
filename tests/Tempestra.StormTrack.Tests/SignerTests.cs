/*
 * Checks that the signer and the game's own reading of a tuning document agree. The tests build a
 * small document, spoil or respell one part by text replacement, and pass it to
 * TuningDocumentSigner.Sign or Check; TuningCheck then shows what the game would read. The signer
 * is deliberately the stricter of the two: a value the game would silently turn into 0 is refused
 * with its name and reason, even when the check number fits. All cases use one small settings
 * pair, so the expected numbers can be worked out by hand.
 */
using System.Text.Json.Nodes;
using Tempestra.Game.Core;
using Tempestra.Signer;

namespace Tempestra.StormTrack.Tests;

public sealed class SignerTests
{
    /// <summary>
    /// The check number is S × 3 + 5, where S is the sum over the values. The base document gives
    /// 40076, so its S is (40076 - 5) / 3 = 13357.
    /// </summary>
    private static readonly TuningCheckSettings Settings = new(3, 5);

    /// <summary>
    /// A non-empty checkItem must begin with a comma, because it follows the last item directly.
    /// The "note" member lies outside "items" and shows whether signing keeps content it does not
    /// use.
    /// </summary>
    private static string Document(string checkItem) => $$"""
        {"items":[
          {"key":"hv_mc","value":"36"},{"key":"hv_mss","value":"80"},{"key":"hv_mmc","value":"50"},
          {"key":"hv_mmr","value":"5"},{"key":"hv_mr","value":"31"},{"key":"hv_md","value":"100"},
          {"key":"hv_mct","value":"20"},{"key":"hv_mp","value":"16"},{"key":"hv_mpp","value":"32"},
          {"key":"hv_mps","value":"20"},{"key":"hv_mms","value":"1"},{"key":"hv_wps","value":"30"}{{checkItem}}
        ], "note": "kept"}
        """;

    [Theory]
    [InlineData("")]                                             // no check number yet: appended
    [InlineData(""",{"key":"hv_sn","value":"12"}""")]            // a stale one: rewritten in place
    public void SigningWritesTheCheckNumberTheGameAccepts(string checkItem)
    {
        var json = Document(checkItem);
        Assert.False(TuningDocumentSigner.Check(json, Settings).Ok);

        var signed = TuningDocumentSigner.Sign(json, Settings);

        Assert.True(signed.Ok, signed.Message);
        Assert.True(TuningCheck.TryParseDocument(signed.Document!, out var items, out _));
        Assert.Equal("40076", items[TuningCheck.CheckNumberKey]);
        Assert.True(TuningDocumentSigner.Check(signed.Document!, Settings).Ok);
        var root = JsonNode.Parse(signed.Document!)!;
        Assert.Equal("kept", root["note"]!.GetValue<string>());
        // Twelve values and one check number: 13 items whether the number was appended or a stale
        // one rewritten. A second hv_sn beside the stale one would make 14.
        Assert.Equal(13, root["items"]!.AsArray().Count);
        Assert.Equal("hv_mc", root["items"]![0]!["key"]!.GetValue<string>());
    }

    [Fact]
    public void CheckNamesBothNumbersWhenTheyDiffer()
    {
        // 40077 is one above the right number, and the message must show both the number found and
        // the number called for.
        var verdict = TuningDocumentSigner.Check(Document(""",{"key":"hv_sn","value":"40077"}"""), Settings);

        Assert.False(verdict.Ok);
        Assert.Contains("40077", verdict.Message);
        Assert.Contains("40076", verdict.Message);
    }

    /// <summary>
    /// The quotes in the search text matter: "hv_mp" with its quotes does not touch hv_mpp or
    /// hv_mps. The third case renames hv_mc to hv_mmc, so one key is missing and another is
    /// doubled; the doubled key is the reason expected.
    /// </summary>
    [Theory]
    [InlineData("\"hv_mp\"", "\"hv_xx\"", "hv_mp")]             // a value key missing
    [InlineData("\"80\"", "\"-1000000\"", "below 1")]           // the sum cannot carry a valid check number
    [InlineData("{\"key\":\"hv_mc\"", "{\"key\":\"hv_mmc\"", "twice")]
    public void SigningRefusesDocumentsThatCannotPass(string find, string replace, string reason)
    {
        var json = Document("").Replace(find, replace);

        var signed = TuningDocumentSigner.Sign(json, Settings);

        Assert.False(signed.Ok);
        Assert.Null(signed.Document);
        Assert.Contains(reason, signed.Message);
    }

    [Theory]
    [InlineData("36.5", "not a whole number")]
    [InlineData("1e3", "not a whole number")]
    [InlineData("99999999999", "32-bit range")]
    [InlineData("-2147483649", "32-bit range")]
    [InlineData("\u0663\u0666", "digits other than 0-9")]           // Arabic-Indic digits
    [InlineData("\uFF13\uFF16", "digits other than 0-9")]           // fullwidth digits
    [InlineData("\u0660", "digits other than 0-9")]                  // an Arabic-Indic zero is still not 0
    [InlineData("", "empty")]
    [InlineData("3 6", "not a decimal integer")]
    [InlineData("0x24", "not a decimal integer")]
    public void ValuesTheGameReadsAsZeroAreRefusedByNameAndReason(string value, string reason)
    {
        // ToJsonString adds the quotes and any escapes, so each odd value reaches the signer as a
        // valid JSON string.
        var json = Document("").Replace("{\"key\":\"hv_mc\",\"value\":\"36\"}", $"{{\"key\":\"hv_mc\",\"value\":{JsonValue.Create(value).ToJsonString()}}}");
        // Confirms the premise of the case: the game's reader turns this text into 0.
        Assert.Equal(0, TuningCheck.ReadInteger(value));

        var signed = TuningDocumentSigner.Sign(json, Settings);
        // Gives the document a number computed with hv_mc as 0. The game's own test then passes,
        // so a refusal by Check can only come from the unreadable value.
        var signedAnyway = SignAsTheGameReads(json);
        var check = TuningDocumentSigner.Check(signedAnyway, Settings);

        Assert.False(signed.Ok);
        Assert.Null(signed.Document);
        Assert.Contains($"hv_mc = \"{value}\" ", signed.Message);
        Assert.Contains(reason, signed.Message);
        Assert.Contains("as 0", signed.Message);
        // A document the game would apply with a 0 in place of what was written fails the check too.
        Assert.True(TuningCheck.TryParseDocument(signedAnyway, out var items, out _) && TuningCheck.Passes(items, Settings));
        Assert.False(check.Ok);
        Assert.Contains("hv_mc", check.Message);
    }

    [Fact]
    public void EveryUnreadableValueIsNamedWithItsOwnReason()
    {
        // "36" and "31" each occur once as a value, so these replacements spoil hv_mc and hv_mr
        // alone.
        var json = Document("").Replace("\"value\":\"36\"", "\"value\":\"36.5\"").Replace("\"value\":\"31\"", "\"value\":\"99999999999\"");

        var signed = TuningDocumentSigner.Sign(json, Settings);

        Assert.False(signed.Ok);
        Assert.Equal(
            "hv_mc = \"36.5\" is not a whole number; hv_mr = \"99999999999\" is beyond the 32-bit range -2147483648 to 2147483647; "
            + "the game would read each as 0",
            signed.Message);
    }

    /// <summary>
    /// Spaces around the number, a plus sign and leading zeros are allowed, so " 36 ", "+36" and
    /// "0036" count as 36. "0" and "-0" are honest zeros and must not be refused like text that
    /// merely reads as 0.
    /// </summary>
    [Theory]
    [InlineData(" 36 ", 36)]
    [InlineData("+36", 36)]
    [InlineData("0036", 36)]
    [InlineData("-0", 0)]
    [InlineData("0", 0)]
    [InlineData("-7", -7)]
    [InlineData("2147483647", int.MaxValue)]
    public void SpellingsTheGameReadsAreSignedWithTheNumberItReads(string value, int reads)
    {
        Assert.Equal(reads, TuningCheck.ReadInteger(value));
        var json = Document("").Replace("\"value\":\"36\"", $"\"value\":\"{value}\"");

        var signed = TuningDocumentSigner.Sign(json, Settings);

        Assert.True(signed.Ok, signed.Message);
        Assert.True(TuningCheck.TryParseDocument(signed.Document!, out var items, out _));
        // Coins is read from hv_mc, the item whose value was replaced.
        Assert.Equal(reads, TuningCheck.ReadValues(items)!.Coins);
        Assert.True(TuningCheck.Passes(items, Settings));
    }

    [Theory]
    [InlineData("{\"items\":[", "{\"items\":[], \"items\":[", "'items'")]        // the game reads the last one
    [InlineData("{\"key\":\"hv_md\",", "{\"key\":\"hv_md\",\"value\":\"1\",", "'value'")]
    public void AMemberWrittenTwiceIsRefusedWithoutACrash(string find, string replace, string member)
    {
        // The document starts out with the right number, 40076, so the doubled member is the only
        // ground for refusal. Both commands must return a verdict that names it instead of
        // throwing.
        var json = Document(""",{"key":"hv_sn","value":"40076"}""").Replace(find, replace);

        foreach (var verdict in new[] { TuningDocumentSigner.Sign(json, Settings), TuningDocumentSigner.Check(json, Settings) })
        {
            Assert.False(verdict.Ok);
            Assert.Contains("twice", verdict.Message);
            Assert.Contains(member, verdict.Message);
        }
    }

    /// <summary>
    /// In the first case the values themselves call for a number below 1, so no check number could
    /// help. In the other two the values are fine, since the replacement changes nothing, and the
    /// fault is the written number: 0 and -40076 both read as -1.
    /// </summary>
    [Theory]
    [InlineData("\"80\"", "\"-1000000\"", "0", "can never pass")]          // the values call for a number below 1
    [InlineData("\"80\"", "\"80\"", "0", "reads as -1")]                  // a check number written below 1
    [InlineData("\"80\"", "\"80\"", "-40076", "reads as -1")]
    public void CheckSaysPlainlyWhatABelowOneCheckNumberMeans(string find, string replace, string checkNumber, string said)
    {
        var json = Document($$""",{"key":"hv_sn","value":"{{checkNumber}}"}""").Replace(find, replace);

        var verdict = TuningDocumentSigner.Check(json, Settings);

        Assert.False(verdict.Ok);
        Assert.Contains(said, verdict.Message);
    }

    /// <summary>
    /// Any check number below 1 reads as -1, so -1 is the one such result that can still match, and
    /// the signer must not refuse it with the rest.
    /// </summary>
    [Fact]
    public void ValuesThatCallForMinusOneAreSignedAndPass()
    {
        // S × 3 + 5 = -1 needs S = -2: every value 0 but hv_md = -2 and the products 0.
        var json = Document("");
        foreach (var key in TuningCheck.ValueKeys)
        {
            // The key is matched with its closing quote, so hv_mp does not also rewrite hv_mpp.
            // Group 1 keeps everything up to the value, and only the value is exchanged.
            json = System.Text.RegularExpressions.Regex.Replace(json,
                $"(\"key\":\"{key}\",\"value\":)\"[^\"]*\"", m => m.Groups[1].Value + (key == "hv_md" ? "\"-2\"" : "\"0\""));
        }

        var signed = TuningDocumentSigner.Sign(json, Settings);

        Assert.True(signed.Ok, signed.Message);
        Assert.True(TuningDocumentSigner.Check(signed.Document!, Settings).Ok);
    }

    // What an older signer wrote: the check number of the values as the game reads them.
    private static string SignAsTheGameReads(string json)
    {
        Assert.True(TuningCheck.TryParseDocument(json, out var items, out _));
        // The forced Value throws if no number can be computed, so callers must pass a document
        // whose values call for a valid one.
        var number = TuningCheck.ComputeCheckNumber(items, Settings)!.Value;
        var root = JsonNode.Parse(json)!;
        // Appends without looking for an existing hv_sn, so the document passed in must not have
        // one yet.
        root["items"]!.AsArray().Add(new JsonObject { ["key"] = "hv_sn", ["value"] = number.ToString() });
        return root.ToJsonString();
    }
}
