using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// Gives each visitor its own look: a shirt and trousers from small palettes of shared materials (so
/// visitors still draw in a few batches) and a height within a range. The choice follows the order in
/// which the scene's visitors start, not the game's random numbers, so it never changes a run.
/// </summary>
public sealed class VisitorLooks : Component
{
    public List<Material> shirts = new();
    public List<Material> trousers = new();
    public List<MeshRenderer> shirtParts = new();
    public List<MeshRenderer> trouserParts = new();

    /// <summary>The figure that is scaled, and the range its height is scaled within.</summary>
    public Transform? figure;
    public Vector2 heights = new(0.88f, 1.1f);

    /// <summary>How many visitors of this scene have taken a look so far.</summary>
    private sealed class Count
    {
        public uint Next;
    }

    protected override void OnStart()
    {
        if (SceneObject.Scene is not { } scene) return;
        Count count = scene.GetService<Count>();
        uint n = count.Next++;
        // A multiplicative hash spreads neighbours over the palettes and heights.
        uint h = unchecked(n * 2654435761u);
        if (shirts.Count > 0) Paint(shirtParts, shirts[(int)((h >> 8) % (uint)shirts.Count)]);
        if (trousers.Count > 0) Paint(trouserParts, trousers[(int)((h >> 16) % (uint)trousers.Count)]);
        if (figure != null)
        {
            float t = ((h >> 20) & 0xFF) / 255f;
            float height = heights.X + (heights.Y - heights.X) * t;
            Vector3 s = figure.LocalScale;
            figure.LocalScale = new Vector3(s.X * (0.5f + 0.5f * height), s.Y * height, s.Z * (0.5f + 0.5f * height));
        }
    }

    private static void Paint(List<MeshRenderer> parts, Material material)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].IsLive()) parts[i].sharedMaterial = material;
        }
    }
}
