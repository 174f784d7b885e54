using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tempestra.Desktop.Rendering;
using Tempestra.Engine.Core;

namespace Tempestra.Desktop.Window;

/// <summary>
/// The desktop's text-entry box, opened where a phone would show its keyboard: a modal panel with
/// a title, the text and a caret. Typed characters (any script the system's input method
/// delivers) are added up to the maximum length; Backspace deletes, Enter confirms, Escape cancels.
/// While it is open the game receives no keys.
/// </summary>
public sealed class TextEntryBox(FontLibrary fonts)
{
    readonly TextLayout _titleLayout = new();
    readonly TextLayout _textLayout = new();
    readonly TextLayout _hintLayout = new();
    TextEntryRequest? _request;
    string _text = "";
    double _openedAt;

    public bool IsOpen => _request != null;

    /// <summary>Opens the box for a request (a request already open is cancelled first).</summary>
    public void Open(TextEntryRequest request)
    {
        Close(null);
        _request = request;
        _text = Limit(request.InitialText ?? "", request.MaxLength);
        _openedAt = Raylib.GetTime();
    }

    /// <summary>Handles this frame's keys and typed characters.</summary>
    public void Update(string typed)
    {
        if (_request == null) return;
        if (typed.Length > 0) _text = Limit(_text + typed, _request.MaxLength);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) _text = DropLast(_text);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) Close(_text);
        else if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Close(null);
    }

    void Close(string? result)
    {
        var r = _request;
        _request = null;
        r?.Done(result);
    }

    /// <summary>At most <paramref name="max"/> characters as the player sees them (no split surrogate pairs or accents).</summary>
    public static string Limit(string text, int max)
    {
        if (max <= 0) return text;
        var info = new StringInfo(text);
        return info.LengthInTextElements <= max ? text : info.SubstringByTextElements(0, max);
    }

    /// <summary>The text without its last character as the player sees it.</summary>
    public static string DropLast(string text)
    {
        if (text.Length == 0) return text;
        var info = new StringInfo(text);
        return info.LengthInTextElements <= 1 ? "" : info.SubstringByTextElements(0, info.LengthInTextElements - 1);
    }

    public void Draw(int width, int height)
    {
        if (_request == null) return;
        var k = MathF.Min(width / 1280f, height / 720f);
        Raylib.DrawRectangle(0, 0, width, height, new Color(4, 12, 30, 170));
        var panel = new Rectangle(width * 0.5f - 320 * k, height * 0.5f - 110 * k, 640 * k, 220 * k);
        Raylib.DrawRectangleRounded(panel, 0.12f, 12, new Color(250, 252, 255, 255));
        var field = new Rectangle(panel.X + 32 * k, panel.Y + 78 * k, panel.Width - 64 * k, 64 * k);
        Raylib.DrawRectangleRounded(field, 0.3f, 10, new Color(232, 240, 250, 255));
        Raylib.DrawRectangleRoundedLinesEx(field, 0.3f, 10, 2f * k, new Color(40, 120, 220, 255));

        Draw(_titleLayout, _request.Title, 30 * k, new Vector2(panel.X + 32 * k, panel.Y + 26 * k), new Color(20, 40, 70, 255));
        var textPos = new Vector2(field.X + 18 * k, field.Y + 16 * k);
        var shown = _request.Masked ? new string('*', new StringInfo(_text).LengthInTextElements) : _text;
        var textWidth = Draw(_textLayout, shown, 32 * k, textPos, new Color(10, 20, 40, 255));
        if (((Raylib.GetTime() - _openedAt) % 1.0) < 0.6)
            Raylib.DrawRectangleRec(new Rectangle(textPos.X + textWidth + 2 * k, field.Y + 14 * k, 3 * k, 38 * k), new Color(40, 120, 220, 255));
        var count = new StringInfo(_text).LengthInTextElements;
        var hint = _request.MaxLength > 0 ? $"Enter: OK    Esc: cancel    {count}/{_request.MaxLength}" : "Enter: OK    Esc: cancel";
        Draw(_hintLayout, hint, 20 * k, new Vector2(field.X, panel.Y + panel.Height - 46 * k), new Color(90, 110, 140, 255));
    }

    /// <summary>Draws one line; returns its width in pixels.</summary>
    float Draw(TextLayout layout, string text, float pixels, Vector2 at, Color color)
    {
        layout.Update(fonts, text, pixels, 0f, false, null);
        var bucket = FontLibrary.Bucket(pixels);
        foreach (var g in layout.Glyphs)
        {
            var f = g.Face.At(bucket, g.Codepoint);
            if (g.Codepoint == ' ' || !f.TryGlyph(g.Codepoint, out var slot)) continue;
            var s = pixels / f.BaseSize;
            var src = slot.Source;
            var dst = new Rectangle(at.X + g.X + slot.OffsetX * s, at.Y + slot.OffsetY * s, src.Width * s, src.Height * s);
            Raylib.DrawTexturePro(slot.Texture, src, dst, Vector2.Zero, 0f, color);
        }
        return layout.LineWidths.Count > 0 ? layout.LineWidths[0] : 0f;
    }
}
