using Tempestra.Engine.Core;
using Tempestra.Game.Services;

namespace Tempestra.Game.Title;

public sealed partial class MenuButtonClick
{
    /// <summary>The longest name or party-room name, in characters as the player sees them.</summary>
    public const int MaxEntryLength = PlayerName.MaxCharacters;

    /// <summary>Which field the text entry edits: 0 the player name, 1 the party room.</summary>
    public int keyboardType { get; private set; }

    /// <summary>The last text entered in either field; the next entry opens with it.</summary>
    public string inputText { get; private set; } = "";

    /// <summary>The open text entry, or null.</summary>
    public TextEntryRequest? touchScreenKeyboard { get; private set; }

    /// <summary>Opens the text entry for the player name.</summary>
    public void enterPlayerName()
    {
        keyboardType = 0;
        OpenKeyboard(Titled("enter_name", "Your storm's name"));
    }

    /// <summary>Opens the text entry for the party room's name.</summary>
    public void enterRoomName()
    {
        keyboardType = 1;
        OpenKeyboard(Titled("enter_room", "Party room"));
    }

    void OpenKeyboard(string title)
    {
        TextEntryRequest? request = null;
        request = new TextEntryRequest(title, inputText, MaxEntryLength, text => KeyboardClosed(request, text));
        touchScreenKeyboard = request;
        Scene.Host.OpenTextEntry(request);
    }

    /// <summary>
    /// The entry closed: a text that shows something, trimmed and cut to the name bounds (16
    /// characters), becomes the player name (word-filtered) or the party room (kept as typed); a
    /// cancelled entry, or one that shows nothing, stores nothing.
    /// </summary>
    void KeyboardClosed(TextEntryRequest? request, string? text)
    {
        // A later entry replaced this one; its result no longer belongs to any field.
        if (request == null || !ReferenceEquals(request, touchScreenKeyboard)) return;
        touchScreenKeyboard = null;
        if (text == null || IsDestroyed) return;
        inputText = text.Trim();
        if (PlayerName.Clean(inputText) is not { } entry) return;
        if (keyboardType == 0)
        {
            // Stars can stand for more characters than the player saw (hidden ones inside a word).
            entry = PlayerName.Bound(LocalizationManager.Of(Scene)?.CensorText(entry) ?? entry);
            if (Menu.TextOf("Button_player/Text_name") is { } name) name.Text = entry;
            Prefs.SetString(MenuNet.NamePreference, entry);
            // Connected (a survivor room waiting, say), the room hears the new name at once.
            if (Platform.GameNetwork.Find(Scene) is { } net) net.Service.NickName = entry;
        }
        else
        {
            if (Menu.TextOf("Panel_mode/Button_room") is { } room) room.Text = entry;
            Prefs.SetString(MenuNet.PartyRoomPreference, entry);
        }
    }

    string Titled(string key, string fallback)
    {
        var text = LocalizationManager.Of(Scene)?.GetLocalizedValue(key);
        return text == null || text == LocalizationManager.missingTextString ? fallback : text;
    }
}
