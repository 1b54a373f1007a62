namespace Paddock.Platform;

/// <summary>
/// The editor's facilities for the maker's library (template and asset search, saving a template): live only
/// while the editor runs an action (<see cref="Session"/> set); in the running game there is no session and
/// every facility gives nothing.
/// </summary>
public sealed class AuthoringFacilities : IEngineSystem
{
    /// <summary>The session whose action is running, or null.</summary>
    public EditSession? Session { get; set; }

    /// <summary>The facilities of the current engine while the editor runs an action, else null.</summary>
    public static AuthoringFacilities? Active => Engine.HasCurrent && Engine.Current.FindSystem<AuthoringFacilities>() is { Session: not null } f ? f : null;

    /// <summary>The templates whose name holds <paramref name="nameHas"/>, in name order (folder names included).</summary>
    public List<Template> FindTemplates(string nameHas)
    {
        var found = new List<Template>();
        if (Session is not { } session) return found;
        foreach (string name in session.TemplateNames())
        {
            if (name.Contains(nameHas, StringComparison.Ordinal)) found.Add(session.Library.Get<Template>(name));
        }
        return found;
    }

    /// <summary>The assets of type <typeparamref name="T"/> whose name holds <paramref name="nameHas"/>, in name order.</summary>
    public List<T> FindAssets<T>(string nameHas) where T : class
    {
        var found = new List<T>();
        if (Session is not { } session || session.Library.KindFor(typeof(T)) is not { } kind) return found;
        foreach (string name in session.AssetNames(kind))
        {
            if (name.Contains(nameHas, StringComparison.Ordinal) && session.Library.Get(kind, name) is T asset) found.Add(asset);
        }
        return found;
    }

    /// <summary>Saves an object of the edited files as a new template; null (with the session's error) when it cannot.</summary>
    public Template? CreateTemplate(SceneObject obj, string name) => Session?.CreateTemplate(obj, name);
}
