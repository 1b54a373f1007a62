using Paddock.Platform;

namespace Paddock.Tests.Platform.Ui;

/// <summary>Notes, in its frame hook, whether the UI says this frame's press landed on it.</summary>
public sealed class PressWatcher : Component
{
    public readonly List<bool> seen = new();

    protected override void OnFrame() => seen.Add(UiSystem.Current.PointerDownOnUi);
}
