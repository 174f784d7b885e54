namespace Tempestra.Engine.Prefs;

/// <summary>One change of an edit: an integer, a text, or (neither) the key's removal.</summary>
readonly record struct PreferenceChange(string Key, int? Int, string? Text);
