namespace Paddock.Platform;

/// <summary>
/// One named section of the settings store: its own keys, kept in the file as a nested object, so a scene
/// that clears its section or reuses a key name leaves every other section as it was.
/// </summary>
public readonly struct SettingsSection
{
    private readonly Settings _store;

    internal SettingsSection(Settings store, string name)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (string.IsNullOrEmpty(name) || name.Contains(Settings.SectionSeparator))
        {
            throw new ArgumentException($"A settings section needs a name without '{Settings.SectionSeparator}', not \"{name}\".", nameof(name));
        }
        _store = store;
        Name = name;
    }

    public string Name { get; }

    public int Get(string key, int defaultValue = 0) => _store.Get(Full(key), defaultValue);

    public bool Has(string key) => _store.Has(Full(key));

    public void Set(string key, int value) => _store.Set(Full(key), value);

    public void Delete(string key) => _store.Delete(Full(key));

    /// <summary>Removes this section's keys and no others.</summary>
    public void Clear() => _store.ClearSection(Name);

    /// <summary>Whether the section holds any key.</summary>
    public bool IsEmpty
    {
        get
        {
            string prefix = Name + Settings.SectionSeparator;
            foreach (string key in _store.Keys)
            {
                if (key.StartsWith(prefix, StringComparison.Ordinal)) return false;
            }
            return true;
        }
    }

    private string Full(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Name + Settings.SectionSeparator + key;
    }
}
