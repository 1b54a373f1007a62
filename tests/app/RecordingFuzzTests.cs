using Paddock.Platform;

namespace Paddock.Tests.App;

/// <summary>
/// The stored replay with bytes flipped, cut, doubled and runs of bytes set, from a fixed seed (every run tries
/// the same damage): each reads to a recording whose frames all decode, or to a refusal naming the file; never
/// another exception, a hang or a huge allocation.
/// </summary>
public sealed class RecordingFuzzTests
{
    [Fact]
    public void DamagedRecordingsReadWholeOrAreRefusedCleanly()
    {
        byte[] original = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", "replays", "sandbox-walk.pdkrec"));
        var random = new Random(2027);
        int read = 0, refused = 0;
        for (int trial = 0; trial < 1500; trial++)
        {
            byte[] damaged = Damage(original, random);
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                InputRecording recording = InputRecording.Read(new MemoryStream(damaged), "fuzz.pdkrec");
                int frames = 0;
                foreach (RecordedFrame frame in recording.Frames)
                {
                    Assert.True(float.IsFinite(frame.Delta) && frame.Delta >= 0f);
                    frames++;
                }
                Assert.Equal(recording.Frames.Count, frames);
                read++;
            }
            catch (InvalidDataException e)
            {
                Assert.Contains("fuzz.pdkrec", e.Message);
                refused++;
            }
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 40L * original.Length + 4_000_000);
        }
        Assert.True(read > 0 && refused > 0, $"read {read}, refused {refused}");
    }

    private static byte[] Damage(byte[] original, Random random)
    {
        byte[] bytes = (byte[])original.Clone();
        switch (random.Next(4))
        {
            case 0:
                return bytes[..random.Next(bytes.Length)];
            case 1:
                for (int i = random.Next(1, 4); i > 0; i--) bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                return bytes;
            case 2:
                int from = random.Next(bytes.Length);
                return [.. bytes[..from], .. bytes[random.Next(from)..]];
            default:
                int at = random.Next(bytes.Length);
                bytes.AsSpan(at, int.Min(bytes.Length - at, random.Next(1, 16))).Fill((byte)random.Next(256));
                return bytes;
        }
    }
}
