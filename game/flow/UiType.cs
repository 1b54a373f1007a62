namespace Paddock.Game;

/// <summary>The UI pages that <see cref="EventManager.UIController"/> switches.</summary>
public enum UiType
{
    GameStart = 0,
    GameEnd = 1,
}
