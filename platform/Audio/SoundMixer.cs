namespace Paddock.Platform;

/// <summary>The levels every sound is played at: master times its channel's level, 0 while that channel is off.</summary>
public sealed class SoundMixer
{
    private float _master = 1f, _music = 1f, _effects = 1f;

    public float Master
    {
        get => _master;
        set => _master = Level(value);
    }

    public float Music
    {
        get => _music;
        set => _music = Level(value);
    }

    public float Effects
    {
        get => _effects;
        set => _effects = Level(value);
    }

    public bool MusicOn { get; set; } = true;

    public bool EffectsOn { get; set; } = true;

    /// <summary>The factor a sound of this channel is scaled by.</summary>
    public float Gain(AudioChannel channel) => channel == AudioChannel.Music
        ? (MusicOn ? _master * _music : 0f)
        : (EffectsOn ? _master * _effects : 0f);

    private static float Level(float value) => float.IsFinite(value) ? float.Clamp(value, 0f, 1f) : 0f;
}
