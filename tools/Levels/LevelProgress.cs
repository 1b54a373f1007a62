using Paddock.Platform;

namespace Paddock.Tools;

/// <summary>
/// Where a level scene keeps its progress: the settings store's section named after the scene, so two level
/// scenes that use the same key names ("levelIndex", "Clearance") never move each other.
/// </summary>
public static class LevelProgress
{
    /// <summary>The section of the scene <paramref name="owner"/> lives in (the active scene's when it is in none).</summary>
    public static SettingsSection Of(Component owner)
    {
        Engine engine = Engine.Current;
        string name = owner.SceneObject.Scene?.Name ?? engine.Scenes.ActiveScene.Name;
        return engine.Settings.Section(name);
    }

    /// <summary>
    /// A store written before scenes had sections holds <paramref name="keys"/> at its top level: they move into
    /// <paramref name="section"/> while it is still empty, once, and leave the top level.
    /// </summary>
    public static void TakeTopLevelKeys(SettingsSection section, params string[] keys)
    {
        Settings store = Engine.Current.Settings;
        bool empty = section.IsEmpty;
        foreach (string key in keys)
        {
            if (!store.Has(key)) continue;
            if (empty) section.Set(key, store.Get(key));
            store.Delete(key);
        }
    }
}
