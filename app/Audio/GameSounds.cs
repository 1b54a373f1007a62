using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.App;

/// <summary>
/// The sounds the app gives the game's moments (content/sounds/): a pick-up, each payment step, a
/// purchase, an animal eating, death and coming back, a level won or lost, the menus' clicks, and each
/// scene's quiet music loop ("music-SCENE"), started when the scene loads.
/// </summary>
internal sealed class GameSounds : IMenuSounds, IDisposable
{
    private readonly Engine _engine;
    private readonly Action<Vector3> _pickedUp, _paid, _purchased, _ate, _died, _respawned;
    private readonly Action<bool> _ended;
    private readonly Action<Scene> _loaded;

    public GameSounds(Engine engine)
    {
        _engine = engine;
        _pickedUp = _ => Play("pickup");
        _paid = _ => Play("pay", 0.8f);
        _purchased = _ => Play("purchase");
        _ate = _ => Play("eat");
        _died = _ => Play("death");
        _respawned = _ => Play("respawn");
        _ended = win => Play(win ? "win" : "lose");
        _loaded = StartMusic;
        PlayEvents.PickedUp.AddListener(_pickedUp, null);
        PlayEvents.PaymentStep.AddListener(_paid, null);
        PlayEvents.Purchased.AddListener(_purchased, null);
        PlayEvents.AnimalAte.AddListener(_ate, null);
        PlayEvents.Died.AddListener(_died, null);
        PlayEvents.Respawned.AddListener(_respawned, null);
        PuzzleManager.GameEnded.AddListener(_ended, null);
        engine.Scenes.Loaded += _loaded;
    }

    public void Move() => Play("menu-move");

    public void Click() => Play("menu-click");

    private void Play(string name, float volume = 1f) => _engine.GetSystem<AudioSystem>().Play(name, volume);

    private void StartMusic(Scene scene)
    {
        string name = $"music-{scene.Name}";
        if (!AudioSystem.Exists(name)) return;
        _engine.GetSystem<AudioSystem>().Play(name, 0.6f, 1f, AudioChannel.Music);
    }

    public void Dispose()
    {
        PlayEvents.PickedUp.RemoveListener(_pickedUp);
        PlayEvents.PaymentStep.RemoveListener(_paid);
        PlayEvents.Purchased.RemoveListener(_purchased);
        PlayEvents.AnimalAte.RemoveListener(_ate);
        PlayEvents.Died.RemoveListener(_died);
        PlayEvents.Respawned.RemoveListener(_respawned);
        PuzzleManager.GameEnded.RemoveListener(_ended);
        _engine.Scenes.Loaded -= _loaded;
    }
}
