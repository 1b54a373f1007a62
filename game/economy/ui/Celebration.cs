using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// The zoo's celebrations. A purchase bursts confetti where it happened, pops the bought thing's looks and
/// shows a label that pops in ("Rabbit pen open!"); a pen that opens gets a camera glance. A paying
/// visitor's coins fly from it to the gold counter, which bumps as each lands. Everything is made in the
/// scene and its texts at the start, and reused, so a running zoo allocates nothing for it.
/// </summary>
/// <remarks>
/// Lifecycle: the start hook reads the scene's pads and builds each one's label texts, then listens to
/// purchases and income; the late frame advances the running pop, label, glance and coins; destruction
/// stops listening.
/// </remarks>
public sealed class Celebration : Component
{
    /// <summary>Effects that burst at a purchase (a colour each), and how many particles all of them share.</summary>
    public List<ParticleEffect> confetti = new();
    public int confettiCount = 48;

    /// <summary>The label that names what was bought, and for how long it shows.</summary>
    public TextLabel? label;
    public float labelTime = 2.2f;

    /// <summary>How much the bought thing grows at the top of its pop, and how long the pop lasts.</summary>
    public float popScale = 1.2f;
    public float popTime = 0.4f;

    /// <summary>The camera rig that glances at a pen as it opens, and for how long.</summary>
    public CameraFollowerCenter? rig;
    public float glanceTime = 1.3f;

    /// <summary>Coin images on the HUD, reused in turn; the counter they fly to; each flight's length.</summary>
    public List<UiImage> coins = new();
    public UiRect? counter;
    public float coinTime = 0.7f;
    public int coinsPerPayment = 3;

    private readonly List<PadTexts> _pads = new();
    private Action<Vector3>? _onPurchased;
    private Action<Currency, int, Vector3>? _onMoneyAdded;

    private Transform? _popping;
    private Vector3 _popBase;
    private float _popLeft;
    private float _labelLeft;
    private Color _labelColor;
    private float _glanceLeft;
    private Coin[] _flights = [];
    private int _nextCoin;
    private float _bumpLeft;

    private const float BumpTime = 0.22f;
    private const float LabelPopTime = 0.3f;

    private sealed record PadTexts(ObstacleConsume Pad, Transform Owner, Transform? Popped, string First, string Again, bool Pen);

    private struct Coin
    {
        public float Delay;
        public float Left;
        public Vector2 From;
    }

    protected override void OnStart()
    {
        foreach (ObstacleConsume pad in Engine.Current.Scenes.FindAll<ObstacleConsume>()) AddPad(pad);
        _flights = new Coin[coins.Count];
        for (int i = 0; i < coins.Count; i++) Hide(coins[i]);
        if (label.IsLive())
        {
            _labelColor = label.color;
            label.color = _labelColor with { A = 0f };
        }
        _onPurchased ??= OnPurchased;
        _onMoneyAdded ??= OnMoneyAdded;
        PlayEvents.Purchased.AddListener(_onPurchased, this);
        EventManager.MoneyAdded.AddListener(_onMoneyAdded, this);
    }

    // The events outlive the scene: a celebration of an unloaded scene must not stay on their lists.
    protected override void OnDestroyed()
    {
        if (_onPurchased != null) PlayEvents.Purchased.RemoveListener(_onPurchased);
        if (_onMoneyAdded != null) EventManager.MoneyAdded.RemoveListener(_onMoneyAdded);
    }

    private void AddPad(ObstacleConsume pad)
    {
        if (!pad.connect.IsLive()) return;
        SceneObject owner = pad.connect;
        string name = Words(owner.Name);
        bool pen = owner.Get<ZooAreaController>() != null;
        (string first, string again) = pen ? ($"{name} open!", $"{name} bigger!")
            : owner.Get<FoodShopController>() != null ? ("Apples ready!", "Apples ready!")
            : owner.Get<AnimalShopController>() != null ? ("A new animal at the barn!", "A new animal at the barn!")
            : owner.Get<ObstacleBank>() != null ? ("Bank refilled!", "Bank refilled!")
            : ($"{name} bought!", $"{name} bought!");
        _pads.Add(new PadTexts(pad, owner.Transform, PopPart(owner.Transform), first, again, pen));
    }

    // What pops of a bought thing: a part that only draws (a pen's fence, a roof, a bank's base). Scaling
    // colliders would move their bodies and push what stands by, and animals ride in a pen.
    private static readonly string[][] PopParts = [["Open", "Pen"], ["Roof"], ["Base"]];

    private static Transform? PopPart(Transform owner)
    {
        foreach (string[] path in PopParts)
        {
            Transform? part = owner;
            for (int i = 0; i < path.Length && part != null; i++) part = part.Find(path[i]);
            if (part != null && part.SceneObject.GetAllInChildren<Collider>(includeInactive: true).Count == 0) return part;
        }
        return null;
    }

    /// <summary>"RabbitPen" as "Rabbit pen".</summary>
    internal static string Words(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(name[i - 1]))
            {
                text.Append(' ').Append(char.ToLowerInvariant(c));
                continue;
            }
            text.Append(c);
        }
        return text.ToString();
    }

    private void OnPurchased(Vector3 at)
    {
        PadTexts? bought = null;
        float nearest = float.MaxValue;
        for (int i = 0; i < _pads.Count; i++)
        {
            PadTexts p = _pads[i];
            if (!p.Pad.IsLive() || p.Pad.iConsume == null) continue;
            float d = VectorMath.LengthSquared(p.Pad.iConsume.GetCenter() - at);
            if (d < nearest)
            {
                nearest = d;
                bought = p;
            }
        }
        Burst(at);
        if (bought == null || !bought.Owner.SceneObject.IsLive()) return;
        bool opening = bought.Pen && bought.Owner.SceneObject.Get<ZooAreaController>() is { purchases: 0 };
        Show(opening || !bought.Pen ? bought.First : bought.Again);
        if (bought.Popped != null) Pop(bought.Popped);
        if (opening && rig.IsLive())
        {
            rig.temporary = bought.Owner;
            _glanceLeft = glanceTime;
        }
    }

    private void Burst(Vector3 at)
    {
        int each = confetti.Count == 0 ? 0 : int.Max(1, confettiCount / confetti.Count);
        for (int i = 0; i < confetti.Count; i++)
        {
            ParticleEffect effect = confetti[i];
            if (!effect.IsLive()) continue;
            effect.Transform.Position = at + new Vector3(0f, 0.8f, 0f);
            effect.Emit(each);
        }
    }

    private void Show(string text)
    {
        if (!label.IsLive()) return;
        label.text = text;
        _labelLeft = labelTime;
    }

    private void Pop(Transform target)
    {
        // A pop that is still running ends first, so the thing always goes back to its own size.
        if (_popping != null && _popping.SceneObject.IsLive()) _popping.LocalScale = _popBase;
        _popping = target;
        _popBase = target.LocalScale;
        _popLeft = popTime;
    }

    private void OnMoneyAdded(Currency currency, int amount, Vector3 at)
    {
        if (currency != Currency.Gold || amount <= 0 || coins.Count == 0) return;
        Camera? camera = Camera.Main;
        if (camera == null) return;
        ScreenInfo screen = Engine.Current.Screen;
        Vector3 pixel = camera.WorldToScreenPoint(at + new Vector3(0f, 1.6f, 0f), screen.Width, screen.Height);
        if (pixel.Z <= camera.nearClip) return;
        int count = int.Min(coinsPerPayment, coins.Count);
        for (int i = 0; i < count; i++)
        {
            int k = _nextCoin;
            _nextCoin = (_nextCoin + 1) % coins.Count;
            _flights[k] = new Coin { Delay = i * 0.09f, Left = coinTime, From = new Vector2(pixel.X, pixel.Y) };
        }
    }

    protected override void OnLateFrame()
    {
        float dt = GameTime.DeltaTime;
        StepPop(dt);
        StepLabel(dt);
        if (_glanceLeft > 0f)
        {
            _glanceLeft -= dt;
            if (_glanceLeft <= 0f && rig.IsLive()) rig.temporary = null;
        }
        StepCoins(dt);
    }

    private void StepPop(float dt)
    {
        if (_popping == null) return;
        if (!_popping.SceneObject.IsLive())
        {
            _popping = null;
            return;
        }
        _popLeft -= dt;
        if (_popLeft <= 0f)
        {
            _popping.LocalScale = _popBase;
            _popping = null;
            return;
        }
        float t = 1f - _popLeft / float.Max(1e-3f, popTime);
        _popping.LocalScale = _popBase * (1f + (popScale - 1f) * ScalarMath.Sin(t * float.Pi));
    }

    private void StepLabel(float dt)
    {
        if (_labelLeft <= 0f || !label.IsLive()) return;
        _labelLeft -= dt;
        float shown = labelTime - _labelLeft;
        // In with a pop past full size, out with a fade over the last half second.
        float grow = shown < LabelPopTime ? 0.6f + 0.55f * ScalarMath.Sin(shown / LabelPopTime * float.Pi * 0.75f) / 0.92f : 1f;
        float alpha = Math.Clamp(_labelLeft / 0.5f, 0f, 1f);
        label.Transform.LocalScale = new Vector3(float.Min(grow, 1.15f), float.Min(grow, 1.15f), 1f);
        label.color = _labelColor with { A = _labelColor.A * alpha };
    }

    private void StepCoins(float dt)
    {
        if (_bumpLeft > 0f && counter.IsLive())
        {
            _bumpLeft = float.Max(0f, _bumpLeft - dt);
            float s = 1f + 0.25f * ScalarMath.Sin(_bumpLeft / BumpTime * float.Pi);
            counter.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (!counter.IsLive()) return;
        ScreenInfo screen = Engine.Current.Screen;
        UiSystem ui = UiSystem.Current;
        bool haveTarget = ui.TryGetScreenPlacement(counter, screen.Width, screen.Height, out RectangleF target, out _);
        Vector2 to = new(target.X + 40f, target.Y + target.Height * 0.5f);
        for (int i = 0; i < _flights.Length; i++)
        {
            ref Coin coin = ref _flights[i];
            UiImage image = coins[i];
            if (coin.Left <= 0f || !image.IsLive()) continue;
            if (coin.Delay > 0f)
            {
                coin.Delay -= dt;
                continue;
            }
            coin.Left -= dt;
            if (coin.Left <= 0f || !haveTarget)
            {
                coin.Left = 0f;
                Hide(image);
                _bumpLeft = BumpTime;
                continue;
            }
            float t = 1f - coin.Left / float.Max(1e-3f, coinTime);
            // Eased in, with a lift in the middle, so the coin arcs up and speeds into the counter.
            float eased = t * t * (3f - 2f * t);
            Vector2 p = coin.From + (to - coin.From) * eased + new Vector2(0f, 60f * ScalarMath.Sin(t * float.Pi));
            Place(image, p);
        }
    }

    private static void Hide(UiImage image)
    {
        if (image.IsLive()) image.color = image.color with { A = 0f };
    }

    // Puts a coin's centre on a pixel of the screen (its rect is anchored at the canvas's bottom-left).
    private static void Place(UiImage image, Vector2 pixel)
    {
        UiRect? rect = image.SceneObject.Get<UiRect>();
        Canvas? canvas = image.Transform.Parent?.SceneObject.Get<Canvas>();
        if (rect == null || canvas == null) return;
        float scale = canvas.ScaleFactor(Engine.Current.Screen.Height);
        rect.anchoredPosition = pixel / float.Max(1e-3f, scale);
        image.color = image.color with { A = 1f };
    }
}
