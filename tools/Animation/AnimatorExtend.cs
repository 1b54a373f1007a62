using Paddock.Platform;

namespace Tolvar;

/// <summary>Fires an animator parameter and calls back when the animation it starts has played to a point.</summary>
public static class AnimatorExtend
{
    public static void SetTrigger(this Animator animator, string name, Action callback, float normalizedTime = 1f, int layer = 0)
    {
        animator.FireTrigger(name);
        Callback(animator, callback, normalizedTime, layer);
    }

    public static void SetTrigger(this Animator animator, int index, Action callback, float normalizedTime = 1f, int layer = 0)
    {
        animator.FireTrigger(index);
        Callback(animator, callback, normalizedTime, layer);
    }

    public static void SetInteger(this Animator animator, string name, int value, Action callback, float normalizedTime = 1f, int layer = 0)
    {
        animator.SetIntValue(name, value);
        Callback(animator, callback, normalizedTime, layer);
    }

    /// <summary>Watches the animator with a new <see cref="AnimatorOverCallback"/>; one watcher per object, so a second is refused with a log line.</summary>
    public static void Callback(this Animator animator, Action callback, float normalizedTime = 1f, int layer = 0)
    {
        SceneObject obj = animator.SceneObject;
        if (obj.Get<AnimatorOverCallback>() != null)
        {
            Log.Info("already have callback");
            return;
        }
        obj.Add<AnimatorOverCallback>().Set(animator, callback, normalizedTime, layer);
    }
}
