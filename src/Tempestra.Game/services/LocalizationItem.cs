namespace Tempestra.Game.Services;

/// <summary>One text of a language file.</summary>
public sealed class LocalizationItem
{
    /// <summary>The short lower-case key the game asks for ("tips_nocoins").</summary>
    public string? key { get; set; }

    /// <summary>The text shown to the player.</summary>
    public string? value { get; set; }
}
