using System.Numerics;

namespace Paddock.Platform;

/// <summary>An input backend driven by code: tests press, move and release the pointer and hold keys.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly HashSet<Key> _keys = new();
    private bool _pointerHeld;
    private Vector2 _position;
    private float _scroll;

    public void Read(ref InputSnapshot snapshot, bool[] keysHeld)
    {
        snapshot.PointerHeld = _pointerHeld;
        snapshot.PointerPosition = _position;
        snapshot.Scroll = _scroll;
        _scroll = 0f;
        Array.Clear(keysHeld);
        foreach (Key key in _keys) keysHeld[(int)key] = true;
    }

    public void PressPointer(Vector2 position)
    {
        _position = position;
        _pointerHeld = true;
    }

    public void MovePointer(Vector2 position) => _position = position;

    public void ReleasePointer() => _pointerHeld = false;

    public void HoldKey(Key key) => _keys.Add(key);

    public void ReleaseKey(Key key) => _keys.Remove(key);

    public void ReleaseAll()
    {
        _keys.Clear();
        _pointerHeld = false;
    }

    public void ScrollBy(float notches) => _scroll += notches;
}
