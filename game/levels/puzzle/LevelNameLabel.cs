using System.Globalization;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>Shows the current puzzle level's number and name on a text label, rewritten only when the level changes.</summary>
public sealed class LevelNameLabel : Component
{
    public TextLabel? label;

    private LevelItemPuzzle? _shownItem;
    private int _shownIndex = -1;

    protected override void OnLateFrame()
    {
        LevelControllerPuzzle? controller = LevelControllerPuzzle.instance;
        if (!label.IsLive() || !controller.IsLive()) return;
        int index = controller.levelIndex;
        LevelItemPuzzle? item = index >= 0 && index < controller.levelList.Count ? controller.levelList[index] : null;
        if (index == _shownIndex && ReferenceEquals(item, _shownItem)) return;
        _shownIndex = index;
        _shownItem = item;
        string number = (index + 1).ToString(CultureInfo.InvariantCulture);
        label.text = item == null ? "No level" : $"Level {number}: {item.levelname}";
    }
}
