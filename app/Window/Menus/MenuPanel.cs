/*
 * Keeps a list of rows and one focused index, and turns a frame's input into at most one choice or
 * step back through callbacks the owner supplied. Update changes the focus and runs the callbacks,
 * while Draw paints the same state without changing it. Both get their rectangles from PanelRect
 * and RowRect, so the row under the pointer is the row on screen. Nothing is cached between
 * frames: a resized window, an added row or a changed hint moves the layout at once.
 */
using System.Numerics;
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// A titled column of buttons in the middle of the window, sized with it. Mouse or touch: hover and
/// press. Keys: up and down (or W and S) move, Enter or Space chooses, left and right change a value,
/// Escape goes back. A gamepad: the D-pad as the arrows, A chooses, B or Start goes back.
/// </summary>
internal sealed class MenuPanel
{
    private static readonly Raylib_cs.Color Shade = new(8, 10, 16, 150);
    private static readonly Raylib_cs.Color Panel = new(30, 34, 44, 240);
    private static readonly Raylib_cs.Color Row = new(52, 58, 74, 255);
    private static readonly Raylib_cs.Color RowFocus = new(78, 110, 160, 255);
    private static readonly Raylib_cs.Color Text = new(236, 238, 244, 255);
    private static readonly Raylib_cs.Color TitleColor = new(255, 226, 90, 255);
    private static readonly Raylib_cs.Color TitleShadow = new(60, 44, 20, 200);
    private static readonly Raylib_cs.Color HintColor = new(170, 178, 196, 255);

    private readonly List<MenuItem> _items = new();
    private int _focus;

    public MenuPanel(string title, Action? back, string? hint = null)
    {
        Title = title;
        Back = back;
        Hint = hint;
    }

    public string Title { get; set; }

    /// <summary>What Escape does; null when Escape does nothing here.</summary>
    public Action? Back { get; }

    /// <summary>
    /// PanelRect reserves 50 units under the rows for a hint and 24 without one, so setting or
    /// clearing it also shifts the centred panel and its rows.
    /// </summary>
    public string? Hint { get; set; }

    /// <summary>A big title over the panel instead of the one inside it (the title screen's game name).</summary>
    public bool BigTitle { get; init; }

    public IReadOnlyList<MenuItem> Items => _items;

    /// <summary>
    /// Returns the row so the caller can keep it and change its label later, as the options rows
    /// do.
    /// </summary>
    public MenuItem Add(string label, Action choose, Action<int>? adjust = null)
    {
        var item = new MenuItem(label, choose, adjust);
        _items.Add(item);
        return item;
    }

    /// <summary>The row with the focus.</summary>
    public int Focus
    {
        get => _focus;
        // Clamps to the rows present now, so fill the panel before restoring a focus: with four
        // rows 9 becomes 3, and with none anything becomes 0.
        set => _focus = _items.Count == 0 ? 0 : Math.Clamp(value, 0, _items.Count - 1);
    }

    /// <summary>Puts the focus back on the first row (a menu opened afresh).</summary>
    public void FocusFirst() => _focus = 0;

    public void Clear()
    {
        _items.Clear();
        _focus = 0;
    }

    public void Update(WindowInput input, IMenuSounds sounds)
    {
        // Without rows there is nothing to focus, and going on would index an empty list; going
        // back still works, but without a click sound.
        if (_items.Count == 0)
        {
            if (input.Pressed(KeyboardKey.Escape) || input.Pressed(GamepadButtons.B | GamepadButtons.Start)) Back?.Invoke();
            return;
        }
        _focus = Math.Clamp(_focus, 0, _items.Count - 1);
        if (input.Pressed(KeyboardKey.Down) || input.Pressed(KeyboardKey.S) || input.Pressed(GamepadButtons.Down)) Move(1, sounds);
        if (input.Pressed(KeyboardKey.Up) || input.Pressed(KeyboardKey.W) || input.Pressed(GamepadButtons.Up)) Move(-1, sounds);
        // Read after the up and down moves, so left, right and Enter in the same frame act on the
        // row just reached.
        MenuItem focused = _items[_focus];
        if (focused.Adjust != null)
        {
            if (input.Pressed(KeyboardKey.Left) || input.Pressed(KeyboardKey.A) || input.Pressed(GamepadButtons.Left)) Adjust(focused, -1, sounds);
            if (input.Pressed(KeyboardKey.Right) || input.Pressed(KeyboardKey.D) || input.Pressed(GamepadButtons.Right)) Adjust(focused, 1, sounds);
        }
        int height = Raylib.GetScreenHeight();
        int hovered = RowAt(input.PointerPosition, Raylib.GetScreenWidth(), height);
        // A resting pointer must not take the focus, or it would undo each key move while it lies
        // over a row.
        if (hovered >= 0 && (input.PointerMoved || input.Clicked)) _focus = hovered;
        if (input.Clicked && hovered >= 0)
        {
            Choose(_items[hovered], sounds);
            // Returning here keeps a click and an Enter in the same frame from making two choices,
            // and nothing below runs after a callback that may have opened another panel.
            return;
        }
        if (input.Pressed(KeyboardKey.Enter) || input.Pressed(KeyboardKey.KpEnter) || input.Pressed(KeyboardKey.Space) || input.Pressed(GamepadButtons.A))
        {
            Choose(focused, sounds);
            return;
        }
        if ((input.Pressed(KeyboardKey.Escape) || input.Pressed(GamepadButtons.B | GamepadButtons.Start)) && Back != null)
        {
            sounds.Click();
            Back();
        }
    }

    private void Move(int by, IMenuSounds sounds)
    {
        // Wraps at both ends; adding the count keeps the remainder from going negative: up from
        // row 0 of 5 gives (0 - 1 + 5) % 5 = 4. Needs at least one row, which Update checks first.
        _focus = (_focus + by + _items.Count) % _items.Count;
        sounds.Move();
    }

    private static void Adjust(MenuItem item, int by, IMenuSounds sounds)
    {
        // The value changes before the click is requested, the reverse of Choose. The caller has
        // already checked that Adjust is not null.
        item.Adjust!(by);
        sounds.Click();
    }

    private static void Choose(MenuItem item, IMenuSounds sounds)
    {
        sounds.Click();
        item.Choose();
    }

    public void Draw(TextFont font, bool shadeBehind)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float s = MenuScale.Of(height);
        if (shadeBehind) Raylib.DrawRectangle(0, 0, width, height, Shade);
        Rectangle panel = PanelRect(width, height);
        if (BigTitle)
        {
            float size = 96f * s;
            Vector2 m = font.Measure(Title, size);
            // Placed from the panel's top edge upwards, 24 units clear of it; the shadow is drawn
            // first so the title covers it.
            var at = new Vector2((width - m.X) / 2f, panel.Y - m.Y - 24f * s);
            font.Draw(Title, at + new Vector2(4f, 5f) * s, size, TitleShadow);
            font.Draw(Title, at, size, TitleColor);
        }
        Raylib.DrawRectangleRounded(panel, 0.06f, 8, Panel);
        if (!BigTitle) font.Draw(Title, new Vector2(panel.X + 24f * s, panel.Y + 16f * s), 30f * s, Text);
        for (int i = 0; i < _items.Count; i++)
        {
            Rectangle row = RowRect(i, width, height);
            Raylib.DrawRectangleRounded(row, 0.25f, 6, i == _focus ? RowFocus : Row);
            float size = 24f * s;
            Vector2 m = font.Measure(_items[i].Label, size);
            font.Draw(_items[i].Label, new Vector2(row.X + (row.Width - m.X) / 2f, row.Y + (row.Height - m.Y) / 2f), size, Text);
        }
        if (Hint != null) font.Draw(Hint, new Vector2(panel.X + 24f * s, panel.Y + panel.Height - 34f * s), 16f * s, HintColor);
    }

    /// <summary>
    /// A big title stands outside the panel, so only a margin is left above the first row.
    /// </summary>
    private float HeaderHeight(float s) => BigTitle ? 24f * s : 70f * s;

    private Rectangle PanelRect(int width, int height)
    {
        float s = MenuScale.Of(height);
        float rows = _items.Count * 56f * s;
        float panelHeight = HeaderHeight(s) + rows + (Hint != null ? 50f : 24f) * s;
        float panelWidth = float.Min(width - 20f, 520f * s);
        // Centred, then lowered by 60 units to make room for a big title. At height 720, four rows
        // with a hint under a big title give 24 + 224 + 50 = 298, so top is 211 + 60 = 271. The
        // later Max keeps the top edge in the window when the rows are too tall, letting the
        // bottom run over.
        float top = (height - panelHeight) / 2f + (BigTitle ? 60f * s : 0f);
        return new Rectangle((width - panelWidth) / 2f, float.Max(10f, top), panelWidth, panelHeight);
    }

    private Rectangle RowRect(int index, int width, int height)
    {
        float s = MenuScale.Of(height);
        Rectangle panel = PanelRect(width, height);
        // Rows are 56 units apart but 46 high; the spacing must match the one PanelRect uses for
        // its height.
        return new Rectangle(panel.X + 20f * s, panel.Y + HeaderHeight(s) + index * 56f * s, panel.Width - 40f * s, 46f * s);
    }

    private int RowAt(Vector2 pointer, int width, int height)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (Raylib.CheckCollisionPointRec(pointer, RowRect(i, width, height))) return i;
        }
        // The 10-unit gaps between rows and the panel's margins count as no row.
        return -1;
    }
}

/// <summary>The menus' own sounds: moving the focus and choosing.</summary>
internal interface IMenuSounds
{
    /// <summary>
    /// Requested for key and gamepad moves; the pointer changes the focus silently.
    /// </summary>
    void Move();

    /// <summary>
    /// Also requested after a value changes and when going back from a panel that has rows.
    /// </summary>
    void Click();
}
