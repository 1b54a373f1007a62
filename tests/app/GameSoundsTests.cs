/*
 * Checks which sounds GameSounds asks for by taking the requests out of the AudioSystem and
 * comparing clip names, so nothing has to be heard. Scene loads and the game's static events set
 * the sounds off, and disposing GameSounds has to end that.
 */
using System.Numerics;
using Paddock.App;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Tests.App;

public sealed class GameSoundsTests
{
    [Fact]
    public void EachSceneStartsItsMusicLoop_AndTheGamesMomentsPlayTheirSounds_UntilDisposed()
    {
        using var world = new TestWorld();
        SceneCatalog.Register(world.Engine);
        AudioSystem audio = world.Engine.GetSystem<AudioSystem>();
        var requests = new List<SoundRequest>();
        using (var sounds = new GameSounds(world.Engine))
        {
            foreach (string scene in new[] { "zoo", "sandbox" })
            {
                Assert.True(world.Engine.Scenes.LoadNow(world.Engine.Scenes.IndexOf(scene)));
                // The list is reused, so it is cleared before each take to keep earlier requests
                // out of the check.
                requests.Clear();
                audio.TakeRequests(requests);
                SoundRequest music = Assert.Single(requests, r => r.Kind == SoundRequestKind.Play && r.Channel == AudioChannel.Music);
                Assert.Equal($"music-{scene}", music.Clip!.Name);
                Assert.True(music.Loop);
            }

            // The calls stand in the order of the expected names below; the flag of GameEnded
            // picks "win" or "lose".
            PlayEvents.PickedUp.Invoke(Vector3.Zero);
            PlayEvents.PaymentStep.Invoke(Vector3.Zero);
            PlayEvents.Purchased.Invoke(Vector3.Zero);
            PlayEvents.AnimalAte.Invoke(Vector3.Zero);
            PlayEvents.Died.Invoke(Vector3.Zero);
            PlayEvents.Respawned.Invoke(Vector3.Zero);
            PuzzleManager.GameEnded.Invoke(true);
            PuzzleManager.GameEnded.Invoke(false);
            sounds.Click();
            requests.Clear();
            audio.TakeRequests(requests);
            Assert.Equal(["pickup", "pay", "purchase", "eat", "death", "respawn", "win", "lose", "menu-click"], requests.Select(r => r.Clip!.Name));
        }
        // The event is static and outlives the sounds, so a request here would mean that a handler
        // was still attached.
        PlayEvents.PickedUp.Invoke(Vector3.Zero);
        requests.Clear();
        audio.TakeRequests(requests);
        Assert.Empty(requests);
    }
}
