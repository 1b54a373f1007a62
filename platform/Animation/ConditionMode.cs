namespace Paddock.Platform;

/// <summary>How a transition condition tests its parameter: set/unset for bools and triggers, against a threshold for numbers.</summary>
public enum ConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
