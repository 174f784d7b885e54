namespace Tempestra.Game.Platform;

/// <summary>
/// Facts about the running build that the host sets once at start-up, before the first scene.
/// </summary>
public static class GameEnvironment
{
    /// <summary>
    /// True in a development build: English texts whatever the system language, extra logging and
    /// the other developer-only differences the game code checks for.
    /// </summary>
    public static bool IsDevelopment { get; set; }
}
