namespace Paddock.Platform;

/// <summary>One block of a file going from one state to another; undone by putting the first state back.</summary>
public readonly record struct TextChange(TextBlock Block, TextBlockState Before, TextBlockState After);

/// <summary>A maker's edit: the block changes it made, in order, and a line that says what it was.</summary>
public sealed class Edit(string description, IReadOnlyList<TextChange> changes)
{
    public string Description { get; } = description;

    public IReadOnlyList<TextChange> Changes { get; } = changes;

    public void Apply()
    {
        for (int i = 0; i < Changes.Count; i++) Changes[i].Block.State = Changes[i].After;
    }

    public void Revert()
    {
        for (int i = Changes.Count - 1; i >= 0; i--) Changes[i].Block.State = Changes[i].Before;
    }
}
