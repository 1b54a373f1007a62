using System.Numerics;
using Paddock.Platform;

namespace Tolvar;

public static class QueueStuffExtensions
{
    /// <summary>Stores the cell on the item, adding the holder component when the item has none.</summary>
    public static void SetQueueStuffId(this SceneObject mine, Vector3 vec)
    {
        QueueStuffInstance holder = mine.Get<QueueStuffInstance>() ?? mine.Add<QueueStuffInstance>();
        holder.ID = vec;
    }

    /// <summary>The item's cell, or null when it carries none.</summary>
    public static Vector3? GetQueueStuffId(this SceneObject mine) => mine.Get<QueueStuffInstance>()?.ID;
}
