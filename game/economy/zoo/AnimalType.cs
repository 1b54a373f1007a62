namespace Paddock.Game;

/// <summary>An animal's current activity, as its graph keeps it in the graph variable "type".</summary>
public enum AnimalType
{
    Idle = 0,
    Walk = 1,
    Hunger = 2,
    Eat = 3,
    Perform = 4,
}
