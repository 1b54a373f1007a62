namespace Paddock.Platform;

/// <summary>A sound to start or stop, for the app's audio output to carry out after the frame.</summary>
public readonly record struct SoundRequest(SoundRequestKind Kind, SoundClip? Clip, float Volume, float Pitch, bool Loop, AudioChannel Channel, int Voice);

public enum SoundRequestKind
{
    Play,
    /// <summary>Stop the looping voice <see cref="SoundRequest.Voice"/>.</summary>
    Stop,
    /// <summary>Stop everything (a scene was left).</summary>
    StopAll,
}
