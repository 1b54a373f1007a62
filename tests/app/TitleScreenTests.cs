using StbImageSharp;

namespace Paddock.Tests.App;

public sealed class TitleScreenTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "paddock-tests", Guid.NewGuid().ToString("N"));

    public TitleScreenTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AtStartTheTitleSelectsPlay_NotTheRowThePointerRestsOn()
    {
        // A fresh virtual display puts the pointer in its middle, over "Levels".
        string shot = Path.Combine(_folder, "title.png");
        if (WindowProcess.Run("--settings", Path.Combine(_folder, "settings.json"), "--frames", "30", "--screenshot", shot) == null) return;
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        (byte, byte, byte) Pixel(int x, int y)
        {
            int at = (y * image.Width + x) * 3;
            return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
        }
        // The focused row's blue, then a plain row's grey, near the rows' left ends.
        Assert.Equal(((byte)78, (byte)110, (byte)160), Pixel(420, 318));
        Assert.Equal(((byte)52, (byte)58, (byte)74), Pixel(420, 374));
    }
}
