namespace Paddock.Platform;

/// <summary>Asks for a scene load at the end of the frame: by "name" when given, else by "index"; index -1 reloads the active scene.</summary>
[NodeCategory("Scenes")]
public sealed class ChangeScene : Unit
{
    protected override void Define()
    {
        ValueInput<string> name = null!;
        ValueInput<int> index = null!;
        ControlInput("enter", flow =>
        {
            SceneManager scenes = Engine.Current.Scenes;
            string n = name.Read(flow);
            if (n.Length > 0)
            {
                scenes.Load(n);
                return null;
            }
            int i = index.Read(flow);
            scenes.Load(i < 0 ? scenes.ActiveScene.BuildIndex : i);
            return null;
        });
        name = ValueInput("name", "");
        index = ValueInput("index", -1);
    }
}
