namespace Paddock.Platform;

/// <summary>
/// Content asked for more than a run-time budget allows (objects, routines, a string's or a list's size). A graph
/// that meets it is stopped, not the game: the error names the budget and its figure.
/// </summary>
public sealed class BudgetExceededException(string message) : InvalidOperationException(message);
