using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// Lets Space, which takes the other level scenes' page taps, press the button of a page while the page
/// shows, as a click on it would (Enter presses the topmost button on the screen already).
/// </summary>
public sealed class PageButtonKeys : Component
{
    public UiButton? button;

    // The frame the page showed: the key that ended the game does not press the button at once.
    private int _shownFrame = -1;

    protected override void OnEnabled() => _shownFrame = Engine.Current.Clock.FrameCount;

    protected override void OnFrame()
    {
        if (!button.IsLive() || !button.SceneObject.ActiveInHierarchy) return;
        if (Engine.Current.Clock.FrameCount == _shownFrame) return;
        if (Input.KeyDown(Key.Space)) button.Click();
    }
}
