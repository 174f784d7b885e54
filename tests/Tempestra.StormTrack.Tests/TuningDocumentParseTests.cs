/*
 * Pins which documents TuningCheck.TryParseDocument accepts and which it refuses with a reason. A
 * document without "items" is accepted and gives an empty dictionary, so missing values only show
 * up later, when Passes finds no keys.
 */
using Tempestra.Game.Core;

namespace Tempestra.StormTrack.Tests;

public sealed class TuningDocumentParseTests
{
    [Theory]
    [InlineData("""{"items":[{"key":"hv_mp","value":"16"},{"key":"hv_mc","value":"40"}]}""", "hv_mp=16;hv_mc=40")]
    [InlineData("""{"items":[{"key":"hv_mp","value":16}]}""", "hv_mp=16")]
    [InlineData("""{"items":[{"key":"hv_mp"}], "other": 1}""", "hv_mp=")]
    [InlineData("""{"Items":[{"key":"hv_mp","value":"16"}]}""", "")]
    [InlineData("""{}""", "")]
    public void ReadsItemsIntoTheDictionary(string json, string expected)
    {
        Assert.True(TuningCheck.TryParseDocument(json, out var items, out var error), error);
        // An item without a value keeps its key and prints as "hv_mp=". "Items" with a capital is
        // not recognised, hence the empty text.
        var text = string.Join(";", items.Select(p => $"{p.Key}={p.Value}"));
        Assert.Equal(expected, text);
    }

    [Theory]
    [InlineData("""{"items":[{"key":"hv_mp","value":"16"}""", "not valid JSON")]
    [InlineData("""{"items":[{"key":"hv_mp","value":"16"},{"key":"hv_mp","value":"99"}]}""", "twice")]
    [InlineData("""{"items":{"key":"hv_mp","value":"16"}}""", "not an array")]
    [InlineData("""{"items":[{"key":"hv_mp","value":["16"]}]}""", "not text")]
    [InlineData("""[1,2]""", "not a JSON object")]
    [InlineData("""{"items":[{"key":"hv_mp","value":"\ud800"}]}""", "not valid Unicode")]
    [InlineData("""{"items":[{"key":"\udc00","value":"16"}]}""", "not valid Unicode")]
    public void RefusesMalformedOrAmbiguousDocuments(string json, string reason)
    {
        Assert.False(TuningCheck.TryParseDocument(json, out _, out var error));
        Assert.Contains(reason, error);
    }
}
