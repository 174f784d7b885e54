namespace Tempestra.Engine.Prefs;

/// <summary>
/// Several preference changes that belong together (a coin count and its check code, say). They
/// are gathered here and applied by <see cref="Commit"/> at once: no reader sees some of them
/// without the others, and they reach the disk in one save, so a crash or kill leaves either all
/// of them or none.
/// </summary>
public sealed class PreferencesEdit
{
    readonly Preferences _owner;
    readonly List<PreferenceChange> _changes = new();

    internal PreferencesEdit(Preferences owner) => _owner = owner;

    /// <summary>Sets an integer value when the edit is committed.</summary>
    public PreferencesEdit SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _changes.Add(new PreferenceChange(key, value, null));
        return this;
    }

    /// <summary>Sets a text value when the edit is committed.</summary>
    public PreferencesEdit SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _changes.Add(new PreferenceChange(key, null, value));
        return this;
    }

    /// <summary>Removes a key when the edit is committed.</summary>
    public PreferencesEdit DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _changes.Add(new PreferenceChange(key, null, null));
        return this;
    }

    /// <summary>
    /// Applies every change, in the order given, as one step, and saves once (when the store saves
    /// automatically). The edit is empty afterwards and may be filled and committed again.
    /// </summary>
    public void Commit()
    {
        _owner.Apply(_changes);
        _changes.Clear();
    }
}
