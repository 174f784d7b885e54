using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;

namespace Tempestra.Game.Platform;

/// <summary>
/// The game instance's one preferences store, kept by <see cref="GameApp.Install"/> from the
/// start-up profile (tests point it at a temporary file).
/// </summary>
public static class GamePrefs
{
    /// <summary>The live preferences of the game instance.</summary>
    /// <exception cref="InvalidOperationException">Read before the game was installed.</exception>
    public static Preferences Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Services.Find<Preferences>()
            ?? throw new InvalidOperationException("The game's preferences are not set up yet (GameApp.Install).");
    }

    /// <summary>Makes <paramref name="prefs"/> the game instance's preferences.</summary>
    public static void Set(Scene scene, Preferences prefs)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(prefs);
        scene.Services.Set(prefs);
    }

    /// <summary>True once the game instance has preferences.</summary>
    public static bool IsSet(Scene scene) => scene.Services.Find<Preferences>() != null;
}
