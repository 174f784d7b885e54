using Tempestra.Desktop.Rendering;

namespace Tempestra.Desktop.Tests;

/// <summary>
/// Where a wrapped text may break with no space. Japanese and Chinese texts have almost no spaces:
/// breaking only at them left the help's first line as "矢印キー（W" alone.
/// </summary>
public sealed class LineBreakTests
{
    [Theory]
    [InlineData('キ', 'ー', false)] // a long-vowel mark stays with its kana
    [InlineData('動', 'か', true)]
    [InlineData('前', '進', true)]
    [InlineData('う', '。', false)] // no line starts with a full stop
    [InlineData('そ', 'う', true)]
    [InlineData('し', 'ょ', false)] // small kana stay with what precedes them
    [InlineData('（', 'W', false)]
    [InlineData('（', '前', false)] // no line ends with an opening bracket
    [InlineData('進', '）', false)]
    [InlineData('）', 'か', true)]
    [InlineData('风', '暴', true)]
    [InlineData('a', 'b', false)] // Latin words break at spaces only
    [InlineData('W', 'で', false)]
    [InlineData(' ', 'で', false)]
    [InlineData('前', 0x23002, true)] // beyond the basic plane: its low 16 bits are "。", but it is an ideograph
    [InlineData(0x2300C, '前', true)] // and this one's are "「"
    public void ALineBreaksBetweenWideCharactersButNotBeforeClosingMarks(int before, int after, bool breaks) =>
        Assert.Equal(breaks, TextLayout.CanBreakBetween(before, after));
}
