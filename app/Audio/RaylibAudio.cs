using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// Plays the engine's sound requests through the window library's audio device: each clip becomes a
/// sound with a few voices, so one clip can overlap itself; loops are started again when they end and
/// follow the mixer's levels while they play. Without an audio device it stays silent after one log line.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<SoundClip, ClipVoices> _clips = new();
    private readonly List<SoundRequest> _requests = new();
    private readonly List<Loop> _loops = new();

    public RaylibAudio(Logger log)
    {
        if (!AudioDeviceCheck.NoneThere())
        {
            Raylib.InitAudioDevice();
            Ready = Raylib.IsAudioDeviceReady();
        }
        if (!Ready) log.Info("No audio device: the game runs silently.");
    }

    public bool Ready { get; }

    /// <summary>Carries out the requests made since the last call, and keeps the loops going.</summary>
    public void Update(AudioSystem audio)
    {
        _requests.Clear();
        audio.TakeRequests(_requests);
        if (!Ready) return;
        SoundMixer mixer = audio.Mixer;
        for (int i = 0; i < _requests.Count; i++)
        {
            SoundRequest r = _requests[i];
            switch (r.Kind)
            {
                case SoundRequestKind.Play: Start(r, mixer); break;
                case SoundRequestKind.Stop: StopVoice(r.Voice); break;
                case SoundRequestKind.StopAll: StopAll(); break;
            }
        }
        for (int i = 0; i < _loops.Count; i++)
        {
            Loop loop = _loops[i];
            Raylib.SetSoundVolume(loop.Sound, loop.Volume * mixer.Gain(loop.Channel));
            if (!Raylib.IsSoundPlaying(loop.Sound)) Raylib.PlaySound(loop.Sound);
        }
    }

    private void Start(in SoundRequest r, SoundMixer mixer)
    {
        float gain = r.Volume * mixer.Gain(r.Channel);
        if (gain <= 0f && !r.Loop) return;
        Sound sound = VoicesOf(r.Clip!).Next(r.Loop);
        Raylib.SetSoundVolume(sound, gain);
        Raylib.SetSoundPitch(sound, r.Pitch);
        Raylib.PlaySound(sound);
        if (r.Loop) _loops.Add(new Loop(r.Voice, sound, r.Volume, r.Channel));
    }

    private void StopVoice(int voice)
    {
        for (int i = _loops.Count - 1; i >= 0; i--)
        {
            if (_loops[i].Voice != voice) continue;
            Raylib.StopSound(_loops[i].Sound);
            _loops.RemoveAt(i);
        }
    }

    private void StopAll()
    {
        foreach (ClipVoices voices in _clips.Values) voices.StopAll();
        _loops.Clear();
    }

    private ClipVoices VoicesOf(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out ClipVoices? voices)) return voices;
        voices = new ClipVoices(clip);
        _clips[clip] = voices;
        return voices;
    }

    public void Dispose()
    {
        foreach (ClipVoices voices in _clips.Values) voices.Dispose();
        _clips.Clear();
        if (Ready) Raylib.CloseAudioDevice();
    }

    private readonly record struct Loop(int Voice, Sound Sound, float Volume, AudioChannel Channel);

    /// <summary>A clip's sound and its aliases, used in turn; a loop gets a voice of its own.</summary>
    private sealed class ClipVoices : IDisposable
    {
        private readonly Sound _sound;
        private readonly List<Sound> _voices = new();
        private int _next;

        public ClipVoices(SoundClip clip)
        {
            Wave wave = Raylib.LoadWaveFromMemory(".wav", WaveFile.Encode(clip.Samples, clip.SampleRate));
            _sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            _voices.Add(_sound);
            for (int i = 1; i < VoicesPerClip; i++) _voices.Add(Raylib.LoadSoundAlias(_sound));
        }

        public Sound Next(bool forLoop)
        {
            if (forLoop)
            {
                Sound own = Raylib.LoadSoundAlias(_sound);
                _voices.Add(own);
                return own;
            }
            Sound voice = _voices[_next % VoicesPerClip];
            _next++;
            return voice;
        }

        public void StopAll()
        {
            foreach (Sound s in _voices) Raylib.StopSound(s);
        }

        public void Dispose()
        {
            for (int i = 1; i < _voices.Count; i++) Raylib.UnloadSoundAlias(_voices[i]);
            Raylib.UnloadSound(_sound);
        }
    }
}
