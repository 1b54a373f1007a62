using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.App;

/// <summary>
/// What the player's options do to the running game (the mixer, the camera rig of the scene), done the
/// same way in the window, headless and in a replay, so a recorded option change replays to the same run.
/// </summary>
public static class OptionEffects
{
    public static void Apply(Engine engine, AppOptions options)
    {
        SoundMixer mixer = engine.GetSystem<AudioSystem>().Mixer;
        mixer.Master = options.MasterVolume / 100f;
        mixer.MusicOn = options.Music;
        mixer.EffectsOn = options.Effects;
        CameraFollowerCenter? rig = engine.Scenes.FindFirst<CameraFollowerCenter>();
        if (rig.IsLive() && rig.OnlyPlayer != options.CameraOnlyPlayer) rig.OnlyPlayer = options.CameraOnlyPlayer;
    }
}
