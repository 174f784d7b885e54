using Tempestra.Engine.Core;

namespace Tempestra.Game.Title;

/// <summary>
/// The title's three big panels (how to play, the options, the leaderboards) lie over the same part
/// of the screen, so one is open at a time: opening one closes the others.
/// </summary>
public static class TitlePanels
{
    /// <summary>The how-to-play panel.</summary>
    public const string TutorialPanel = "Panel_tutorial";

    /// <summary>Closes the title's panels other than <paramref name="keep"/> (a panel name under the title canvas).</summary>
    public static void CloseAllBut(Scene scene, string keep)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (keep != TutorialPanel) scene.Find(MenuNet.CanvasPath + "/" + TutorialPanel)?.SetActive(false);
        if (keep != TitleOptions.PanelName) scene.Find(MenuNet.CanvasPath + "/" + TitleOptions.PanelName)?.SetActive(false);
        if (keep != LeaderboardPanel.PanelName && scene.Find("/MenuNet")?.GetComponent<LeaderboardPanel>() is { IsOpen: true } ranks)
            ranks.Close();
    }
}
