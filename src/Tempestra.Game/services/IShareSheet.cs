using Tempestra.Engine.Core;

namespace Tempestra.Game.Services;

/// <summary>The platform's way of sharing a file with a message (on the game thread).</summary>
public interface IShareSheet
{
    /// <summary>Shares the content; the scene is the one the share button belongs to.</summary>
    void Share(Scene scene, ShareContent content);
}
