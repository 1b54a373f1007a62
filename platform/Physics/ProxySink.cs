using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Paddock.Platform;

/// <summary>Collects the candidates of a tree query into a reused list, without allocating.</summary>
internal readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
