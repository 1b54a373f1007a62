/*
 * Fires one trigger, given by name or by numeric id, on a whole array of animators in array order.
 */
using Paddock.Platform;

namespace Tolvar;

public static partial class TolvarExtensions
{
    /// <summary>Sets the trigger on every live animator of the array.</summary>
    public static void SetTrigger(this Animator[] animators, string name)
    {
        foreach (Animator animator in animators)
        {
            if (animator.IsLive()) animator.FireTrigger(name);
        }
    }

    public static void SetTrigger(this Animator[] animators, int id)
    {
        foreach (Animator animator in animators)
        {
            // Skipping a dead entry lets the animators after it still fire.
            if (animator.IsLive()) animator.FireTrigger(id);
        }
    }
}
