using Paddock.Platform;

namespace Paddock.Tools;

public static partial class CommonTolvar
{
    private static Camera? _mainCamera;
    private static UiPointerEvent? _eventDataCurrentPosition;
    private static readonly List<UiHit> _results = new();

    /// <summary>The main camera, cached; fetched again when the cached one is destroyed or no longer in a loaded scene.</summary>
    public static Camera? Camera
    {
        get
        {
            if (!IsCurrent(_mainCamera)) _mainCamera = Paddock.Platform.Camera.Main;
            return _mainCamera;
        }
    }

    /// <summary>Whether the pointer is over any UI element that takes raycasts; keeps the pointer event and the hits.</summary>
    public static bool IsOverUi()
    {
        var position = Input.PointerPosition;
        _eventDataCurrentPosition ??= new UiPointerEvent(position);
        _eventDataCurrentPosition.Position = position;
        _results.Clear();
        UiSystem.Current.Raycast(position, _results);
        return _results.Count > 0;
    }

    /// <summary>The pointer event of the last <see cref="IsOverUi"/>.</summary>
    public static UiPointerEvent? LastPointerEvent => _eventDataCurrentPosition;

    /// <summary>The hits of the last <see cref="IsOverUi"/>, topmost first.</summary>
    public static IReadOnlyList<UiHit> LastUiHits => _results;

    private static bool IsCurrent(Camera? camera)
    {
        if (!camera.IsLive() || !camera.enabled) return false;
        Scene? scene = camera.SceneObject.Scene;
        SceneManager scenes = Engine.Current.Scenes;
        return scene != null && (scene == scenes.ActiveScene || scene == scenes.PersistentScene);
    }
}
