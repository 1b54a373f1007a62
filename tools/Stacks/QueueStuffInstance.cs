using System.Numerics;
using Paddock.Platform;

namespace Tolvar;

/// <summary>Remembers on a pile item the cell it occupies, so its owner frees exactly that cell.</summary>
public sealed class QueueStuffInstance : Component
{
    public Vector3 ID;
}
