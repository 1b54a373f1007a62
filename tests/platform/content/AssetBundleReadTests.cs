using Paddock.Platform;

namespace Paddock.Tests.Platform.Content;

public sealed class AssetBundleReadTests
{
    // A bundle of one record whose name's length prefix never ends (every byte says "more follows").
    [Fact]
    public void AnEntryNameWithABrokenLengthIsACorruptBundleNotACrash()
    {
        var bytes = new List<byte>(AssetBundle.Magic);
        bytes.AddRange(BitConverter.GetBytes(1));
        bytes.Add(2);
        bytes.AddRange([0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]);
        using var stream = new MemoryStream(bytes.ToArray());

        ContentException e = Assert.Throws<ContentException>(() => AssetBundle.Read(stream, "broken", "streamed/Linux/broken.bundle"));

        Assert.Contains("streamed/Linux/broken.bundle", e.Message);
        Assert.Contains("corrupt asset bundle", e.Message);
    }
}
