using Tempestra.Engine.Prefs;

namespace Tempestra.Game.Platform;

/// <summary>
/// The game's one preferences store for the whole run, created by <see cref="GameApp.Install"/>
/// from the start-up profile (tests point it at a temporary file).
/// </summary>
public static class GamePrefs
{
    static Preferences? _current;

    /// <summary>The live preferences.</summary>
    /// <exception cref="InvalidOperationException">Read before the game was installed.</exception>
    public static Preferences Current
    {
        get => _current ?? throw new InvalidOperationException("The game's preferences are not set up yet (GameApp.Install).");
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True once <see cref="Current"/> has been set.</summary>
    public static bool IsSet => _current != null;
}
