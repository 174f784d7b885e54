using System.Text.Json.Nodes;
using Tempestra.Game.Core;
using Tempestra.Signer;

namespace Tempestra.StormTrack.Tests;

public sealed class SignerTests
{
    private static readonly TuningCheckSettings Settings = new(3, 5);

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
        Assert.Equal(13, root["items"]!.AsArray().Count);
        Assert.Equal("hv_mc", root["items"]![0]!["key"]!.GetValue<string>());
    }

    [Fact]
    public void CheckNamesBothNumbersWhenTheyDiffer()
    {
        var verdict = TuningDocumentSigner.Check(Document(""",{"key":"hv_sn","value":"40077"}"""), Settings);

        Assert.False(verdict.Ok);
        Assert.Contains("40077", verdict.Message);
        Assert.Contains("40076", verdict.Message);
    }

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
}
