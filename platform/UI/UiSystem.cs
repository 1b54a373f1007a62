/*
 * Flattens the enabled canvases into one list of draw items in drawing order, which raycasts and
 * key presses then read from the end, topmost first. Layout adds world-space items sorted far to
 * near, then walks each screen canvas from its root down, passing rectangle, scale and group
 * gating to the children. EnsureLayout decides whether the last layout still serves. A click spans
 * two steps: ReadPress finds the target once per frame, and Release clicks it if the pointer comes
 * up over the same component. The lists are reused between calls, so their contents last only
 * until the next call that fills them.
 */
using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Lays the canvases out on the screen, answers pointer raycasts against them and turns pointer presses
/// into button clicks and toggle flips; Enter or a gamepad's A presses the topmost button. World-space elements are laid out facing the main camera, under
/// every screen canvas; screen canvases stack by sort order; later siblings draw over earlier ones.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly List<UiDrawItem> _items = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiGraphic> _graphics = new();
    private readonly List<UiHit> _hits = new();
    /// <summary>
    /// Filled by TryGetScreenPlacement from the element up to, but without, its canvas; read from
    /// the end so parents are placed before children.
    /// </summary>
    private readonly List<Transform> _chain = new();
    /// <summary>
    /// Frame and screen size of the last layout; EnsureLayout rebuilds when one of them differs.
    /// </summary>
    private int _builtFrame = -1;
    private int _builtWidth, _builtHeight;
    /// <summary>
    /// The button or toggle the pointer went down on, kept across frames until the release;
    /// _pressTarget only answers for the current frame.
    /// </summary>
    private Component? _pressed;

    // What this frame's press hit, found once on first need so every reader in the frame agrees.
    private int _pressFrame = -1;
    /// <summary>
    /// True for a press on any raycast target, even one with no usable button or toggle, where
    /// _pressTarget is null.
    /// </summary>
    private bool _pressOnUi;
    private Component? _pressTarget;

    // Per-build context of world-space layout.
    private Camera? _camera;
    private Matrix4x4 _view;
    private Matrix4x4 _viewProjection;
    private int _width, _height;

    public static UiSystem Current => Engine.Current.GetSystem<UiSystem>();

    /// <summary>The last layout, in drawing order.</summary>
    public IReadOnlyList<UiDrawItem> Items => _items;

    /// <summary>Whether the pointer went down on a UI element this frame (world input should ignore that press).</summary>
    /// <remarks>Valid for the whole frame, from its first hook on, not only after this system's frame step.</remarks>
    public bool PointerDownOnUi
    {
        get
        {
            ReadPress();
            return _pressOnUi;
        }
    }

    /// <summary>Lays out every enabled canvas for a screen of this size.</summary>
    public void Layout(int width, int height)
    {
        _items.Clear();
        // At least one pixel, so a window of zero size gives no zero scale or aspect ratio to
        // divide by.
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        Engine engine = Engine.Current;
        _builtFrame = engine.Clock.FrameCount;
        // The sizes as passed, not the clamped ones, because EnsureLayout compares them with the
        // raw screen size.
        _builtWidth = width;
        _builtHeight = height;
        RenderWorld world = engine.GetSystem<RenderWorld>();
        SortCanvases(world.Canvases);

        _camera = world.MainCamera;
        if (_camera != null)
        {
            _view = _camera.ViewMatrix;
            _viewProjection = MatrixMath.Multiply(_view, _camera.ProjectionMatrix((float)_width / _height));
        }
        int worldStart = _items.Count;
        for (int i = 0; i < _sorted.Count; i++)
        {
            Canvas canvas = _sorted[i];
            if (canvas.mode == CanvasMode.WorldSpace && _camera != null) LayoutWorld(canvas.Transform, canvas, 1f, true, true);
        }
        // Depth outranks sortOrder among world canvases: the sort is stable, so sortOrder only
        // decides between items of equal depth.
        SortWorldItemsFarToNear(worldStart);
        for (int i = 0; i < _sorted.Count; i++)
        {
            Canvas canvas = _sorted[i];
            if (canvas.mode != CanvasMode.ScreenSpace) continue;
            float scale = canvas.ScaleFactor(_height);
            // The canvas size in UI units: 1920x1080 with a reference height of 720 gives scale
            // 1.5 and 1280x720 units.
            Vector2 units = new Vector2(_width, _height) / scale;
            LayoutScreen(canvas.Transform, Vector2.Zero, units, new Vector2(scale), 1f, true, true, isCanvasRoot: true);
        }
    }

    /// <summary>Every element under the pixel that takes raycasts, topmost first, appended to <paramref name="results"/>.</summary>
    public void Raycast(Vector2 pixel, List<UiHit> results)
    {
        // Reuses a layout already built this frame, so elements moved since then are hit at their
        // earlier place. Callers that need the present state force a layout first.
        EnsureLayout();
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = _items[i];
            // Alpha is not asked, so a fully transparent element still takes hits.
            if (!item.Graphic.raycastTarget || !item.BlocksRaycasts) continue;
            if (item.ScreenRect.Contains(pixel)) results.Add(new UiHit(item.Graphic, item.ScreenRect));
        }
    }

    public bool IsOverUi(Vector2 pixel)
    {
        _hits.Clear();
        Raycast(pixel, _hits);
        return _hits.Count > 0;
    }

    /// <summary>
    /// Where an element lies on a screen of this size: its rectangle and its pivot in pixels. False when
    /// it is under no enabled canvas, or is a world-space element behind the main camera.
    /// </summary>
    public bool TryGetScreenPlacement(UiRect element, int width, int height, out RectangleF rect, out Vector2 pivot)
    {
        // Walks the parents afresh instead of reading the last layout, so it works for any screen
        // size and leaves the items alone. Active state and canvas groups play no part.
        rect = default;
        pivot = default;
        _chain.Clear();
        Canvas? canvas = null;
        for (Transform? t = element.Transform; t != null; t = t.Parent)
        {
            canvas = t.SceneObject.Get<Canvas>();
            if (canvas is { enabled: true }) break;
            // A disabled canvas counts as an ordinary parent, as it does in LayoutScreen.
            canvas = null;
            _chain.Add(t);
        }
        if (canvas == null) return false;
        if (canvas.mode == CanvasMode.WorldSpace)
        {
            Camera? camera = Engine.Current.GetSystem<RenderWorld>().MainCamera;
            if (camera == null) return false;
            Vector3 screen = camera.WorldToScreenPoint(element.Transform.Position, width, height);
            if (screen.Z <= camera.nearClip) return false;
            pivot = new Vector2(screen.X, screen.Y);
            // In world space only the pivot is worked out; the rectangle is that point with zero
            // size.
            rect = new RectangleF(pivot.X, pivot.Y, 0f, 0f);
            return true;
        }
        float scale = canvas.ScaleFactor(Math.Max(1, height));
        Vector2 min = Vector2.Zero, size = new Vector2(Math.Max(1, width), Math.Max(1, height)) / scale, factor = new(scale);
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            Transform t = _chain[i];
            UiRect? r = t.SceneObject.Get<UiRect>();
            // An object without a UiRect hands its parent's rectangle on unchanged; its own
            // position and scale are ignored.
            if (r == null) continue;
            Vector2 childSize = r.SizeIn(size);
            Vector3 localScale = t.LocalScale;
            Vector2 childFactor = factor * new Vector2(localScale.X, localScale.Y);
            pivot = min + r.PivotIn(size) * factor;
            min = pivot - r.pivot * childSize * childFactor;
            size = childSize;
            factor = childFactor;
        }
        rect = Normalized(min, size * factor);
        return true;
    }

    /// <summary>
    /// Pointer first, then keys: PressTopButton lays out again, so it sees whatever the click
    /// listeners changed.
    /// </summary>
    public void Frame(float dt)
    {
        InputState input = Engine.Current.Input;
        HandlePointer(input);
        if (input.KeyDown(Key.Enter) || input.KeyDown(Key.GamepadA)) PressTopButton();
    }

    // Enter or a gamepad's A: the topmost button on the screen is pressed, so a page with a button (an
    // end page's "Next") needs no pointer. Toggles are left to the pointer: A also jumps.
    private void PressTopButton()
    {
        EnsureLayout(force: true);
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = _items[i];
            // Unlike Raycast, this skips invisible elements and does not ask BlocksRaycasts.
            if (item.WorldSpace || !item.Interactable || item.Alpha <= 0.001f || !item.Graphic.raycastTarget) continue;
            for (Transform? t = item.Graphic.Transform; t != null; t = t.Parent)
            {
                SceneObject o = t.SceneObject;
                // A disabled button does not end the search, which goes on to its parents and then
                // to lower elements.
                if (o.Get<UiButton>() is { enabled: true, interactable: true } button)
                {
                    button.Click();
                    // One button per key press; leaving at once also matters because listeners may
                    // have rebuilt the items being walked.
                    return;
                }
                if (o.Get<Canvas>() != null) break;
            }
        }
    }

    private void HandlePointer(InputState input)
    {
        // The press is resolved before a release can run listeners that change the UI.
        ReadPress();
        // A release and a new press in one frame: the old press ends first.
        if (input.PointerUpBeforeDown) Release(input);
        // Set after an old press has ended, since Release clears it, and before a same-frame
        // release, so a quick tap still clicks.
        if (input.PointerDown) _pressed = _pressTarget;
        if (input.PointerUp && !input.PointerUpBeforeDown) Release(input);
    }

    private void Release(InputState input)
    {
        EnsureLayout(force: true);
        Component? released = TargetAt(input.PointerPosition, out _);
        Component? pressed = _pressed;
        // Cleared before the click, so the press is forgotten even if a listener throws.
        _pressed = null;
        // Sliding off before release cancels the click; moving between graphics of the same button
        // does not, as both lead to that button.
        if (pressed == null || released != pressed || !pressed.IsActiveAndEnabled) return;
        if (pressed is UiButton button) button.Click();
        else if (pressed is UiToggle toggle) toggle.Click();
    }

    private void ReadPress()
    {
        Engine engine = Engine.Current;
        if (_pressFrame == engine.Clock.FrameCount) return;
        // Marked even when there is no press, so later readers this frame return early with the
        // same answer.
        _pressFrame = engine.Clock.FrameCount;
        _pressOnUi = false;
        _pressTarget = null;
        if (!engine.Input.PointerDown) return;
        EnsureLayout(force: true);
        _pressTarget = TargetAt(engine.Input.PointerPosition, out _pressOnUi);
    }

    // The button or toggle that owns the topmost hit element, if it may be pressed.
    private Component? TargetAt(Vector2 pixel, out bool overUi)
    {
        _hits.Clear();
        Raycast(pixel, _hits);
        overUi = _hits.Count > 0;
        if (!overUi) return null;
        UiGraphic top = _hits[0].Graphic;
        bool interactable = true;
        // A hit carries no gating, so the element's item is looked up again for the groups'
        // interactable state.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i].Graphic == top)
            {
                interactable = _items[i].Interactable;
                break;
            }
        }
        if (!interactable) return null;
        for (Transform? t = top.Transform; t != null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            // The nearest button or toggle decides: a disabled one swallows the press rather than
            // passing it to one further up.
            if (o.Get<UiButton>() is { } button) return button.enabled && button.interactable ? button : null;
            if (o.Get<UiToggle>() is { } toggle) return toggle.enabled && toggle.interactable ? toggle : null;
            if (o.Get<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>
    /// Forcing is for presses and releases, where hooks may have moved or hidden elements since
    /// this frame's layout.
    /// </summary>
    private void EnsureLayout(bool force = false)
    {
        ScreenInfo screen = Engine.Current.Screen;
        if (!force && _builtFrame == Engine.Current.Clock.FrameCount && _builtWidth == screen.Width && _builtHeight == screen.Height) return;
        Layout(screen.Width, screen.Height);
    }

    private void SortCanvases(IReadOnlyList<Canvas> canvases)
    {
        _sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            // Strictly greater keeps equal orders as listed: orders 0, 5, 0 become first 0, third
            // 0, then 5.
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].sortOrder > c.sortOrder) at--;
            _sorted.Insert(at, c);
        }
    }

    /// <summary>
    /// The parent's corner is in pixels, its size in UI units and its scale in pixels per unit.
    /// </summary>
    private void LayoutScreen(Transform t, Vector2 parentMin, Vector2 parentSize, Vector2 parentScale, float alpha, bool interactable, bool blocks, bool isCanvasRoot)
    {
        SceneObject obj = t.SceneObject;
        if (!obj.ActiveSelf) return;
        // A nested enabled canvas is laid out as a root of its own, so groups above it do not
        // reach it.
        if (!isCanvasRoot && obj.Get<Canvas>() is { enabled: true }) return;
        Vector2 min = parentMin, size = parentSize, scale = parentScale;
        UiRect? rect = obj.Get<UiRect>();
        if (rect != null && !isCanvasRoot)
        {
            size = rect.SizeIn(parentSize);
            Vector3 localScale = t.LocalScale;
            scale = parentScale * new Vector2(localScale.X, localScale.Y);
            // The pivot uses the parent's scale, the size also the element's own. For a centred
            // 200x100 element in 1280x720 units at 1.5, the pivot is (960, 540) and the corner
            // (810, 465); a local scale of 2 moves only the corner, to (660, 390).
            Vector2 pivotPixel = parentMin + rect.PivotIn(parentSize) * parentScale;
            min = pivotPixel - rect.pivot * size * scale;
        }
        Gate(obj, ref alpha, ref interactable, ref blocks);
        RectangleF screenRect = Normalized(min, size * scale);
        AddGraphics(obj, screenRect, alpha, float.Abs(scale.Y), false, 0f, interactable, blocks);
        for (int i = 0; i < t.ChildCount; i++) LayoutScreen(t.GetChild(i), min, size, scale, alpha, interactable, blocks, isCanvasRoot: false);
    }

    /// <summary>
    /// Each element is placed by its own world position and size; anchors, anchoredPosition and
    /// maxSize have no effect here.
    /// </summary>
    private void LayoutWorld(Transform t, Canvas canvas, float alpha, bool interactable, bool blocks)
    {
        SceneObject obj = t.SceneObject;
        if (!obj.ActiveSelf) return;
        if (t != canvas.Transform && obj.Get<Canvas>() is { enabled: true }) return;
        Gate(obj, ref alpha, ref interactable, ref blocks);
        UiRect? rect = obj.Get<UiRect>();
        if (rect != null && _camera != null)
        {
            Vector3 screen = Camera.ScreenPoint(t.Position, _view, _viewProjection, _width, _height);
            float depth = screen.Z;
            // Drops only this element; children have their own positions and are still visited.
            if (depth > _camera.nearClip)
            {
                // Pixels per world unit at this depth. Orthographic size 5 on 720 pixels gives 72,
                // so 100 UI units at 0.01 and scale 1 span 72 pixels. The limits keep the divisor
                // above zero.
                float pixelsPerWorld = _camera.orthographic
                    ? _height / (2f * float.Max(1e-4f, _camera.orthographicSize))
                    : _height / (2f * depth * ScalarMath.Tan(Math.Clamp(_camera.fieldOfView, 0.01f, 179f) * 0.5f * Angles.DegToRad));
                Vector3 lossy = t.LossyScale;
                Vector2 perUnit = new Vector2(lossy.X, lossy.Y) * canvas.worldUnitsPerUnit * pixelsPerWorld;
                Vector2 pixelSize = rect.size * perUnit;
                Vector2 min = new Vector2(screen.X, screen.Y) - rect.pivot * pixelSize;
                AddGraphics(obj, Normalized(min, pixelSize), alpha, float.Abs(perUnit.Y), true, depth, interactable, blocks);
            }
        }
        for (int i = 0; i < t.ChildCount; i++) LayoutWorld(t.GetChild(i), canvas, alpha, interactable, blocks);
    }

    /// <summary>
    /// Nested groups combine: alphas 0.5 and 0.5 give 0.25, and a child group cannot switch back on
    /// what a parent switched off. The refs are the caller's own parameters, so siblings are
    /// unaffected.
    /// </summary>
    private static void Gate(SceneObject obj, ref float alpha, ref bool interactable, ref bool blocks)
    {
        CanvasGroup? group = obj.Get<CanvasGroup>();
        if (group == null || !group.enabled) return;
        alpha *= Math.Clamp(group.alpha, 0f, 1f);
        interactable &= group.interactable;
        blocks &= group.blocksRaycasts;
    }

    private void AddGraphics(SceneObject obj, RectangleF rect, float alpha, float pixelsPerUnit, bool worldSpace, float depth, bool interactable, bool blocks)
    {
        _graphics.Clear();
        obj.GetAll(_graphics);
        for (int i = 0; i < _graphics.Count; i++)
        {
            UiGraphic g = _graphics[i];
            if (!g.enabled) continue;
            _items.Add(new UiDrawItem(g, rect, alpha * g.color.A, pixelsPerUnit, worldSpace, depth, interactable, blocks));
        }
    }

    private void SortWorldItemsFarToNear(int start)
    {
        // Insertion sort: world labels are few, and a stable order keeps siblings as authored.
        for (int i = start + 1; i < _items.Count; i++)
        {
            UiDrawItem item = _items[i];
            int j = i - 1;
            // Strictly less leaves equal depths in place: 3, 8, 3 becomes 8, 3, 3.
            while (j >= start && _items[j].Depth < item.Depth)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = item;
        }
    }

    /// <summary>
    /// Turns a mirrored rectangle, from a negative scale or size, into one with positive size: min
    /// 100 and size -40 become 60 and 40.
    /// </summary>
    private static RectangleF Normalized(Vector2 min, Vector2 size)
    {
        if (size.X < 0f)
        {
            min.X += size.X;
            size.X = -size.X;
        }
        if (size.Y < 0f)
        {
            min.Y += size.Y;
            size.Y = -size.Y;
        }
        return new RectangleF(min.X, min.Y, size.X, size.Y);
    }

    void IEngineSystem.SceneUnloading(Scene scene)
    {
        // A press held while a scene unloads must not click one of its components on release.
        _pressed = null;
        _pressTarget = null;
    }
}
