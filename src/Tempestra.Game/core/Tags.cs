namespace Tempestra.Game.Core;

/// <summary>
/// The object tags of the match, the one place they are written. Contacts tell storms, clouds,
/// land and missiles apart by these alone.
/// </summary>
public static class Tags
{
    /// <summary>Tag of every storm, robots included.</summary>
    public const string TagHurc = "TAG_HURC";

    /// <summary>Tag of the local clouds.</summary>
    public const string TagCloud = "TAG_CLOUD";

    /// <summary>Tag of the land boxes of the map.</summary>
    public const string TagLand = "TAG_LAND";

    /// <summary>Tag of the missiles.</summary>
    public const string TagMissile = "TAG_MISSILE";

    /// <summary>Tag of the storm-history icons.</summary>
    public const string TagHicon = "TAG_HICON";
}
