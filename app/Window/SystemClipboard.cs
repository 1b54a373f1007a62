using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>The desktop's clipboard (through the window system).</summary>
internal sealed class SystemClipboard : IClipboard
{
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? string.Empty;
        set => Raylib.SetClipboardText(value ?? string.Empty);
    }
}
