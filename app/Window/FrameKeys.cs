using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// The keys pressed in the window's latest event poll. A tap shorter than a frame has its press and its
/// release in the same poll, so the key state alone never shows it; the press queue still holds it.
/// Collect once per frame, before anything reads keys.
/// </summary>
internal sealed class FrameKeys
{
    // Above the largest KeyboardKey value.
    private readonly bool[] _pressed = new bool[400];

    public void Collect()
    {
        Array.Clear(_pressed);
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            if ((uint)key < (uint)_pressed.Length) _pressed[key] = true;
        }
    }

    /// <summary>The key went down since the previous frame, however briefly.</summary>
    public bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Queued(key);

    /// <summary>The key is down, or was tapped since the previous frame.</summary>
    public bool Down(KeyboardKey key) => Raylib.IsKeyDown(key) || Queued(key);

    private bool Queued(KeyboardKey key) => (uint)key < (uint)_pressed.Length && _pressed[(int)key];
}
