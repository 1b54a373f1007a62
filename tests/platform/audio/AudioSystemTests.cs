/*
 * Checks that sounds become SoundRequest entries in the AudioSystem, which a consumer collects
 * with TakeRequests, and that SoundMixer computes the right channel gains. Requests come from
 * components, graph nodes or direct Play calls. Tests trigger an action and then inspect the
 * queue, so no sound device is involved.
 */
using Paddock.Platform;
using Paddock.Tests.Platform.Graphs;

namespace Paddock.Tests.Platform.Audio;

public sealed class AudioSystemTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private AudioSystem Audio => _world.Engine.GetSystem<AudioSystem>();

    /// <summary>
    /// Taking also empties the queue, so each call returns only what was requested since the
    /// previous one. The assertions below depend on that.
    /// </summary>
    private List<SoundRequest> Taken()
    {
        var requests = new List<SoundRequest>();
        Audio.TakeRequests(requests);
        return requests;
    }

    [Fact]
    public void ASoundComponentPlaysOnStart_ALoopStopsWithItsObject_AndLeavingTheSceneStopsAll()
    {
        SoundClip pickup = Audio.Find("pickup")!;
        SceneObject obj = _world.Create("radio");
        SoundSource source = obj.Add<SoundSource>();
        source.clip = pickup;
        source.volume = 0.5f;
        source.pitch = 1.5f;
        source.loop = true;
        source.playOnStart = true;
        source.channel = AudioChannel.Music;
        _world.Tick();
        SoundRequest play = Assert.Single(Taken());
        // The voice is compared with itself because its number is not fixed in advance. The Stop
        // request below must carry the same voice, which is how a stop finds its loop.
        Assert.Equal(new SoundRequest(SoundRequestKind.Play, pickup, 0.5f, 1.5f, true, AudioChannel.Music, play.Voice), play);
        Assert.True(source.IsLooping);

        obj.SetActive(false);
        Assert.Equal([new SoundRequest(SoundRequestKind.Stop, null, 0f, 1f, false, AudioChannel.Effects, play.Voice)], Taken());
        Assert.False(source.IsLooping);

        source.loop = false;
        source.Play();
        // Without loop, a second Play does not replace or stop the first: both calls leave a
        // request of their own.
        source.Play();
        Assert.Equal(2, Taken().Count(r => r.Kind == SoundRequestKind.Play && !r.Loop));
        _world.Engine.Scenes.LoadEmpty("next");
        Assert.Contains(Taken(), r => r.Kind == SoundRequestKind.StopAll);
    }

    [Fact]
    public void AGraphNodePlaysANamedSoundOrASoundComponent()
    {
        SceneObject obj = _world.Create("graph");
        SoundSource source = obj.Add<SoundSource>();
        source.clip = Audio.Find("eat");
        GraphKit.Run(_world, obj, """
            {
              "nodes": [
                { "id": "start", "type": "CustomEventHandler", "settings": { "name": "go" } },
                { "id": "named", "type": "PlaySound", "settings": { "sound": "purchase", "volume": 0.25, "pitch": 2 } },
                { "id": "own", "type": "PlaySound" },
                { "id": "radio", "type": "ReadVariable", "settings": { "scope": "Object", "name": "radio" } }
              ],
              "edges": [ ["start.trigger", "named.enter"], ["named.exit", "own.enter"], ["radio.value", "own.source"] ]
            }
            """);
        _world.Tick();
        // The "own" node has no sound name and takes its source from this variable, so it must be
        // set before the event runs the graph.
        GraphVariables.Of(obj).Set("radio", source);
        CustomEvent.Trigger(obj, "go");
        List<SoundRequest> requests = Taken();
        Assert.Equal(2, requests.Count);
        Assert.Equal(("purchase", 0.25f, 2f), (requests[0].Clip!.Name, requests[0].Volume, requests[0].Pitch));
        Assert.Equal("eat", requests[1].Clip!.Name);
    }

    [Fact]
    public void AnUnknownSoundIsWarnedOnceAndPlaysNothing_AndUntakenRequestsDoNotPileUp()
    {
        // A result of 0 means that nothing was played. The second call must return it as well, but
        // without another warning.
        Assert.Equal(0, Audio.Play("no-such-sound"));
        Assert.Equal(0, Audio.Play("no-such-sound"));
        Assert.Single(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no-such-sound"));
        // Nothing takes these requests, so the queue has to limit itself: 10,000 plays may leave
        // at most 256 entries.
        for (int i = 0; i < 10_000; i++) Audio.Play("pickup");
        Assert.InRange(Audio.Requests.Count, 1, 256);
    }

    /// <summary>
    /// Gain is master times channel: 0.8 × 0.5 = 0.4 for music and 0.8 × 1 = 0.8 for effects. A
    /// channel switched off gives 0, and so do a negative and a NaN volume.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.5f, 1f, true, true, 0.4f, 0.8f)]
    [InlineData(1f, 1f, 1f, false, true, 0f, 1f)]
    [InlineData(1f, 1f, 1f, true, false, 1f, 0f)]
    [InlineData(2f, -1f, float.NaN, true, true, 0f, 0f)]
    public void TheMixerScalesEachChannelByMasterAndMutesWhatIsOff(float master, float music, float effects, bool musicOn, bool effectsOn, float musicGain, float effectsGain)
    {
        var mixer = new SoundMixer { Master = master, Music = music, Effects = effects, MusicOn = musicOn, EffectsOn = effectsOn };
        Assert.Equal(musicGain, mixer.Gain(AudioChannel.Music), 4);
        Assert.Equal(effectsGain, mixer.Gain(AudioChannel.Effects), 4);
    }
}
