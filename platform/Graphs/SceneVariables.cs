namespace Paddock.Platform;

/// <summary>The scene variables of one scene (a per-scene service); they go with the scene when another loads.</summary>
public sealed class SceneVariables
{
    public VariableTable Table { get; } = new();

    /// <summary>The scene variables of the active scene.</summary>
    public static SceneVariables Current => Of(Engine.Current.Scenes.ActiveScene);

    public static SceneVariables Of(Scene scene) => scene.GetService<SceneVariables>();

    public bool IsDefined(string name) => Table.IsDefined(name);

    public object? Get(string name) => Table.Get(name);

    public T Get<T>(string name) => Table.Get<T>(name);

    public void Set(string name, object? value) => Table.Set(name, value);

    public void Set<T>(string name, T value) => Table.Set(name, value);
}
