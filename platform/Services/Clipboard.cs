namespace Paddock.Platform;

/// <summary>Text clipboard: in memory when headless, the system clipboard in the app.</summary>
public interface IClipboard
{
    string Text { get; set; }
}

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = string.Empty;
}
