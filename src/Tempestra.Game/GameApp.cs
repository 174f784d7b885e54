using Tempestra.Engine.Core;
using Tempestra.Game.Platform;

namespace Tempestra.Game;

/// <summary>
/// The game's entry point for hosts: registers the game's scenes and templates on a scene and
/// names the first scene to load.
/// </summary>
public static class GameApp
{
    /// <summary>
    /// Installs the game into the scene. Returns the name of the first scene to load, or null when
    /// the game has no scene to open (the host then shows its asset gallery).
    /// </summary>
    public static string? Install(Scene scene, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        return null;
    }

    /// <summary>The match's live-object counters for reports, by name; empty outside a match.</summary>
    public static IReadOnlyDictionary<string, int> Counters(Scene scene) => new Dictionary<string, int>();
}
