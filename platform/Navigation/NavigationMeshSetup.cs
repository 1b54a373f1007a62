namespace Paddock.Platform;

/// <summary>
/// Authored build options for its scene's navigation mesh, applied when the component is enabled. A
/// value out of range is logged as an error naming the object and the field, and the mesh keeps the
/// options it had.
/// </summary>
public sealed class NavigationMeshSetup : Component
{
    private static readonly NavigationMeshOptions Defaults = new();

    public float cellSize = Defaults.CellSize;
    public float agentRadius = Defaults.AgentRadius;
    public float agentHeight = Defaults.AgentHeight;
    public float maxClimb = Defaults.MaxClimb;
    public float maxSlope = Defaults.MaxSlope;
    public float startSnapDistance = Defaults.StartSnapDistance;

    protected override void OnEnabled()
    {
        Scene? scene = SceneObject.Scene;
        if (scene == null) return;
        try
        {
            NavigationMesh.Of(scene).Options = new NavigationMeshOptions
            {
                CellSize = cellSize,
                AgentRadius = agentRadius,
                AgentHeight = agentHeight,
                MaxClimb = maxClimb,
                MaxSlope = maxSlope,
                StartSnapDistance = startSnapDistance,
            };
        }
        catch (ArgumentOutOfRangeException e)
        {
            Engine.Current.Log.Error($"Navigation mesh setup on \"{SceneObject.Name}\": {e.ParamName} is {e.ActualValue}; {FirstLine(e.Message)} The mesh keeps its previous options.");
        }
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOf(" (Parameter", StringComparison.Ordinal);
        return end < 0 ? message : message[..end];
    }
}
