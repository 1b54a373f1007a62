using System.Numerics;
using Paddock.App;
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.Tests.App;

/// <summary>
/// A child process with a real window (<c>dotnet Paddock.Tests.dll scene-colours SETTINGS</c>): draws each
/// scene fresh, then each scene after each other in one renderer, as the scene list switches them, and
/// prints every frame as a grid of average colours: "fresh B GRID" and "A B GRID". Then a built scene of
/// world-space panels, one behind a cube, one in the open, one under a screen panel, and the colour drawn
/// at each one's centre: "label covered|open|hud R G B".
/// </summary>
public static class SceneColoursProcess
{
    public const int Width = 480;
    public const int Height = 270;
    public const int Columns = 16;
    public const int Rows = 9;
    // Long enough for the first scene's effects and particles to be drawn.
    private const int FramesBefore = 150;
    private const int FramesAfter = 3;

    public static int Run(string settingsPath)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Paddock scene colours");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window: no display or no OpenGL 3.3 driver");
            return 3;
        }
        try
        {
            string[] scenes = SceneNames(settingsPath);
            foreach (string scene in scenes)
            {
                using var run = new SceneRun(settingsPath);
                Console.WriteLine($"fresh {scene} {run.Show(scene, FramesAfter)}");
            }
            foreach (string first in scenes)
            {
                using var run = new SceneRun(settingsPath);
                foreach (string next in scenes)
                {
                    run.Show(first, FramesBefore);
                    Console.WriteLine($"{first} {next} {run.Show(next, FramesAfter)}");
                }
            }
            using (var run = new SceneRun(settingsPath)) run.ShowLabels();
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static string[] SceneNames(string settingsPath)
    {
        using var run = new SceneRun(settingsPath);
        var names = new string[run.Engine.Scenes.BuildList.Count];
        for (int i = 0; i < names.Length; i++) names[i] = run.Engine.Scenes.BuildList[i].Name;
        return names;
    }

    /// <summary>One engine and one renderer, kept across scene loads as the app keeps them.</summary>
    private sealed class SceneRun : IDisposable
    {
        private readonly SceneRenderer _renderer;

        public SceneRun(string settingsPath)
        {
            Engine = new Engine(new EngineOptions { SettingsPath = settingsPath, RandomSeed = 7, LogToConsole = false });
            Engine.Screen.Width = Width;
            Engine.Screen.Height = Height;
            SceneCatalog.Register(Engine);
            _renderer = new SceneRenderer(Engine);
            Engine.Render = () => _renderer.Draw(Engine);
        }

        public Engine Engine { get; }

        /// <summary>Loads the scene, draws its frames and returns the last one's colour grid.</summary>
        public string Show(string scene, int frames)
        {
            if (!Engine.Scenes.LoadNow(Engine.Scenes.IndexOf(scene))) throw new InvalidOperationException($"{scene} did not load: {Engine.Scenes.LastLoadError}");
            string grid = string.Empty;
            for (int f = 0; f < frames; f++)
            {
                Raylib.BeginDrawing();
                Engine.Tick(1f / 60f);
                if (f == frames - 1) grid = Grid();
                Raylib.EndDrawing();
            }
            return grid;
        }

        /// <summary>World panels behind a cube, in the open and under the HUD; prints the colour at each centre.</summary>
        public unsafe void ShowLabels()
        {
            Engine.Scenes.LoadEmpty("labels");
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainTag };
            cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
            Camera camera = cameraObject.Add<Camera>();
            new SceneObject("Sun").Add<Light>();
            var worldCanvas = new SceneObject("World canvas").Add<Canvas>();
            worldCanvas.mode = CanvasMode.WorldSpace;
            worldCanvas.worldUnitsPerUnit = 0.01f;
            var places = new (string Name, Vector3 At)[] { ("covered", new(-3f, 0f, 0f)), ("open", new(3f, 0f, 0f)), ("hud", Vector3.Zero) };
            foreach ((string name, Vector3 at) in places)
            {
                var panel = new SceneObject(name);
                panel.Transform.SetParent(worldCanvas.Transform);
                panel.Transform.Position = at;
                panel.Add<UiImage>().color = Paddock.Platform.Color.White;
            }
            var cube = new SceneObject("Cube in front");
            // On the line from the camera to the covered panel.
            cube.Transform.Position = new Vector3(-2.1f, 0f, -3f);
            cube.Add<MeshRenderer>().sharedMaterial = new Paddock.Platform.Material("red", new Paddock.Platform.Color(0.9f, 0.1f, 0.1f));
            var screenCanvas = new SceneObject("HUD").Add<Canvas>();
            var hud = new SceneObject("Panel");
            hud.Transform.SetParent(screenCanvas.Transform);
            hud.Add<UiImage>().color = new Paddock.Platform.Color(0.1f, 0.1f, 0.9f);
            hud.Get<UiRect>()!.size = new Vector2(200f, 200f);
            for (int f = 0; f < 3; f++)
            {
                Raylib.BeginDrawing();
                Engine.Tick(1f / 60f);
                if (f == 2)
                {
                    Rlgl.DrawRenderBatchActive();
                    Image image = Raylib.LoadImageFromScreen();
                    foreach ((string name, Vector3 at) in places)
                    {
                        Vector3 screen = camera.WorldToScreenPoint(at, Width, Height);
                        int x = (int)screen.X, y = image.Height - 1 - (int)screen.Y;
                        byte* p = (byte*)image.Data + (y * image.Width + x) * 4;
                        Console.WriteLine($"label {name} {p[0]} {p[1]} {p[2]}");
                    }
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            }
        }

        private static unsafe string Grid()
        {
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            try
            {
                var sums = new long[Columns * Rows * 3];
                var pixels = (byte*)image.Data;
                for (int y = 0; y < image.Height; y++)
                {
                    for (int x = 0; x < image.Width; x++)
                    {
                        int cell = (y * Rows / image.Height * Columns + x * Columns / image.Width) * 3;
                        byte* p = pixels + (y * image.Width + x) * 4;
                        sums[cell] += p[0];
                        sums[cell + 1] += p[1];
                        sums[cell + 2] += p[2];
                    }
                }
                long perCell = (long)image.Width * image.Height / (Columns * Rows);
                var text = new System.Text.StringBuilder(sums.Length * 2);
                for (int i = 0; i < sums.Length; i++) text.Append((sums[i] / perCell).ToString("x2"));
                return text.ToString();
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        public void Dispose()
        {
            Engine.Render = null;
            _renderer.Dispose();
            Engine.Dispose();
        }
    }
}
