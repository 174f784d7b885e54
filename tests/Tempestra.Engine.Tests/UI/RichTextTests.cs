/*
 * Checks the colour markup of RichText and how UIText measures it. Parse splits a string into runs
 * with an optional colour, Strip removes the same tags, and PreferredWidth must agree with the
 * stripped text. Markup that is not well formed stays in the text as ordinary characters.
 */
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;

namespace Tempestra.Engine.Tests.UI;

public class RichTextTests
{
    static readonly Color Red = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// Hexadecimal 80 is 128, so this matches the alpha of #00FF0080 exactly, as the record
    /// comparison needs.
    /// </summary>
    static readonly Color HalfGreen = new(0f, 1f, 0f, 128 / 255f);

    /// <summary>
    /// A null colour means the run sets none. Closing a nested tag returns to the outer colour, and
    /// an unclosed tag colours the rest of the text. When an opening tag is rejected, its closing
    /// tag stays as text too.
    /// </summary>
    public static TheoryData<string, TextRun[]> Cases => new()
    {
        { "plain", [new("plain", null)] },
        { "<color=#FF0000FF>Eve</color>: hi", [new("Eve", Red), new(": hi", null)] },
        { "a<color=#FF0000FF>b<color=#00FF0080>c</color>d</color>e", [new("a", null), new("b", Red), new("c", HalfGreen), new("d", Red), new("e", null)] },
        { "<color=\"#FF0000\">x</color>", [new("x", Red)] },
        { "<color=#FF0000FF>open", [new("open", Red)] },
        { "<color=#XYZ>bad</color>", [new("<color=#XYZ>bad</color>", null)] },
        { "<color=#FF0000FF", [new("<color=#FF0000FF", null)] },
        { "1 < 2 </color> > 0", [new("1 < 2 </color> > 0", null)] },
        { "<b>bold</b>", [new("<b>bold</b>", null)] },
        { "", [] },
    };

    [Theory, MemberData(nameof(Cases))]
    public void ParseSplitsColouredRunsAndKeepsMalformedTags(string text, TextRun[] expected) =>
        Assert.Equal(expected, RichText.Parse(text));

    [Theory]
    [InlineData("<color=#FFCC00FF>Storm</color> wins", "Storm wins")]
    [InlineData("no tags", "no tags")]
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>")]
    public void StripRemovesOnlyWellFormedMarkup(string text, string expected) => Assert.Equal(expected, RichText.Strip(text));

    [Fact]
    public void PreferredWidthIgnoresMarkup()
    {
        var plain = new UIText { Text = "Storm: hello", FontSize = 20f };
        var marked = new UIText { Text = "<color=#FF8800FF>Storm</color>: hello", FontSize = 20f };
        Assert.Equal(plain.PreferredWidth, marked.PreferredWidth);
        Assert.True(plain.PreferredWidth > 0f);
        // With RichText off, the tag characters are measured like any others, so the same string
        // becomes wider.
        var raw = new UIText { Text = marked.Text, FontSize = 20f, RichText = false };
        Assert.True(raw.PreferredWidth > marked.PreferredWidth);
        var bigger = new UIText { Text = "Storm: hello", FontSize = 40f };
        Assert.Equal(plain.PreferredWidth * 2f, bigger.PreferredWidth, 3);
    }

    [Fact]
    public void WideCharactersMeasureWiderThanNarrowOnes()
    {
        // Both strings have two characters at one font size, so only the width per character can
        // differ.
        var latin = new UIText { Text = "ab", FontSize = 20f };
        var cjk = new UIText { Text = "风暴", FontSize = 20f };
        Assert.True(cjk.PreferredWidth > latin.PreferredWidth);
    }
}
