using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Groups the visible mesh renderers by mesh and material so that each group is one instanced draw.
/// Opaque groups come first, then transparent ones. Batches and their buffers are kept between frames,
/// so a steady frame allocates nothing.
/// </summary>
public sealed class RenderBatchPlanner
{
    private readonly Dictionary<(PrimitiveMesh Mesh, Material Material), RenderBatch> _byKey = new();
    private readonly List<RenderBatch> _opaque = new();
    private readonly List<RenderBatch> _transparent = new();
    private readonly List<RenderBatch> _batches = new();
    private readonly List<(PrimitiveMesh, Material)> _stale = new();
    private int _frame;

    /// <summary>This frame's batches, opaque first; every one has at least one item.</summary>
    public IReadOnlyList<RenderBatch> Batches => _batches;

    /// <summary>Renderers drawn this frame.</summary>
    public int VisibleCount { get; private set; }

    /// <summary>Renderers left out because they lay outside the view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Plans a frame: every enabled mesh renderer of <paramref name="renderers"/> inside the view of <paramref name="viewProjection"/>.</summary>
    public void Plan(IReadOnlyList<Renderer> renderers, in Matrix4x4 viewProjection, bool cull = true)
    {
        _frame++;
        for (int i = 0; i < _batches.Count; i++) _batches[i].Clear();
        _batches.Clear();
        _opaque.Clear();
        _transparent.Clear();
        VisibleCount = 0;
        CulledCount = 0;

        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer renderer || !renderer.enabled) continue;
            if (cull)
            {
                (Vector3 center, float radius) = renderer.WorldBounds();
                if (!Camera.SphereInView(viewProjection, center, radius))
                {
                    CulledCount++;
                    continue;
                }
            }
            Material material = renderer.DrawMaterial;
            var key = (renderer.mesh, material);
            if (!_byKey.TryGetValue(key, out RenderBatch? batch))
            {
                batch = new RenderBatch(renderer.mesh, material);
                _byKey.Add(key, batch);
            }
            if (batch.LastUsedFrame != _frame)
            {
                batch.LastUsedFrame = _frame;
                batch.Clear();
                (material.IsTransparent ? _transparent : _opaque).Add(batch);
            }
            batch.Add(renderer.Transform.LocalToWorld);
            VisibleCount++;
        }
        _batches.AddRange(_opaque);
        _batches.AddRange(_transparent);
        ForgetStaleBatches();
    }

    // Materials come and go (per-renderer copies); drop batches unused for a while so they do not pile up.
    private void ForgetStaleBatches()
    {
        if (_byKey.Count <= 2 * _batches.Count + 64) return;
        _stale.Clear();
        foreach (KeyValuePair<(PrimitiveMesh, Material), RenderBatch> pair in _byKey)
        {
            if (_frame - pair.Value.LastUsedFrame > 120) _stale.Add(pair.Key);
        }
        for (int i = 0; i < _stale.Count; i++) _byKey.Remove(_stale[i]);
    }
}
