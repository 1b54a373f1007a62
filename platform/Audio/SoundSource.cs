namespace Paddock.Platform;

/// <summary>
/// A sound on an object: a clip from content/sounds/, its volume, pitch and channel, whether it repeats
/// and whether it starts by itself. <see cref="Play"/> and <see cref="Stop"/> are open to graphs and code;
/// a looping sound stops when its object is disabled or destroyed.
/// </summary>
public sealed class SoundSource : Component
{
    public SoundClip? clip;

    [Between(0, 4)] public float volume = 1f;

    [Between(0.05, 8)] public float pitch = 1f;

    public bool loop;

    public bool playOnStart;

    public AudioChannel channel = AudioChannel.Effects;

    private int _voice;

    /// <summary>Whether a looping play of this source is going on.</summary>
    public bool IsLooping => _voice != 0;

    protected override void OnStart()
    {
        if (playOnStart) Play();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => Stop();

    public void Play()
    {
        if (clip == null || !Engine.HasCurrent) return;
        AudioSystem audio = Engine.Current.GetSystem<AudioSystem>();
        // A loop plays once at a time: playing it again restarts it.
        if (loop) Stop();
        int voice = audio.Play(clip, volume, pitch, channel, loop);
        if (loop) _voice = voice;
    }

    public void Stop()
    {
        if (_voice == 0 || !Engine.HasCurrent) return;
        Engine.Current.GetSystem<AudioSystem>().Stop(_voice);
        _voice = 0;
    }
}
