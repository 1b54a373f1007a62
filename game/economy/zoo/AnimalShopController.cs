using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Game;

/// <summary>
/// A shop where each paid price makes one animal appear for sale at <see cref="bornPosition"/>; the pad
/// waits until every animal waiting has been fetched by a collider on a <see cref="sellTo"/> layer.
/// </summary>
public sealed class AnimalShopController : Component, IConsume
{
    public List<Template> animals = new();
    public bool random;
    public int price;
    public Transform? bornPosition;
    public LayerMask sellTo;
    private readonly Queue<SceneObject> sellAnimals = new();
    [NotAuthored] public ObstacleConsume? consume;
    public int index;

    /// <summary>How many animals wait to be fetched.</summary>
    public int Waiting => sellAnimals.Count;

    private bool Inert => CountTemplates() == 0 || price <= 0;

    protected override void OnCreate()
    {
        animals ??= new List<Template>();
        if (CountTemplates() == 0) ContentWarnings.Warn(this, nameof(animals), "has no animal template: the shop sells nothing and its pad takes no payment.");
        else if (price <= 0) ContentWarnings.Warn(this, nameof(price), $"is {price}: a shop needs a price above 0; its pad takes no payment.");
    }

    public void PassSelf(ObstacleConsume obstacle)
    {
        consume = obstacle;
        if (Inert) obstacle.Pause();
    }

    public int GetLevelUpGold() => price;

    public void OnConsume()
    {
    }

    public void OutConsume()
    {
    }

    public void OnLevelUp(ObstacleConsume obstacle) => Born();

    public Vector3 GetCenter() => Transform.Position;

    /// <summary>Makes one animal for sale and pauses the pad until it is fetched.</summary>
    public void Born()
    {
        if (Inert) return;
        int count = animals.Count;
        if (index < 0 || index >= count) index = 0;
        Template? template = random ? animals.Rand(0) : animals[index];
        index += 1;
        if (index >= count) index = 0;
        if (template == null) return;
        SceneObject obj = DictPool.instance.IsLive()
            ? DictPool.instance.Create(template, Transform, false, true)
            : Templates.Instantiate(template, Transform);
        obj.Transform.Position = bornPosition != null && bornPosition.SceneObject.IsLive() ? bornPosition.Position : Transform.Position;
        sellAnimals.Enqueue(obj);
        consume?.Pause();
    }

    /// <summary>A kept zoo's barn: <paramref name="waiting"/> animals for sale again, the next template at <paramref name="next"/>.</summary>
    public void RestoreWaiting(int next, int waiting)
    {
        if (Inert) return;
        int count = animals.Count;
        // The animals waiting were the ones before the next in turn.
        index = ((next - waiting) % count + count) % count;
        for (int i = 0; i < waiting; i++) Born();
        index = int.Clamp(next, 0, count - 1);
    }

    /// <summary>Hands out the animal that has waited longest; the pad resumes when none is left. None when none waits.</summary>
    public SceneObject? TakeOutAnimal()
    {
        if (sellAnimals.Count == 0) return null;
        SceneObject obj = sellAnimals.Dequeue();
        if (sellAnimals.Count == 0 && consume.IsLive()) consume.Run();
        return obj.IsLive() ? obj : null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!sellTo.CompareLayer(other.SceneObject.Layer)) return;
        SceneObject? animal = TakeOutAnimal();
        if (animal == null) return;
        animal.Transform.SetParent(other.Transform, keepWorldPlacement: true);
        // Its graph decides how it travels with whoever fetched it.
        CustomEvent.Trigger(animal, "Fetched", other.SceneObject);
    }

    private int CountTemplates()
    {
        int live = 0;
        for (int i = 0; animals != null && i < animals.Count; i++)
        {
            if (animals[i] != null) live++;
        }
        return live;
    }
}
