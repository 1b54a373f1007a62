namespace Paddock.Platform;

/// <summary>
/// Plays a sound, then continues: the "source" sound component when connected, else the sound named
/// in the settings (content/sounds/NAME.json) at the settings' volume and pitch.
/// </summary>
[NodeCategory("Audio")]
public sealed class PlaySound : ActionUnit
{
    public string sound = "";
    public float volume = 1f;
    public float pitch = 1f;

    private ValueInput<SoundSource?> _source = null!;

    protected override void DefineValues() => _source = ValueInput<SoundSource?>("source");

    protected override void Act(Flow flow)
    {
        if (_source.IsConnected)
        {
            SoundSource? source = _source.Read(flow);
            if (source.IsLive()) source.Play();
            return;
        }
        Engine.Current.GetSystem<AudioSystem>().Play(sound, volume, pitch);
    }
}
