namespace Paddock.App;

/// <summary>
/// One row of a menu: its text, what choosing it does, and for a value what left and right do. The text
/// is set again only when the value it shows changes, so an open menu makes no strings per frame.
/// </summary>
internal sealed class MenuItem
{
    public MenuItem(string label, Action choose, Action<int>? adjust = null)
    {
        Label = label;
        Choose = choose;
        Adjust = adjust;
    }

    public string Label { get; set; }

    public Action Choose { get; }

    /// <summary>Left (-1) and right (+1) on a value; null for a plain button.</summary>
    public Action<int>? Adjust { get; }
}
