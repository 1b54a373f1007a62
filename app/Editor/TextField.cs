using Raylib_cs;

namespace Paddock.App;

/// <summary>The one text being typed in the editor: what it is for, its characters, Enter to keep it and Escape to drop it.</summary>
internal sealed class TextField
{
    private readonly char[] _chars = new char[2048];
    private int _length;

    // The text as it was when typing began: the first key replaces it whole, as a selected text would be.
    private bool _fresh;

    /// <summary>What the text is for (a field row); null when nothing is being typed.</summary>
    public object? Owner { get; private set; }

    public bool Active => Owner != null;

    public ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

    public void Start(object owner, string text)
    {
        Owner = owner;
        _length = Math.Min(text.Length, _chars.Length);
        text.AsSpan(0, _length).CopyTo(_chars);
        _fresh = true;
    }

    public void Stop() => Owner = null;

    /// <summary>Reads this frame's typing; true when Enter was pressed (the text is to be kept).</summary>
    public bool Update(WindowInput keys)
    {
        if (!Active) return false;
        bool erase = keys.Pressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        if (_fresh && (keys.Typed.Length > 0 || erase))
        {
            _length = 0;
            erase = false;
        }
        if (keys.Typed.Length > 0 || erase) _fresh = false;
        foreach (char c in keys.Typed)
        {
            if (_length < _chars.Length) _chars[_length++] = c;
        }
        if (erase && _length > 0) _length--;
        if (keys.Pressed(KeyboardKey.Escape))
        {
            Stop();
            return false;
        }
        return keys.Pressed(KeyboardKey.Enter) || keys.Pressed(KeyboardKey.KpEnter);
    }
}
