using System.Globalization;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// Shows the number and name of the puzzle level that was built last on a text label. It follows the
/// builds, not the level index: a win advances the index while the won level is still on screen. The
/// number is the level's own, its place in the list as authored, also once the cleared order shuffles it.
/// </summary>
public sealed class LevelNameLabel : Component
{
    public TextLabel? label;

    private SceneObject? _shownLevel;
    private bool _shown;

    protected override void OnLateFrame()
    {
        LevelControllerPuzzle? controller = LevelControllerPuzzle.instance;
        if (!label.IsLive() || !controller.IsLive()) return;
        // Read through the controller: asking for the manager's instance would make one where there is none.
        SceneObject? built = controller.GameCtrl?.levelPrefab;
        if (_shown && ReferenceEquals(built, _shownLevel)) return;
        _shown = true;
        _shownLevel = built;
        int index = controller.levelIndex;
        LevelItemPuzzle? item = built != null && index >= 0 && index < controller.levelList.Count ? controller.levelList[index] : null;
        int number = item == null ? 0 : controller.AuthoredIndexOf(item) + 1;
        label.text = item == null ? "No level" : $"Level {number.ToString(CultureInfo.InvariantCulture)}: {item.levelname}";
    }
}
