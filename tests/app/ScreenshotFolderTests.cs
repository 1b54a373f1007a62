/*
 * Checks that screenshots go to a Paddock folder inside an existing absolute pictures folder, and
 * otherwise to one beside the settings file.
 */
using Paddock.App;

namespace Paddock.Tests.App;

public sealed class ScreenshotFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "paddock-tests", Guid.NewGuid().ToString("N"));

    public ScreenshotFolderTests() => Directory.CreateDirectory(Path.Combine(_folder, "Pictures"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("Pictures", "Pictures/Paddock")]
    [InlineData("No Pictures", "config/screenshots")]
    [InlineData("", "config/screenshots")]
    [InlineData(null, "config/screenshots")]
    [InlineData("relative", "config/screenshots")]
    public void ScreenshotsGoToThePicturesFolder_ElseBesideTheSettings_NeverTheWorkingFolder(string? pictures, string expected)
    {
        // Null, empty and relative values pass through unchanged. "No Pictures" becomes an
        // absolute path that the constructor never created, so it tests a missing folder.
        string? given = pictures is null or "" or "relative" ? pictures : Path.Combine(_folder, pictures);
        string settings = Path.Combine(_folder, "config", "settings.json");
        Assert.Equal(Path.Combine(_folder, expected), ScreenshotFolder.Choose(given, settings));
    }
}
