using Tempestra.Game.Services;

namespace Tempestra.Game.Storm;

/// <summary>
/// Chat: a line is formatted once by its sender (name in the storm's colour, text filtered) and
/// delivered on the sender's storm to every client, the sender included, where it tops the chat box.
/// </summary>
public sealed class HurcChat
{
    /// <summary>Longest message text of one line; longer text is cut and followed by "...".</summary>
    public const int ChatMessageLimit = 256;

    /// <summary>Longest text the chat box keeps; past it the oldest line is dropped.</summary>
    public const int ChatBoxLimit = 512;

    readonly HurcUpdate _storm;

    public HurcChat(HurcUpdate storm) => _storm = storm ?? throw new ArgumentNullException(nameof(storm));

    /// <summary>
    /// Sends a typed chat line from this (own) storm: markup brackets become spaces, the text is cut
    /// to <see cref="ChatMessageLimit"/>, filtered, and prefixed with the owner's name in the storm's colour.
    /// </summary>
    public void chatToAll(string msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        var texts = LocalizationManager.Of(_storm.Scene);
        _storm.identity?.Rpc("chatToAllRPC", formatChatLine(msg, _storm.OwnerName, _storm.myColor, texts == null ? null : texts.CensorText));
    }

    /// <summary>The line <see cref="chatToAll"/> sends for <paramref name="msg"/>.</summary>
    public static string formatChatLine(string msg, string nickName, Engine.Maths.Color color, Func<string, string>? censor)
    {
        ArgumentNullException.ThrowIfNull(msg);
        var text = msg.Replace('<', ' ').Replace('>', ' ');
        if (text.Length > ChatMessageLimit)
        {
            // A cut never splits a surrogate pair, which would arrive as a broken character.
            var cut = char.IsHighSurrogate(text[ChatMessageLimit - 1]) ? ChatMessageLimit - 1 : ChatMessageLimit;
            text = text[..cut] + "...";
        }
        if (censor != null) text = censor(text);
        return "<color=#" + color.ToHex() + ">" + nickName + ":</color> " + text;
    }

    /// <summary>A chat line arrived: it goes on top of the box, whose oldest line goes once the box is too long.</summary>
    public void chatToAllRPC(string msg)
    {
        var mm = _storm.mainManager;
        var box = mm?.chatBox;
        if (box == null) return;
        var close = mm!.chatButtonClose;
        if (box.GameObject.ActiveSelf && close is { ActiveSelf: false }) close.SetActive(true);
        box.Text = appendChatLine(box.Text, msg);
    }

    /// <summary>The box's text after <paramref name="line"/> arrives: newest first, one cut of the oldest line past the limit.</summary>
    public static string appendChatLine(string boxText, string line)
    {
        var text = line + "\n" + (boxText ?? "");
        if (text.Length <= ChatBoxLimit) return text;
        var cut = text.LastIndexOf('\n');
        return cut > 0 ? text[..cut] : text;
    }
}
