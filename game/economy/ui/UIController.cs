/*
 * Keeps UiPageChange subscribed to the page event from start to destruction and shows the start
 * page first. Each event sets only the page it names, so swapping pages takes one event to hide
 * and another to show.
 */
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Switches the start and end pages of the interface on the page event.</summary>
public sealed class UIController : Component
{
    public SceneObject? gameStart;
    public SceneObject? gameEnd;

    private Action<UiType, bool>? _pageChange;

    protected override void OnStart()
    {
        _pageChange ??= UiPageChange;
        EventManager.UIController.AddListener(_pageChange, this);
        if (gameStart.IsLive()) gameStart.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        if (_pageChange != null) EventManager.UIController.RemoveListener(_pageChange);
    }

    public void UiPageChange(UiType type, bool show)
    {
        // An unset or destroyed page is skipped below, but an unmapped type throws, even when
        // hiding.
        SceneObject? page = type switch
        {
            UiType.GameEnd => gameEnd,
            UiType.GameStart => gameStart,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a page of the interface."),
        };
        if (page.IsLive()) page.SetActive(show);
    }
}
