namespace Tempestra.Game.Services;

/// <summary>One language file: <c>{ "items": [ { "key": ..., "value": ... }, ... ] }</c>.</summary>
public sealed class LocalizationData
{
    /// <summary>The file's texts; keys are unique within a file.</summary>
    public List<LocalizationItem>? items { get; set; }
}
