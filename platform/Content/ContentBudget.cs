namespace Paddock.Platform;

/// <summary>
/// What the assets a content library holds may cost in total, checked before each expensive step: decoded
/// image bytes before an image is decoded, synthesised seconds before a sound is made. Each asset is capped on
/// its own too; these keep many assets within budget together. Forgotten with the assets.
/// </summary>
public sealed class ContentBudget
{
    /// <summary>Bytes of decoded images held at once (two of the largest image, or many small ones).</summary>
    public const long TextureBytes = 512L * 1024 * 1024;

    /// <summary>Seconds of sound synthesised for the sounds held at once.</summary>
    public const float SoundSeconds = 600f;

    /// <summary>Seconds of parts and notes one sound may add up (each part is made sample by sample).</summary>
    public const float PartSecondsPerSound = 600f;

    public long TextureBytesUsed { get; private set; }

    public float SoundSecondsUsed { get; private set; }

    /// <summary>Takes <paramref name="bytes"/> of decoded image for <paramref name="file"/>, or refuses it before it is decoded.</summary>
    public void TakeTexture(long bytes, string file)
    {
        if (TextureBytesUsed + bytes > TextureBytes)
        {
            throw new ContentException(file, null, null, $"decoding it would bring the images held to {(TextureBytesUsed + bytes) / (1024 * 1024)} MB; content may hold at most {TextureBytes / (1024 * 1024)} MB of images");
        }
        TextureBytesUsed += bytes;
    }

    /// <summary>Returns what an image that failed to decode had taken.</summary>
    public void GiveBackTexture(long bytes) => TextureBytesUsed -= bytes;

    /// <summary>Takes <paramref name="seconds"/> of synthesised sound for <paramref name="file"/>, or refuses it before it is made.</summary>
    public void TakeSound(float seconds, string file)
    {
        if (SoundSecondsUsed + seconds > SoundSeconds)
        {
            throw new ContentException(file, null, null, $"making it would bring the sounds held to {SoundSecondsUsed + seconds:0.#} s; content may hold at most {SoundSeconds:0} s of sound");
        }
        SoundSecondsUsed += seconds;
    }

    internal void Reset()
    {
        TextureBytesUsed = 0;
        SoundSecondsUsed = 0f;
    }
}
