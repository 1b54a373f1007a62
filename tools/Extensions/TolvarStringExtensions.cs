using System.Globalization;
using Paddock.Platform;

namespace Tolvar;

/// <summary>String helpers: rich-text colour markup and the clipboard.</summary>
public static partial class TolvarStringExtensions
{
    /// <summary>Puts <paramref name="text"/> on the clipboard (in memory when headless, the system one in the app).</summary>
    public static void CopyToClipboard(this string text) => Engine.Current.Clipboard.Text = text;

    /// <summary>Rich-text colour markup: "&lt;color=#RRGGBB&gt;text&lt;/color&gt;", channels clamped to 0..1 and scaled to 0..255; alpha is left out.</summary>
    public static string AddColor(this string text, Color color) => ColorMarkup(text, color.R, color.G, color.B);

    internal static string ColorMarkup(string text, float red, float green, float blue) =>
        "<color=#" + HexByte(red) + HexByte(green) + HexByte(blue) + ">" + text + "</color>";

    private static string HexByte(float channel)
    {
        // NaN clamps to 0 rather than poisoning the markup.
        float clamped = float.IsNaN(channel) ? 0f : Math.Clamp(channel, 0f, 1f);
        return ((int)float.Round(clamped * 255f)).ToString("X2", CultureInfo.InvariantCulture);
    }
}
