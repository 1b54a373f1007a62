namespace Paddock.Platform;

/// <summary>
/// Counts the objects made at run time in each frame and checks, before a hierarchy is copied, that it fits
/// both the frame's budget and the scene's: a graph looping on making objects, or a template that makes copies
/// of itself, meets one error instead of filling memory.
/// </summary>
internal sealed class ObjectBudget : IEngineSystem
{
    private int _frame = -1;
    private int _madeThisFrame;

    /// <summary>Takes <paramref name="count"/> objects from the budgets of this frame and of <paramref name="scene"/>, or throws.</summary>
    public static void Reserve(Scene? scene, int count)
    {
        if (!Engine.HasCurrent) return;
        Engine engine = Engine.Current;
        ObjectBudget budget = engine.GetSystem<ObjectBudget>();
        int frame = engine.Clock.FrameCount;
        if (frame != budget._frame)
        {
            budget._frame = frame;
            budget._madeThisFrame = 0;
        }
        if ((long)budget._madeThisFrame + count > RuntimeBudgets.ObjectsPerFrame)
        {
            throw new BudgetExceededException($"more than {RuntimeBudgets.ObjectsPerFrame:N0} objects made in one frame");
        }
        if (scene != null && (long)scene.ObjectCount + count > RuntimeBudgets.ObjectsPerScene)
        {
            throw new BudgetExceededException($"scene \"{scene.Name}\" would hold more than {RuntimeBudgets.ObjectsPerScene:N0} objects");
        }
        budget._madeThisFrame += count;
    }

    /// <summary>Objects in the hierarchy under <paramref name="root"/>, itself included.</summary>
    public static int CountHierarchy(SceneObject root)
    {
        int count = 1;
        Transform t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) count += CountHierarchy(t.GetChild(i).SceneObject);
        return count;
    }
}
