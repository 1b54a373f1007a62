/*
 * Holds a scene picker's open state, focus and error, with input handling and drawing kept apart.
 * Update only reports the chosen build index; the caller loads the scene, then calls Hide on
 * success or Show with the error on failure. Both sides take their rectangles from RowRect and
 * ButtonRect, recomputed from the window size at each call, so click targets follow what is drawn.
 * Draw also refreshes the cached labels and wrapped error lines, and the number of those lines
 * feeds the panel's height, which moves the rows that Update tests.
 */
using System.Numerics;
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// The app's own list of scenes, drawn over the game: Tab or the "Scenes" button opens it, a click, a
/// number key, or the arrows or D-pad and Enter or A load a scene. A scene that fails to load leaves the menu open with the error under the list.
/// </summary>
internal sealed class SceneMenu
{

    private static readonly Raylib_cs.Color Panel = new(30, 34, 44, 235);
    private static readonly Raylib_cs.Color Row = new(52, 58, 74, 255);
    private static readonly Raylib_cs.Color RowHover = new(78, 110, 160, 255);
    private static readonly Raylib_cs.Color Text = new(236, 238, 244, 255);
    private static readonly Raylib_cs.Color ErrorText = new(255, 120, 110, 255);


    private readonly TextFont _font;
    private readonly WindowInput _keys;
    private readonly List<string> _errorLines = new();
    /// <summary>
    /// The error text and, below, the panel width that _errorLines was made for; WrapError starts
    /// over when either differs.
    /// </summary>
    private string? _wrappedError;
    private float _wrappedWidth;
    private readonly List<string> _rowLabels = new();
    private readonly List<SceneEntry> _labelledEntries = new();
    /// <summary>
    /// LabelRows uses -1 for "no row is playing", so -2 keeps the first comparison from matching
    /// it.
    /// </summary>
    private int _labelledPlaying = -2;
    /// <summary>
    /// -1 means no row has the focus yet.
    /// </summary>
    private int _focus = -1;

    public SceneMenu(TextFont font, WindowInput keys)
    {
        _font = font;
        _keys = keys;
    }

    public bool Visible { get; private set; }

    public string? Error { get; private set; }

    public void Show(string? error = null)
    {
        // Only opening from closed drops the focus. Show called on an open menu, as after a failed
        // load, leaves the focus on the row just tried.
        if (!Visible) _focus = -1;
        Visible = true;
        Error = error;
    }

    public void Hide()
    {
        Visible = false;
        Error = null;
    }

    /// <summary>Reads the menu's keys and clicks; returns the build index to load, or -1.</summary>
    public int Update(SceneManager scenes, bool sceneRunning)
    {
        if (_keys.Pressed(KeyboardKey.Tab))
        {
            // With no scene running there is nothing to return to, so Tab leaves the list open;
            // Error is passed back in because a bare Show() would clear it.
            if (Visible && sceneRunning) Hide();
            else Show(Error);
            return -1;
        }
        if (!Visible)
        {
            if (_keys.Clicked && Raylib.CheckCollisionPointRec(_keys.PointerPosition, ButtonRect())) Show();
            return -1;
        }
        if ((_keys.Pressed(KeyboardKey.Escape) || _keys.Pressed(GamepadButtons.B | GamepadButtons.Start)) && sceneRunning)
        {
            Hide();
            return -1;
        }
        int count = scenes.BuildList.Count;
        // The count test also guards the modulo against zero. With 4 rows, Down goes from -1 to 0
        // and wraps from 3 to 0; Up goes from -1 or 0 to 3.
        if (count > 0 && (_keys.Pressed(KeyboardKey.Down) || _keys.Pressed(GamepadButtons.Down))) _focus = (_focus + 1) % count;
        if (count > 0 && (_keys.Pressed(KeyboardKey.Up) || _keys.Pressed(GamepadButtons.Up))) _focus = _focus <= 0 ? count - 1 : _focus - 1;
        // The focus outlives a change of the build list, so it is checked against the current
        // count before it is returned as an index.
        if (_focus >= 0 && _focus < count && (_keys.Pressed(KeyboardKey.Enter) || _keys.Pressed(GamepadButtons.A))) return _focus;
        // Number keys reach the first nine rows; later ones need the arrows or a click.
        for (int i = 0; i < Math.Min(9, scenes.BuildList.Count); i++)
        {
            if (_keys.Pressed(KeyboardKey.One + i)) return i;
        }
        if (_keys.Clicked)
        {
            Vector2 mouse = _keys.PointerPosition;
            for (int i = 0; i < scenes.BuildList.Count; i++)
            {
                if (Raylib.CheckCollisionPointRec(mouse, RowRect(i, scenes.BuildList.Count))) return i;
            }
        }
        return -1;
    }

    /// <summary>Draws the list when open, and the "Scenes (Tab)" button when asked.</summary>
    public void Draw(SceneManager scenes, bool showButton)
    {
        if (Visible) DrawList(scenes);
        if (!showButton) return;
        Rectangle button = ButtonRect();
        bool hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
        Raylib.DrawRectangleRounded(button, 0.3f, 6, hover ? RowHover : Panel);
        DrawCentred("Scenes (Tab)", button, 18 * Scale);
    }

    private static float Scale => MenuScale.Of(Raylib.GetScreenHeight());

    private static float RowHeight => 40f * Scale;

    /// <summary>
    /// Leaves 10 pixels free on each side of a narrow window: at scale 1, a 400 pixel window gives
    /// a width of 380 and a 1280 pixel one gives 520.
    /// </summary>
    private static float PanelWidth => float.Min(Raylib.GetScreenWidth() - 20f, 520f * Scale);

    private static float ErrorSize => 18f * Scale;

    private static float ErrorLine => ErrorSize + 4f * Scale;

    private void DrawList(SceneManager scenes)
    {

        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 120));
        int count = scenes.BuildList.Count;
        // Must come before PanelRect, which counts the wrapped lines; LabelRows must run before
        // the loop below indexes _rowLabels.
        WrapError();
        LabelRows(scenes);
        Rectangle panel = PanelRect(count);
        Raylib.DrawRectangleRounded(panel, 0.05f, 8, Panel);
        float s = Scale;
        _font.Draw("Scenes", new Vector2(panel.X + 24 * s, panel.Y + 16 * s), 28 * s, Text);
        Vector2 mouse = Raylib.GetMousePosition();
        for (int i = 0; i < count; i++)
        {
            Rectangle row = RowRect(i, count);
            bool over = i == _focus || Raylib.CheckCollisionPointRec(mouse, row);
            Raylib.DrawRectangleRounded(row, 0.2f, 6, over ? RowHover : Row);
            _font.Draw(_rowLabels[i], new Vector2(row.X + 14 * s, row.Y + 9 * s), 22 * s, Text);
        }
        // The hint or error starts below the last row, or where the first row would be when the
        // list is empty.
        float y = count > 0 ? RowRect(count - 1, count).Y + RowHeight + 20 * s : panel.Y + 64 * s;
        if (Error == null)
        {
            _font.Draw("Click, press a number, or arrows and Enter. Tab or Esc closes.", new Vector2(panel.X + 24 * s, y), 16 * s, Text);
            return;
        }
        foreach (string line in _errorLines)
        {
            _font.Draw(line, new Vector2(panel.X + 24 * s, y), ErrorSize, ErrorText);
            y += ErrorLine;
        }
    }

    private void DrawCentred(string text, Rectangle r, float size)
    {
        Vector2 m = _font.Measure(text, size);
        _font.Draw(text, new Vector2(r.X + (r.Width - m.X) / 2f, r.Y + (r.Height - m.Y) / 2f), size, Text);
    }

    // The rows' texts, made again only when the list or the scene playing changes.
    private void LabelRows(SceneManager scenes)
    {
        // While an error shows, no row is marked as playing.
        int playing = Error == null ? scenes.ActiveScene.BuildIndex : -1;
        if (_labelledPlaying == playing && SameEntries(scenes.BuildList)) return;
        _labelledPlaying = playing;
        _rowLabels.Clear();
        _labelledEntries.Clear();
        for (int i = 0; i < scenes.BuildList.Count; i++)
        {
            SceneEntry entry = scenes.BuildList[i];
            _labelledEntries.Add(entry);
            _rowLabels.Add($"{i + 1}   {entry.Name}{(i == playing ? "  (playing)" : string.Empty)}");
        }
    }

    /// <summary>
    /// Compares the same objects in the same order, so a replaced or moved entry brings new labels
    /// even if the count is unchanged.
    /// </summary>
    private bool SameEntries(IReadOnlyList<SceneEntry> entries)
    {
        if (entries.Count != _labelledEntries.Count) return false;
        for (int i = 0; i < entries.Count; i++)
        {
            if (!ReferenceEquals(entries[i], _labelledEntries[i])) return false;
        }
        return true;
    }

    // Errors can be long: break them into lines that fit the panel (once per error and panel width).
    private void WrapError()
    {
        float width = PanelWidth;
        if (ReferenceEquals(_wrappedError, Error) && width == _wrappedWidth) return;
        _wrappedError = Error;
        _wrappedWidth = width;
        _errorLines.Clear();
        if (Error == null) return;
        string line = string.Empty;
        foreach (string word in Error.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            // Breaks before the word that would overflow: in a 520 pixel panel the limit is 472,
            // so a line of 460 that would grow to 500 is kept as it is and the word opens the
            // next. A single word wider than the limit still gets its own line, as an empty line
            // is never added.
            if (_font.Measure(candidate, ErrorSize).X > PanelWidth - 48 && line.Length > 0)
            {
                _errorLines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        // The loop adds a line only when a later word overflows it, so the last one is added here.
        if (line.Length > 0) _errorLines.Add(line);
    }

    private static Rectangle ButtonRect()
    {
        float s = Scale;
        return new(Raylib.GetScreenWidth() - 150 * s, 10 * s, 140 * s, 36 * s);
    }

    private Rectangle PanelRect(int count)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float s = Scale;
        // At least one text line is reserved, for the hint shown when there is no error. At scale
        // 1, three rows and the hint give 64 + 144 + 24 + 22 + 16 = 270.
        float panelHeight = 64 * s + count * (RowHeight + 8 * s) + 24 * s + Math.Max(1, _errorLines.Count) * ErrorLine + 16 * s;
        // Centred, but never higher than 10 pixels from the top: a panel taller than the window
        // runs off the bottom and keeps its title in view.
        return new Rectangle((width - PanelWidth) / 2f, float.Max(10f, (height - panelHeight) / 2f), PanelWidth, panelHeight);
    }

    private Rectangle RowRect(int index, int count)
    {
        Rectangle panel = PanelRect(count);
        float s = Scale;
        return new Rectangle(panel.X + 20 * s, panel.Y + 64 * s + index * (RowHeight + 8 * s), panel.Width - 40 * s, RowHeight);
    }
}
