using Tempestra.Engine.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Controls;

// The chat box and its text entry (the host's text box stands in for the on-screen keyboard).
public sealed partial class MainButtonClick
{
    /// <summary>Longest chat line the text box takes: the line's own cut, so what is typed is what is sent.</summary>
    public const int ChatMaxLength = HurcUpdate.ChatMessageLimit;

    /// <summary>The open text entry of the chat, or null.</summary>
    public TextEntryRequest? touchScreenKeyboard;

    /// <summary>The chat entry's text: empty at start and after each sent line; kept when the entry is cancelled.</summary>
    public string inputText = "";

    /// <summary>Shows the chat box; when it is already shown, opens the text entry with the last unsent text.</summary>
    public void chatShow()
    {
        AudioFX.Of(Scene)?.buttonTap();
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

    /// <summary>
    /// The desktop's Enter key: shows the chat box and opens its text entry at once. Does nothing
    /// where there is no chat (offline, the chat button hidden), after game over, or in the frame in
    /// which Enter closed a panel.
    /// </summary>
    public void chatKey()
    {
        if (blocked || touchScreenKeyboard != null || ModalPanel.ClosedFrame(Scene) == Time.FrameCount) return;
        if (Scene.Find(MainManager.CanvasPath + "/Button_chat") is not { ActiveInHierarchy: true }) return;
        var box = mainManager!.chatBox;
        if (box != null && !box.GameObject.ActiveSelf)
        {
            box.GameObject.SetActive(true);
            mainManager.chatButtonClose?.SetActive(true);
        }
        chatShow();
    }

    /// <summary>Hides the chat box and its close button.</summary>
    public void chatHide()
    {
        AudioFX.Of(Scene)?.actionFail();
        mainManager?.chatBox?.GameObject.SetActive(false);
        mainManager?.chatButtonClose?.SetActive(false);
    }

    /// <summary>The text entry's result: a line that is not blank goes to the room; a cancel keeps the text.</summary>
    void chatEntered(string? text)
    {
        touchScreenKeyboard = null;
        if (text == null) return;
        inputText = text.Trim();
        if (inputText.Length > 0 && ownStorm() is { } storm) storm.chatToAll(inputText);
        inputText = "";
    }
}
