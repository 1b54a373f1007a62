namespace Paddock.Platform;

/// <summary>The edits made, for undo, and the edits undone, for redo; a new edit forgets what was undone.</summary>
public sealed class EditHistory
{
    /// <summary>How many edits can be undone; the oldest go first.</summary>
    public const int Capacity = 1000;

    private readonly LinkedList<Edit> _done = new();
    private readonly Stack<Edit> _undone = new();

    public int UndoCount => _done.Count;

    public int RedoCount => _undone.Count;

    public Edit? NextUndo => _done.Last?.Value;

    public Edit? NextRedo => _undone.Count > 0 ? _undone.Peek() : null;

    /// <summary>Notes an edit that has been applied.</summary>
    public void Done(Edit edit)
    {
        _done.AddLast(edit);
        if (_done.Count > Capacity) _done.RemoveFirst();
        _undone.Clear();
    }

    /// <summary>The edit to revert, moved to the redo side; null when there is none.</summary>
    public Edit? TakeUndo()
    {
        if (_done.Last is not { } last) return null;
        _done.RemoveLast();
        _undone.Push(last.Value);
        return last.Value;
    }

    /// <summary>The edit to apply again, moved back to the undo side; null when there is none.</summary>
    public Edit? TakeRedo()
    {
        if (_undone.Count == 0) return null;
        Edit edit = _undone.Pop();
        _done.AddLast(edit);
        return edit;
    }

    /// <summary>Puts back an edit whose undo or redo failed (the scene could not be built).</summary>
    public void PutBackUndo(Edit edit)
    {
        if (_undone.Count > 0 && _undone.Peek() == edit) _undone.Pop();
        _done.AddLast(edit);
    }

    public void PutBackRedo(Edit edit)
    {
        if (_done.Last?.Value == edit) _done.RemoveLast();
        _undone.Push(edit);
    }
}
