namespace Paddock.Tools;

/// <summary>Callbacks of a pooled object's component.</summary>
public interface IEasyPool
{
    /// <summary>The pool hands the object out (before it is activated).</summary>
    void OnOjbectUsing();

    /// <summary>The pool files the object back for reuse.</summary>
    void OnOjbectRecycle();
}
