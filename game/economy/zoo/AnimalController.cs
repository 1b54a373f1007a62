using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// One animal. Its walking, hunger, eating and performing run in its authored graph state machine;
/// <see cref="Create"/> prepares the graph variables that machine reads, and <see cref="Feed"/> takes
/// one food item from the player for it.
/// </summary>
public sealed class AnimalController : Component
{
    private const float SwallowTime = 0.25f;

    /// <summary>How long a released animal's jump into its pen lasts; its graph waits as long.</summary>
    public const float JumpTime = 0.6f;

    private const float JumpHeight = 1.5f;

    public float hungerTime = 6f;
    public float showTime = 3f;
    public int eatCount = 1;
    [NotAuthored] public GraphVariables? myVars;
    [NotAuthored] public GraphStateMachine? stateMachine;
    public AnimalType type;

    /// <summary>Its kind ("rabbit"): the pens it may be released into.</summary>
    public string kind = string.Empty;
    [Authored] private int _eatCount = 0;
    private readonly List<Transform> _eaten = new();

    /// <summary>How many food items the animal has taken.</summary>
    public int Meals { get; private set; }

    /// <summary>Its graph says it is hungry.</summary>
    public bool Hungry => myVars != null && myVars.Get("type") is AnimalType.Hunger;

    /// <summary>It has eaten and is not hungry again yet: what visitors come to see.</summary>
    public bool Fed => Meals > 0 && myVars != null && !Hungry;

    /// <summary>Finds or adds the graph variables and state machine, and writes the variables the animal's graphs read.</summary>
    public void Create()
    {
        SceneObject obj = SceneObject;
        myVars = GraphVariables.Of(obj);
        stateMachine = obj.Get<GraphStateMachine>() ?? obj.Add<GraphStateMachine>();
        myVars.Set("anis", obj.GetAllInChildren<Animator>().ToArray());
        myVars.Set("ag", obj.Get<NavigationAgent>() ?? obj.Add<NavigationAgent>());
        myVars.Set("_hungerTime", 0f);
        myVars.Set("hungerTime", hungerTime);
        myVars.Set("showTime", showTime);
        myVars.Set("type", type);
        myVars.Set("eatCount", eatCount);
        myVars.Set("_eatCount", _eatCount);
        if (obj.Get<GraphStateMachine>() == null) stateMachine = obj.Add<GraphStateMachine>();
    }

    /// <summary>
    /// A hungry animal takes the top food item from the player's hands: it flies into the animal and
    /// "StartEating" is raised. Does nothing when the animal is not hungry or the hands are empty.
    /// </summary>
    public void Feed(PlayerBody playerBody)
    {
        if (myVars == null || !playerBody.IsLive()) return;
        if (!Hungry) return;
        // The enclosure feeds only while the hands hold food, and food is carried in the hands.
        PlayerBag? hands = playerBody.playerHold;
        Transform? item = hands.IsLive() ? hands.Get() : null;
        if (item == null) return;
        item.SetParent(Transform, keepWorldPlacement: true);
        Tween.MoveLocal(item, Vector3.Zero, SwallowTime);
        _eaten.Add(item);
        Meals++;
        PlayEvents.AnimalAte.Invoke(Transform.Position);
        CustomEvent.Trigger(SceneObject, "StartEating");
    }

    /// <summary>Jumps from where it is to <paramref name="to"/> along an arc over <see cref="JumpTime"/>.</summary>
    public void JumpTo(Vector3 to)
    {
        Transform t = Transform;
        Vector3 from = t.Position;
        Tween.Float(0f, 1f, JumpTime, f =>
        {
            if (!t.SceneObject.IsLive()) return;
            Vector3 at = VectorMath.Lerp(from, to, f);
            at.Y += JumpHeight * 4f * f * (1f - f);
            t.Position = at;
        }).WithEase(Ease.Linear).ForTarget(this);
    }

    /// <summary>Ends the meals eaten so far: the food items taken are gone.</summary>
    public void Digest()
    {
        for (int i = 0; i < _eaten.Count; i++)
        {
            if (_eaten[i] != null && _eaten[i].SceneObject.IsLive()) _eaten[i].SceneObject.Destroy();
        }
        _eaten.Clear();
    }
}
