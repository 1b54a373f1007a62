using System.Globalization;
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// What a laid runway gets beside and on it once its lane paths exist: scenery on both sides, coins on the
/// lanes that the runner takes by running through them, and the run's distance and coins on the HUD. The
/// texts are made once per track, so a run's frames allocate nothing.
/// </summary>
public sealed class RunwayDressing : Component
{
    public const string ContainerName = "Dressing";

    public RunwayRunner? runner;
    public Template? coin;
    public List<Template> scenery = new();

    /// <summary>Metres of track between two coins, and between two pieces of scenery on a side.</summary>
    public float coinSpacing = 6f, scenerySpacing = 7f;

    /// <summary>How far beyond the track's edge the scenery stands.</summary>
    public float sceneryOffset = 2f;

    /// <summary>How close the runner passes a coin to take it.</summary>
    public float pickDistance = 1f;

    public TextLabel? distanceText;
    public TextLabel? coinText;

    public int Coins { get; private set; }

    public IReadOnlyList<SceneObject> CoinObjects => _coins;

    private readonly List<SceneObject> _coins = new();
    private string[] _metreTexts = [];
    private string[] _coinTexts = [];
    private PathHolder? _dressedFor;
    private int _shownMetres = -1;

    protected override void OnFrame()
    {
        RunwayGenerator? runway = RunwayGenerator.instance;
        if (!runway.IsLive() || !runner.IsLive()) return;
        PathHolder? centre = runway.PathCenterCreator;
        if (!centre.IsLive() || !centre.HasPath) return;
        if (!ReferenceEquals(centre, _dressedFor)) Dress(runway, centre);
        if (runner.State == RunwayRunnerState.Running) TakeCoins();
        ShowDistance();
    }

    private void Dress(RunwayGenerator runway, PathHolder centre)
    {
        _dressedFor = centre;
        Transform.Find(ContainerName)?.SceneObject.DestroyNow();
        var holder = new SceneObject(ContainerName);
        holder.Transform.SetParent(Transform, keepWorldPlacement: false);
        _coins.Clear();
        Coins = 0;
        SampledPath middle = centre.path;
        PathHolder?[] lanes = [runway.PathLeftCreator, runway.PathCenterCreator, runway.PathRightCreator];
        int seed = runway.CurrentRunway?.seed ?? 0;
        // Coins from a little after the start to a little before the end, in runs of three on one lane.
        for (int i = 0; coin != null && coinSpacing > 0f; i++)
        {
            float d = 10f + i * coinSpacing;
            if (d > middle.length - 6f) break;
            int lane = (int)(unchecked((uint)(seed * 31 + i / 3 * 7919)) % 3u);
            PathHolder? path = lanes[lane];
            if (!path.IsLive() || !path.HasPath) continue;
            float share = d / middle.length;
            SceneObject made = Templates.Instantiate(coin, holder.Transform);
            made.Transform.Position = path.path.GetPointAtDistance(share * path.path.length, PathEndMode.Stop) + new Vector3(0f, 0.7f, 0f);
            _coins.Add(made);
        }
        float side = runway.runWayWide * 0.5f + sceneryOffset;
        for (int i = 0; scenery.Count > 0 && scenerySpacing > 0f; i++)
        {
            float d = i * scenerySpacing * 0.5f;
            if (d > middle.length) break;
            Template? piece = scenery[(int)(unchecked((uint)(seed + i * 13)) % (uint)scenery.Count)];
            if (piece == null) continue;
            Vector3 at = middle.GetPointAtDistance(d, PathEndMode.Stop);
            Vector3 ahead = middle.GetDirectionAtDistance(d, PathEndMode.Stop);
            ahead.Y = 0f;
            ahead = VectorMath.Normalized(ahead);
            var across = new Vector3(ahead.Z, 0f, -ahead.X);
            Vector3 place = at + across * (i % 2 == 0 ? side : -side) - new Vector3(0f, at.Y, 0f);
            // Inside a turn the side of one piece is the ground of the next: nothing stands on the track.
            if (OnTrack(runway, place)) continue;
            SceneObject made = Templates.Instantiate(piece, holder.Transform);
            made.Transform.Position = place;
        }
        int metres = (int)float.Ceiling(middle.length) + 1;
        _metreTexts = new string[metres + 1];
        for (int m = 0; m <= metres; m++) _metreTexts[m] = m.ToString(CultureInfo.InvariantCulture) + " m";
        _coinTexts = new string[_coins.Count + 1];
        for (int c = 0; c <= _coins.Count; c++) _coinTexts[c] = $"Coins {c}/{_coins.Count}";
        _shownMetres = -1;
        if (coinText.IsLive()) coinText.Text = _coinTexts[0];
    }

    private static bool OnTrack(RunwayGenerator runway, Vector3 place)
    {
        IReadOnlyList<SceneObject> pieces = runway.LaidPieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].IsLive() && RunwayOverlap.OnGround(pieces[i].Transform, place, 0.8f)) return true;
        }
        if (runway.runwayStart.IsLive() && RunwayOverlap.OnGround(runway.runwayStart.Transform, place, 0.8f)) return true;
        return runway.runwayEnd.IsLive() && RunwayOverlap.OnGround(runway.runwayEnd.Transform, place, 0.8f);
    }

    private void TakeCoins()
    {
        Vector3 at = runner!.Transform.Position;
        for (int i = 0; i < _coins.Count; i++)
        {
            SceneObject c = _coins[i];
            if (!c.ActiveSelf) continue;
            Vector3 d = c.Transform.Position - at;
            if (d.X * d.X + d.Z * d.Z > pickDistance * pickDistance) continue;
            c.SetActive(false);
            Coins++;
            if (coinText.IsLive()) coinText.Text = _coinTexts[Math.Min(Coins, _coinTexts.Length - 1)];
        }
    }

    private void ShowDistance()
    {
        if (!distanceText.IsLive() || _metreTexts.Length == 0) return;
        int metres = Math.Clamp((int)runner!.Distance, 0, _metreTexts.Length - 1);
        if (metres == _shownMetres) return;
        _shownMetres = metres;
        distanceText.Text = _metreTexts[metres];
    }
}
