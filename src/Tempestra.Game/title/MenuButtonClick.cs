using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;

namespace Tempestra.Game.Title;

/// <summary>
/// The title menu's button handlers: play and cancel, the four modes, name and party-room entry,
/// the sound and control toggles, the tutorial, the rate page and quitting, and the symbol shop.
/// </summary>
public sealed partial class MenuButtonClick : Behaviour
{
    /// <summary>Integer preference: 1 when the storm steers itself.</summary>
    public const string AutoControlPreference = PreferenceKeys.AutoControl;

    static readonly string[] ModeButtons = ["Panel_mode/Button_online", "Panel_mode/Button_offline", "Panel_mode/Button_party", "Panel_mode/Button_survivor"];

    MenuNet? _menu;

    Preferences Prefs => GamePrefs.Of(Scene);

    AudioFX? Sound => AudioFX.Of(Scene);

    MenuNet Menu => _menu ??= GetComponent<MenuNet>() ?? throw new InvalidOperationException("The title menu needs its MenuNet.");

    /// <summary>Play: starts one connection for the chosen mode.</summary>
    public void startGame()
    {
        Sound?.buttonTap();
        if (Menu.isConnecting) return;
        Menu.Ui("Button_play")?.SetActive(false);
        Menu.Ui("Image_loading")?.SetActive(true);
        Menu.Connect();
    }

    /// <summary>Cancel: leaves the room service, or puts the menu back when not connected.</summary>
    public void cancelGame()
    {
        Sound?.actionFail();
        if (GameNetwork.Find(Scene) is { IsConnected: true })
        {
            GameNetwork.Of(Scene).Service.Disconnect();
            return;
        }
        Menu.resetMenu();
        Menu.isConnecting = false;
    }

    /// <summary>Switches sound off or on; switching it on plays the tap sound.</summary>
    public void audioMute()
    {
        var muted = Prefs.GetInt(AudioFX.MutePreference, 0) == 1;
        Prefs.SetInt(AudioFX.MutePreference, muted ? 0 : 1);
        switchAudio();
        if (muted) Sound?.buttonTap();
    }

    /// <summary>Applies the stored sound option to the sound player and the sound toggle.</summary>
    public void switchAudio()
    {
        var muted = Prefs.GetInt(AudioFX.MutePreference, 0) == 1;
        Sound?.mute(muted);
        Menu.Ui("Button_sound")?.GetComponent<MenuSheetImage>()?.Show(Menu.SheetPicture(muted ? 16 : 15));
    }

    /// <summary>Switches between manual and automatic steering.</summary>
    public void switchControl()
    {
        Sound?.buttonTap();
        Prefs.SetInt(AutoControlPreference, Prefs.GetInt(AutoControlPreference, 0) != 1 ? 1 : 0);
        Menu.switchControl();
    }

    /// <summary>A mode button: chooses that mode.</summary>
    public void buttonGameMode(int mode) => switchGameMode(mode, true);

    /// <summary>Makes <paramref name="mode"/> the game mode and shows it on the mode buttons.</summary>
    public void switchGameMode(int mode, bool withSound)
    {
        if (withSound) Sound?.buttonTap();
        Menu.GameMode = mode;
        var reference = Menu.Ui(ModeButtons[0])?.GetComponent<UIButton>();
        var configured = reference != null ? (Configured ??= ColourSet.Of(reference)) : null;
        foreach (var path in ModeButtons)
            if (configured != null && Menu.Ui(path)?.GetComponent<UIButton>() is { } b) configured.ApplyTo(b, configured.Disabled);
        Menu.Ui("Panel_mode/Button_room")?.SetActive(false);
        Menu.Ui("Panel_mode/InputField_room")?.SetActive(false);
        Menu.Ui("Button_cancel")?.SetActive(false);
        Menu.Ui("Panel_mode/Button_survivor/Text_tip")?.SetActive(false);
        if (mode is < GameSettings.ModeOnline or > GameSettings.ModeSurvivor) return;
        var chosen = mode switch
        {
            GameSettings.ModeOnline => ModeButtons[0],
            GameSettings.ModeOffline => ModeButtons[1],
            GameSettings.ModeParty => ModeButtons[2],
            _ => ModeButtons[3],
        };
        if (configured != null && Menu.Ui(chosen)?.GetComponent<UIButton>() is { } selected) configured.ApplyTo(selected, configured.Highlighted);
        if (mode == GameSettings.ModeParty) Menu.Ui("Panel_mode/Button_room")?.SetActive(true);
        if (mode == GameSettings.ModeSurvivor) Menu.Ui("Panel_mode/Button_survivor/Text_tip")?.SetActive(true);
    }

    /// <summary>The online button's colours as the scene made them, before any mode was shown.</summary>
    ColourSet? Configured { get; set; }

    /// <summary>Shows or hides the tutorial panel.</summary>
    public void switchTutorial()
    {
        Sound?.buttonTap();
        if (Menu.Ui(TitlePanels.TutorialPanel) is not { } panel) return;
        if (!panel.ActiveSelf) TitlePanels.CloseAllBut(Scene, TitlePanels.TutorialPanel);
        panel.SetActive(!panel.ActiveSelf);
    }

    /// <summary>Opens the application's store page in the browser (the button is hidden when none is configured).</summary>
    public void rateButtonClick()
    {
        if (GameEnvironment.Of(Scene).StorePage is not { } page) return;
        Sound?.buttonTap();
        Scene.Host.OpenUrl(page.AbsoluteUri);
    }

    /// <summary>Leaves the program.</summary>
    public void quit() => Scene.Host.Quit();
}
