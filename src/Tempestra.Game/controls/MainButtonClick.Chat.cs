using Tempestra.Engine.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Controls;

// The chat box and its text entry (the host's text box stands in for the on-screen keyboard).
public sealed partial class MainButtonClick
{
    /// <summary>Longest chat line the text box takes.</summary>
    public const int ChatMaxLength = 60;

    /// <summary>The open text entry of the chat, or null.</summary>
    public TextEntryRequest? touchScreenKeyboard;

    /// <summary>The chat entry's text: empty at start and after each sent line; kept when the entry is cancelled.</summary>
    public string inputText = "";

    /// <summary>Shows the chat box; when it is already shown, opens the text entry with the last unsent text.</summary>
    public void chatShow()
    {
        AudioFX.instance?.buttonTap();
        if (blocked) return;
        var box = mainManager!.chatBox;
        if (box != null && !box.GameObject.ActiveSelf)
        {
            box.GameObject.SetActive(true);
            mainManager.chatButtonClose?.SetActive(true);
            return;
        }
        if (touchScreenKeyboard != null) return;
        var request = new TextEntryRequest("", inputText, ChatMaxLength, chatEntered);
        touchScreenKeyboard = request;
        Scene.Host.OpenTextEntry(request);
    }

    /// <summary>Hides the chat box and its close button.</summary>
    public void chatHide()
    {
        AudioFX.instance?.actionFail();
        mainManager?.chatBox?.GameObject.SetActive(false);
        mainManager?.chatButtonClose?.SetActive(false);
    }

    /// <summary>The text entry's result: a line that is not blank goes to the room; a cancel keeps the text.</summary>
    void chatEntered(string? text)
    {
        touchScreenKeyboard = null;
        if (text == null) return;
        inputText = text.Trim();
        if (inputText.Length > 0 && ownStorm() is { } storm) SendChatLine(storm, inputText);
        inputText = "";
    }

    /// <summary>Sends a chat line through the own storm's chatToAll (the chat code fills this in).</summary>
    partial void SendChatLine(HurcUpdate storm, string line);
}
