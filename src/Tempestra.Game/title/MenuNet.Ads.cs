using Tempestra.Game.Services;

namespace Tempestra.Game.Title;

// The title's part in the ads: the run's controller starts with the first scene, and the banner
// (which belongs to the game-over screen) never shows on the title.
public sealed partial class MenuNet
{
    /// <summary>Makes the run's ad controller when the host shows a window (headless runs serve none) and hides the banner.</summary>
    void HideAdBanner()
    {
        var ads = AdManager.Of(Scene) ?? (Scene.Host.HasDisplay ? AdManager.Install(Scene) : null);
        ads?.hideAdBanner();
    }
}
