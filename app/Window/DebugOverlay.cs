/*
 * Collects per-frame figures and draws them as a text panel, with optional wireframes in the world
 * beneath it. HandleKeys sets the switches, Frame records each frame's time and allocation, and
 * Draw reads both. Frame records even while the overlay is hidden, so the averages are ready as
 * soon as it shows. The wireframe path first gathers components from the active scene into reused
 * lists, then draws them with the main camera's matrices. The panel comes last so that it lies
 * over the wireframes.
 */
using System.Numerics;
using Paddock.Platform;
using Raylib_cs;
using Transform = Paddock.Platform.Transform;

namespace Paddock.App;

/// <summary>
/// F3: the frame's figures (frame time now, on average and at worst over the last second, frames per
/// second, draw calls, objects, routines and tweens, bytes allocated in the last frame, the scene) and,
/// switched with F6 to F9 while it shows, wireframes of colliders and triggers, the navigation mesh and
/// agents' paths, Bezier paths, and camera targets. Drawing it allocates nothing.
/// </summary>
internal sealed class DebugOverlay
{
    /// <summary>
    /// Frames remembered. Above 512 frames in a second the window holds only the newest 512, so the
    /// fps figure can't go higher than that.
    /// </summary>
    private const int History = 512;
    private static readonly Raylib_cs.Color Back = new(12, 14, 20, 200);
    private static readonly Raylib_cs.Color Text = new(230, 236, 244, 255);
    private static readonly Raylib_cs.Color Solid = new(80, 240, 120, 255);
    private static readonly Raylib_cs.Color Trigger = new(255, 200, 60, 255);
    private static readonly Raylib_cs.Color Mesh = new(60, 200, 255, 160);
    private static readonly Raylib_cs.Color AgentPath = new(255, 80, 220, 255);
    private static readonly Raylib_cs.Color Bezier = new(255, 140, 40, 255);
    private static readonly Raylib_cs.Color Target = new(255, 70, 70, 255);

    private readonly TextFont _font;
    private readonly WorldPainter _world;
    /// <summary>
    /// A ring buffer in two arrays: a frame's duration here, and in _at the value of _clock when it
    /// ended. Both are indexed by _next, the slot to be written next.
    /// </summary>
    private readonly double[] _times = new double[History];
    private readonly double[] _at = new double[History];
    private readonly TextLine[] _lines = [new(), new(), new(), new()];
    private readonly List<Collider> _colliders = new();
    private readonly List<NavigationAgent> _agents = new();
    private readonly List<PathHolder> _paths = new();
    private readonly List<VirtualCamera> _cameras = new();
    /// <summary>
    /// Scratch space for DrawBox, overwritten for each box.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[8];
    private int _next, _count;
    /// <summary>
    /// The sum of all recorded frame times, not a wall clock; only differences from the stamps in
    /// _at matter.
    /// </summary>
    private double _clock;
    private long _allocated;

    public DebugOverlay(TextFont font, WorldPainter world)
    {
        _font = font;
        _world = world;
    }

    public bool Visible { get; private set; }

    public bool Colliders { get; private set; }

    public bool Navigation { get; private set; }

    public bool Paths { get; private set; }

    public bool CameraTargets { get; private set; }

    public void HandleKeys(WindowInput keys)
    {
        if (keys.Pressed(KeyboardKey.F3)) Visible = !Visible;
        // The other switches work only while the overlay shows, but they keep their state when it
        // is hidden and take effect again when it returns.
        if (!Visible) return;
        if (keys.Pressed(KeyboardKey.F6)) Colliders = !Colliders;
        if (keys.Pressed(KeyboardKey.F7)) Navigation = !Navigation;
        if (keys.Pressed(KeyboardKey.F8)) Paths = !Paths;
        if (keys.Pressed(KeyboardKey.F9)) CameraTargets = !CameraTargets;
    }

    /// <summary>Notes a frame: its time in seconds and the bytes the frame allocated.</summary>
    public void Frame(double seconds, long allocatedBytes)
    {
        // The clock advances before the stamp is taken, so the newest frame is always 0 seconds
        // old and is counted even if it took longer than a second.
        _clock += seconds;
        _times[_next] = seconds;
        _at[_next] = _clock;
        _next = (_next + 1) % History;
        _count = Math.Min(_count + 1, History);
        _allocated = allocatedBytes;
    }

    /// <summary>
    /// Call it after WorldPainter.Draw, whose DrawCalls count starts from zero in each frame, and
    /// outside any 3D mode, since it opens its own.
    /// </summary>
    public void Draw(Engine engine, int width, int height)
    {
        if (!Visible) return;
        if (Colliders || Navigation || Paths || CameraTargets) DrawWorld(engine, width, height);
        DrawFigures(engine, height);
    }

    private void DrawFigures(Engine engine, int height)
    {
        double current = 0, sum = 0, worst = 0;
        int frames = 0;
        for (int i = 0; i < _count; i++)
        {
            // Walks back from the newest entry. Adding History keeps the index from going
            // negative: with _next at 0 and i at 0 it gives 511. The stamps only get older along
            // the way, so the loop can stop at the first one beyond a second.
            int at = (_next - 1 - i + History) % History;
            if (_clock - _at[at] > 1.0) break;
            if (i == 0) current = _times[at];
            sum += _times[at];
            worst = double.Max(worst, _times[at]);
            // The fps figure is this count of frames that ended within the last second, not the
            // inverse of the average time.
            frames++;
        }
        // Before the first recorded frame there is nothing to divide by, and the figures read
        // zero.
        double average = frames > 0 ? sum / frames : 0;
        _lines[0].Clear().Add("frame ").Add(current * 1000).Add(" ms  average ").Add(average * 1000).Add("  worst ").Add(worst * 1000).Add("  ").Add((long)frames).Add(" fps");
        _lines[1].Clear().Add("draw calls ").Add((long)_world.DrawCalls).Add("  objects ").Add((long)CountObjects(engine)).Add("  routines ").Add((long)engine.Routines.Count).Add("  tweens ").Add((long)engine.Tweens.Count);
        _lines[2].Clear().Add("allocated ").Add(_allocated).Add(" B last frame  scene ").Add(engine.Scenes.ActiveScene.Name);
        _lines[3].Clear().Add("F6 colliders ").Add(Colliders ? "on" : "off").Add("  F7 navigation ").Add(Navigation ? "on" : "off").Add("  F8 paths ").Add(Paths ? "on" : "off").Add("  F9 camera targets ").Add(CameraTargets ? "on" : "off");
        float size = 16f * MenuScale.Of(height);
        float line = size + 4f;
        float widest = 0f;
        // The panel fits the widest line, so all four texts have to be filled in before this.
        for (int i = 0; i < _lines.Length; i++) widest = float.Max(widest, _font.Measure(_lines[i].Text, size).X);
        // Below the game's own top-left HUD.
        float top = 130f * MenuScale.Of(height);
        // The padding is 8 at each side and 6 above and below, matching the text's start at x 14
        // and top + 6. At a scale of 1 a line takes 20, so the panel is 4 * 20 + 12 = 92 high.
        Raylib.DrawRectangleRec(new Rectangle(6f, top, widest + 16f, line * _lines.Length + 12f), Back);
        for (int i = 0; i < _lines.Length; i++) _font.Draw(_lines[i].Text, new Vector2(14f, top + 6f + i * line), size, Text);
    }

    /// <summary>
    /// Counts whole hierarchies in both scenes, inactive objects included.
    /// </summary>
    private static int CountObjects(Engine engine) => Count(engine.Scenes.ActiveScene) + Count(engine.Scenes.PersistentScene);

    private static int Count(Scene scene)
    {
        int n = 0;
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) n += Count(roots[i].Transform);
        return n;
    }

    /// <summary>
    /// Counts the transform itself and, by recursion, all its descendants.
    /// </summary>
    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    private void DrawWorld(Engine engine, int width, int height)
    {
        Camera? camera = engine.GetSystem<RenderWorld>().MainCamera;
        // Without a main camera there are no wireframes, but the figures still appear.
        if (camera == null) return;
        Gather(engine.Scenes.ActiveScene);
        // The camera given here is only a filler: the call switches raylib to 3D, and the next two
        // lines replace its matrices with the engine's, transposed to raylib's layout. They must
        // come after it, or it would overwrite them, and must stay in place until EndMode3D, which
        // sends out the batched lines.
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, VectorMath.Up, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(height > 0 ? (float)width / height : 1f)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        if (Colliders) DrawColliders();
        if (Navigation) DrawNavigation(engine);
        if (Paths) DrawPaths();
        if (CameraTargets) DrawCameraTargets();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Refills the lists every frame, so objects that were removed don't linger. All four are
    /// cleared, but only those switched on are filled; objects in the persistent scene are not
    /// gathered. It relies on GetAllInChildren adding to the list, as it is called once per root.
    /// </summary>
    private void Gather(Scene scene)
    {
        _colliders.Clear();
        _agents.Clear();
        _paths.Clear();
        _cameras.Clear();
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            SceneObject root = roots[i];
            if (Colliders) root.GetAllInChildren(_colliders);
            if (Navigation) root.GetAllInChildren(_agents);
            if (Paths) root.GetAllInChildren(_paths);
            if (CameraTargets) root.GetAllInChildren(_cameras);
        }
    }

    private void DrawColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            // Hidden or disabled colliders are skipped, so the picture shows only the active ones.
            // Collider kinds not named in the switch draw nothing.
            if (!c.IsActiveAndEnabled) continue;
            Raylib_cs.Color color = c.isTrigger ? Trigger : Solid;
            Transform t = c.Transform;
            switch (c)
            {
                case BoxCollider box: DrawBox(t, box.center, box.size, color); break;
                case SphereCollider sphere:
                    Vector3 s = t.LossyScale;
                    // A sphere stays round under uneven scale, so the largest axis counts, without
                    // its sign: radius 0.5 at scale (1, 2, -3) is drawn as 1.5.
                    Raylib.DrawSphereWires(c.WorldCenter, sphere.radius * float.Max(float.Abs(s.X), float.Max(float.Abs(s.Y), float.Abs(s.Z))), 6, 8, color);
                    break;
                case CapsuleCollider capsule: DrawCapsule(t, capsule, color); break;
            }
        }
    }

    private void DrawBox(Transform t, Vector3 center, Vector3 size, Raylib_cs.Color color)
    {
        Vector3 h = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose the sign on x, y and z: corner 5 (binary 101) is +x, -y,
            // +z. The transform is applied afterwards, so the box turns and scales with its
            // object.
            var local = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            _corners[i] = t.TransformPoint(center + local);
        }
        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                // Two corners share an edge when their numbers differ in one bit. Drawing only
                // from the corner where that bit is clear gives each of the 12 edges once.
                if ((i & bit) == 0) Raylib.DrawLine3D(_corners[i], _corners[i | bit], color);
            }
        }
    }

    private static void DrawCapsule(Transform t, CapsuleCollider capsule, Raylib_cs.Color color)
    {
        Vector3 axis = capsule.direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => VectorMath.Up };
        // Distance from the centre to the middle of each round end: height 1.8 and radius 0.4 give
        // 0.5. If the height is less than twice the radius it becomes 0, and the capsule is drawn
        // as a sphere.
        float half = float.Max(0f, capsule.height * 0.5f - capsule.radius);
        Vector3 a = t.TransformPoint(capsule.center + axis * half);
        Vector3 b = t.TransformPoint(capsule.center - axis * half);
        Vector3 s = t.LossyScale;
        float radius = capsule.radius * float.Max(float.Abs(s.X), float.Abs(s.Z));
        Raylib.DrawCapsuleWires(a, b, radius, 8, 4, color);
    }

    private void DrawNavigation(Engine engine)
    {
        NavigationTriangulation mesh = NavigationMesh.Of(engine.Scenes.ActiveScene).Triangulate();
        IReadOnlyList<Vector3> v = mesh.Vertices;
        IReadOnlyList<int> index = mesh.Indices;
        // Raises the lines slightly so that the floor they lie on doesn't hide them.
        Vector3 lift = new(0f, 0.03f, 0f);
        // Three indices make a triangle; the test on i + 2 skips an incomplete group at the end.
        for (int i = 0; i + 2 < index.Count; i += 3)
        {
            Vector3 p0 = v[index[i]] + lift, p1 = v[index[i + 1]] + lift, p2 = v[index[i + 2]] + lift;
            Raylib.DrawLine3D(p0, p1, Mesh);
            Raylib.DrawLine3D(p1, p2, Mesh);
            Raylib.DrawLine3D(p2, p0, Mesh);
        }
        for (int i = 0; i < _agents.Count; i++)
        {
            NavigationAgent agent = _agents[i];
            if (!agent.IsActiveAndEnabled || !agent.HasPath) continue;
            IReadOnlyList<Vector3> corners = agent.PathCorners;
            // The line starts at the agent's present position, not at the first corner, so it
            // shows the way still to go from where the agent stands.
            Vector3 from = agent.Transform.Position + lift;
            for (int c = 0; c < corners.Count; c++)
            {
                Raylib.DrawLine3D(from, corners[c] + lift, AgentPath);
                from = corners[c] + lift;
            }
        }
    }

    private void DrawPaths()
    {
        for (int i = 0; i < _paths.Count; i++)
        {
            PathHolder holder = _paths[i];
            if (!holder.HasPath) continue;
            SampledPath path = holder.path;
            // Joins each sample to the one before it, so a path with fewer than two samples draws
            // nothing.
            for (int s = 1; s < path.SampleCount; s++) Raylib.DrawLine3D(path.GetSample(s - 1), path.GetSample(s), Bezier);
        }
    }

    private void DrawCameraTargets()
    {
        for (int i = 0; i < _cameras.Count; i++)
        {
            VirtualCamera camera = _cameras[i];
            if (!camera.IsActiveAndEnabled) continue;
            Vector3 at = camera.Transform.Position;
            Transform? follow = camera.follow, look = camera.lookAt;
            // The target may have been destroyed while the camera still refers to it, so it must
            // be live before its position is read.
            if (follow != null && follow.SceneObject.IsLive())
            {
                Raylib.DrawSphereWires(follow.Position, 0.3f, 6, 8, Target);
                Raylib.DrawLine3D(at, follow.Position, Target);
            }
            // When both targets are the same object only the follow marker is drawn. Otherwise the
            // look-at target gets a smaller sphere in the trigger colour.
            if (look != null && look != follow && look.SceneObject.IsLive())
            {
                Raylib.DrawSphereWires(look.Position, 0.2f, 6, 8, Trigger);
                Raylib.DrawLine3D(at, look.Position, Trigger);
            }
        }
    }
}
