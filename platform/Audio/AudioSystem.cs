namespace Paddock.Platform;

/// <summary>
/// The engine's sound: the mixer, clips by name from content/sounds/, and the requests to play and stop
/// sounds, which the app's audio output takes after each frame. Without an output (headless, tests, no
/// audio device) nothing takes them and the oldest are dropped, so nothing grows.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<SoundRequest> _requests = new();
    private readonly List<string> _missing = new();
    private int _nextVoice = 1;

    // Beyond this many untaken requests nobody is listening: the old ones are dropped.
    private const int MaxPending = 256;

    public SoundMixer Mixer { get; } = new();

    public static AudioSystem Current => Engine.Current.GetSystem<AudioSystem>();

    /// <summary>The requests not taken yet, in order.</summary>
    public IReadOnlyList<SoundRequest> Requests => _requests;

    /// <summary>Moves the requests made since the last call into <paramref name="into"/>, in order.</summary>
    public void TakeRequests(List<SoundRequest> into)
    {
        into.AddRange(_requests);
        _requests.Clear();
    }

    /// <summary>Starts a clip; returns its voice (for <see cref="Stop"/>) or 0 when it was not started.</summary>
    public int Play(SoundClip? clip, float volume = 1f, float pitch = 1f, AudioChannel channel = AudioChannel.Effects, bool? loop = null)
    {
        if (clip == null) return 0;
        int voice = _nextVoice++;
        Add(new SoundRequest(SoundRequestKind.Play, clip, Finite(volume, 1f, 0f, 4f), Finite(pitch, 1f, 0.05f, 8f), loop ?? clip.Loop, channel, voice));
        return voice;
    }

    /// <summary>Starts the clip of content/sounds/NAME.json; a name without a sound is logged once and plays nothing.</summary>
    public int Play(string name, float volume = 1f, float pitch = 1f, AudioChannel channel = AudioChannel.Effects) =>
        Play(Find(name), volume, pitch, channel);

    public void Stop(int voice)
    {
        if (voice == 0) return;
        Add(new SoundRequest(SoundRequestKind.Stop, null, 0f, 1f, false, AudioChannel.Effects, voice));
    }

    /// <summary>The clip of this name, or null (logged once per name) when the content has none or it is broken.</summary>
    public SoundClip? Find(string name)
    {
        if (string.IsNullOrEmpty(name) || _missing.Contains(name)) return null;
        ContentLibrary library = Engine.Current.GetSystem<ContentLibrary>();
        try
        {
            return library.Get<SoundClip>(name);
        }
        catch (ContentException e)
        {
            _missing.Add(name);
            Engine.Current.Log.Warning($"Sound \"{name}\" cannot be played: {e.Message}");
            return null;
        }
    }

    /// <summary>Whether the content has a sound of this name (quietly: for optional sounds such as a scene's music).</summary>
    public static bool Exists(string name) => Engine.Current.GetSystem<ContentLibrary>().Exists($"sounds/{name}.json");

    void IEngineSystem.SceneUnloading(Scene scene)
    {
        Add(new SoundRequest(SoundRequestKind.StopAll, null, 0f, 1f, false, AudioChannel.Effects, 0));
        _missing.Clear();
    }

    private void Add(SoundRequest request)
    {
        if (_requests.Count >= MaxPending) _requests.RemoveRange(0, MaxPending / 2);
        _requests.Add(request);
    }

    private static float Finite(float value, float fallback, float min, float max) => float.IsFinite(value) ? float.Clamp(value, min, max) : fallback;
}
