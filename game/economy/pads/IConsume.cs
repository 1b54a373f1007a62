using System.Numerics;

namespace Paddock.Game;

/// <summary>What a pay pad buys: it answers the pad's price and reacts to its payments.</summary>
public interface IConsume
{
    /// <summary>The pad introduces itself at every reset, before it reads the price.</summary>
    void PassSelf(ObstacleConsume obstacle);

    int GetLevelUpGold();

    /// <summary>The player stepped on, or a payment step went through.</summary>
    void OnConsume();

    void OutConsume();

    /// <summary>The whole price is in.</summary>
    void OnLevelUp(ObstacleConsume obstacle);

    /// <summary>Where thrown gold flies to.</summary>
    Vector3 GetCenter();
}
