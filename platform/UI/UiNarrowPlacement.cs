using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Gives its element's rectangle another position and size while its canvas is narrower than
/// <see cref="narrowerThan"/> UI units (a portrait or small window), and its authored ones otherwise: a
/// top banner that would cover the corners' labels moves below them.
/// </summary>
public sealed class UiNarrowPlacement : Component
{
    /// <summary>Canvas width, in UI units, below which the narrow placement holds.</summary>
    public float narrowerThan = 800f;

    /// <summary>The rectangle's anchored position while narrow.</summary>
    public Vector2 anchoredPosition;

    /// <summary>The rectangle's size while narrow.</summary>
    public Vector2 size = new(100f, 100f);

    private UiRect? _rect;
    private Canvas? _canvas;
    private Vector2 _wideAt, _wideSize;
    private bool _narrow;

    protected override void OnStart()
    {
        _rect = Get<UiRect>();
        _canvas = GetInParents<Canvas>();
        if (_rect.IsLive())
        {
            _wideAt = _rect.anchoredPosition;
            _wideSize = _rect.size;
        }
        Place();
    }

    // Before the frame is drawn or clicked: the window may have changed size.
    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (!_rect.IsLive() || !_canvas.IsLive()) return;
        ScreenInfo screen = Engine.Current.Screen;
        float width = screen.Width / float.Max(1e-3f, _canvas.ScaleFactor(screen.Height));
        bool narrow = width < narrowerThan;
        if (narrow == _narrow) return;
        _narrow = narrow;
        _rect.anchoredPosition = narrow ? anchoredPosition : _wideAt;
        _rect.size = narrow ? size : _wideSize;
    }
}
