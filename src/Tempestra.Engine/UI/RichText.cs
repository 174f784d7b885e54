/*
 * Turns colour markup into runs in one left-to-right pass, buffering characters until a valid tag
 * changes the colour. A stack holds the open colours, so a closing tag brings back the enclosing
 * one. Stripping reuses the same parse, so both agree on which tags are malformed.
 */
using System.Text;
using Tempestra.Engine.Maths;

namespace Tempestra.Engine.UI;

/// <summary>The &lt;color=#RRGGBBAA&gt; markup of UI texts.</summary>
public static class RichText
{
    const string Open = "<color=";
    const string Close = "</color>";

    /// <summary>Splits a text into runs; malformed tags are kept as plain text.</summary>
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
                {
                    var end = text.IndexOf('>', i);
                    // With no '>' ahead the index is -1 and the '<' is kept as text; the opening
                    // literal contains no '>', so the slice length cannot go negative.
                    if (end > 0 && Color.TryParseHex(text.AsSpan(i + Open.Length, end - i - Open.Length).Trim('"'), out var c))
                    {
                        // Must precede the push, so text already buffered keeps its earlier
                        // colour.
                        Flush(runs, sb, colors);
                        colors.Push(c);
                        i = end + 1;
                        continue;
                    }
                }
                else if (string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0 && colors.Count > 0)
                {
                    Flush(runs, sb, colors);
                    colors.Pop();
                    i += Close.Length;
                    continue;
                }
            }
            sb.Append(text[i++]);
        }
        // Emits the tail; a colour left unclosed applies up to the end.
        Flush(runs, sb, colors);
        return runs;
    }

    static void Flush(List<TextRun> runs, StringBuilder sb, Stack<Color> colors)
    {
        // Back-to-back tags leave nothing buffered, so no empty run is added.
        if (sb.Length == 0) return;
        runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null));
        sb.Clear();
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string text)
    {
        if (!text.Contains('<')) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }
}
