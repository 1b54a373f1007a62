using System.Numerics;
using System.Text;

namespace Paddock.Platform;

/// <summary>
/// A recorded run: the scene, the seed, the settings it started with, and every frame's delta time,
/// screen size, pointer, scroll, held keys and gamepad buttons, gamepad stick and app commands. Because
/// one scene, seed and input give one run, feeding the frames back reproduces it exactly.
/// <para>
/// The file: "PDKREC" and a format version (int32), then the scene name, the seed, the settings
/// (count, then key and value), the kept files (version 3: count, then name, length or -1 for none yet,
/// and bytes), then the frames, then an end mark (a NaN delta time and a flags byte of
/// 0xFF) and the frame count. A frame is its delta time (float32 bits) and a flags byte saying which of
/// the rest follow: pointer position, scroll, held keys (count and key numbers), screen size, and a
/// second flags byte (version 2; in version 1 that bit meant app commands). The second byte says
/// whether app commands follow (count, then kind, argument and, for an option, its name) and the
/// gamepad stick (two float32). A file without its end mark was cut short.
/// </para>
/// </summary>
public sealed class InputRecording
{
    /// <summary>3 added the kept files and the fresh-start command; 2 the second flags byte, the gamepad and the option and menu commands; 1 and 2 still read.</summary>
    public const int FormatVersion = 3;

    // Bounds a file cannot make a reader go past.
    private const int MaxKeptFiles = 16;
    private const int MaxKeptBytes = 16 << 20;

    private static readonly byte[] Magic = "PDKREC"u8.ToArray();

    /// <summary>The bytes every recording starts with.</summary>
    public static ReadOnlySpan<byte> MagicBytes => "PDKREC"u8;
    private const byte EndMark = 0xFF;

    // Option names are short keys of the settings store.
    private const int MaxOptionName = 64;

    public InputRecording(string scene, int seed)
        : this(scene, seed, null)
    {
    }

    private InputRecording(string scene, int seed, RecordedFrames? frames)
    {
        Scene = scene;
        Seed = seed;
        Frames = frames ?? new RecordedFrames([], 0, FormatVersion, 0, scene);
    }

    public string Scene { get; }

    public int Seed { get; }

    /// <summary>Marks a recorded key of the options store among <see cref="Settings"/>.</summary>
    public const string OptionsPrefix = "options:";

    /// <summary>The settings store's values when the run began, in key order, then the options store's under <see cref="OptionsPrefix"/>.</summary>
    public List<(string Key, int Value)> Settings { get; } = new();

    /// <summary>The files the run started with (see <see cref="KeptFile"/>).</summary>
    public List<KeptFile> Files { get; } = new();

    /// <summary>The frames read from a file, decoded as they are asked for in order; none for a recording being written.</summary>
    public RecordedFrames Frames { get; private set; }

    /// <summary>Writes the header; frames follow through <see cref="WriteFrame"/> and the end through <see cref="WriteEnd"/>.</summary>
    public void WriteHeader(BinaryWriter writer)
    {
        writer.Write(Magic);
        writer.Write(FormatVersion);
        writer.Write(Scene);
        writer.Write(Seed);
        writer.Write(Settings.Count);
        foreach ((string key, int value) in Settings)
        {
            writer.Write(key);
            writer.Write(value);
        }
        writer.Write(Files.Count);
        foreach (KeptFile file in Files)
        {
            writer.Write(file.Name);
            writer.Write(file.Content?.Length ?? -1);
            if (file.Content != null) writer.Write(file.Content);
        }
    }

    /// <summary>Writes a frame, storing only what changed since <paramref name="previous"/>.</summary>
    public static void WriteFrame(BinaryWriter writer, in RecordedFrame frame, in RecordedFrame previous)
    {
        FrameFlags flags = 0;
        if (frame.PointerHeld) flags |= FrameFlags.PointerHeld;
        if (frame.PointerPressed) flags |= FrameFlags.PointerPressed;
        if (frame.PointerReleased) flags |= FrameFlags.PointerReleased;
        if (frame.PointerPosition != previous.PointerPosition) flags |= FrameFlags.Position;
        if (frame.Scroll != 0f) flags |= FrameFlags.Scroll;
        if (!SameKeys(frame.Keys, previous.Keys)) flags |= FrameFlags.Keys;
        if (frame.ScreenWidth != previous.ScreenWidth || frame.ScreenHeight != previous.ScreenHeight) flags |= FrameFlags.Screen;
        MoreFlags more = 0;
        if (frame.Commands is { Length: > 0 }) more |= MoreFlags.Commands;
        if (frame.Stick != previous.Stick) more |= MoreFlags.Stick;
        if (more != 0) flags |= FrameFlags.More;
        writer.Write(frame.Delta);
        writer.Write((byte)flags);
        if ((flags & FrameFlags.Position) != 0)
        {
            writer.Write(frame.PointerPosition.X);
            writer.Write(frame.PointerPosition.Y);
        }
        if ((flags & FrameFlags.Scroll) != 0) writer.Write(frame.Scroll);
        if ((flags & FrameFlags.Keys) != 0)
        {
            writer.Write((byte)frame.Keys.Length);
            foreach (Key key in frame.Keys) writer.Write((byte)key);
        }
        if ((flags & FrameFlags.Screen) != 0)
        {
            writer.Write(frame.ScreenWidth);
            writer.Write(frame.ScreenHeight);
        }
        if (more == 0) return;
        writer.Write((byte)more);
        if ((more & MoreFlags.Commands) != 0)
        {
            writer.Write((byte)frame.Commands!.Length);
            foreach (AppCommand command in frame.Commands)
            {
                writer.Write((byte)command.Kind);
                writer.Write(command.Argument);
                if (command.Kind == AppCommandKind.SetOption) writer.Write(command.Name ?? string.Empty);
            }
        }
        if ((more & MoreFlags.Stick) != 0)
        {
            writer.Write(frame.Stick.X);
            writer.Write(frame.Stick.Y);
        }
    }

    public static void WriteEnd(BinaryWriter writer, int frameCount)
    {
        // The end mark sits where a frame's delta time would be: a NaN no recorded frame has.
        writer.Write(float.NaN);
        writer.Write(EndMark);
        writer.Write(frameCount);
    }

    /// <summary>The largest recording read: about 6 million frames, more than a day of play.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>App commands one frame may hold (a menu, an option, a pause); at most one of them loads or leaves a scene.</summary>
    public const int MaxCommandsPerFrame = 8;

    /// <summary>
    /// Reads a recording and checks every frame of it; a file that is not one, cut short, of a newer format or
    /// larger than <see cref="MaxFileBytes"/> is an <see cref="InvalidDataException"/> naming <paramref name="source"/>.
    /// The frames stay as the file's bytes and are decoded again as they are played (see <see cref="RecordedFrames"/>).
    /// </summary>
    public static InputRecording Read(Stream stream, string source)
    {
        if (stream.CanSeek && stream.Length - stream.Position > MaxFileBytes) throw Bad(source, $"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
        byte[] data = ReadAtMost(stream, MaxFileBytes, source);
        using var reader = new BinaryReader(new MemoryStream(data, writable: false), Encoding.UTF8);
        try
        {
            byte[] magic = reader.ReadBytes(Magic.Length);
            if (!magic.AsSpan().SequenceEqual(Magic)) throw Bad(source, "it is not a Paddock input recording");
            int version = reader.ReadInt32();
            if (version > FormatVersion) throw Bad(source, $"it was written in format version {version}, newer than this build reads ({FormatVersion}); use a newer Paddock");
            if (version < 1) throw Bad(source, $"its format version {version} is not valid");
            var recording = new InputRecording(reader.ReadString(), reader.ReadInt32());
            int settings = reader.ReadInt32();
            if (settings < 0 || settings > 10_000) throw Bad(source, $"its settings count {settings} is not valid");
            for (int i = 0; i < settings; i++) recording.Settings.Add((reader.ReadString(), reader.ReadInt32()));
            if (version >= 3) ReadFiles(reader, recording, source);
            int start = (int)reader.BaseStream.Position;
            // Every frame is checked now, so a bad or cut file is refused before anything of it is played.
            var previous = new RecordedFrame { Keys = [] };
            int frames = 0;
            while (ReadNextFrame(reader, version, previous, source, frames + 1) is { } frame)
            {
                previous = frame;
                frames++;
            }
            int said = reader.ReadInt32();
            if (said != frames) throw Bad(source, $"its end says {said} frames but it holds {frames}");
            recording.Frames = new RecordedFrames(data, start, version, frames, source);
            return recording;
        }
        catch (EndOfStreamException)
        {
            throw Bad(source, "it ends before its end mark: the file is truncated (was the recording cut short?)");
        }
    }

    // The stream's bytes, refused once they pass the cap (a stream that cannot tell its length is read in pieces).
    private static byte[] ReadAtMost(Stream stream, long most, string source)
    {
        using var bytes = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer)) > 0)
        {
            if (bytes.Length + read > most) throw Bad(source, $"it is larger than {most / (1024 * 1024)} MB");
            bytes.Write(buffer, 0, read);
        }
        return bytes.ToArray();
    }

    /// <summary>The frame after <paramref name="previous"/>, or null at the end mark (whose frame count follows).</summary>
    internal static RecordedFrame? ReadNextFrame(BinaryReader reader, int version, in RecordedFrame previous, string source, int number)
    {
        float delta = reader.ReadSingle();
        byte flagsByte = reader.ReadByte();
        if (float.IsNaN(delta) && flagsByte == EndMark) return null;
        if (!float.IsFinite(delta) || delta < 0f) throw Bad(source, $"frame {number} has a delta time of {delta}");
        return ReadFrame(reader, version, (FrameFlags)flagsByte, delta, previous, source, number);
    }

    private static void ReadFiles(BinaryReader reader, InputRecording recording, string source)
    {
        int count = reader.ReadInt32();
        if (count < 0 || count > MaxKeptFiles) throw Bad(source, $"its kept-file count {count} is not valid");
        for (int i = 0; i < count; i++)
        {
            string name = reader.ReadString();
            if (!KeptFile.IsPlainName(name)) throw Bad(source, $"it keeps a file named \"{name}\", which is not a plain file name");
            int length = reader.ReadInt32();
            if (length < -1 || length > MaxKeptBytes) throw Bad(source, $"its kept file \"{name}\" has a length of {length}");
            byte[]? content = length < 0 ? null : reader.ReadBytes(length);
            if (content != null && content.Length != length) throw new EndOfStreamException();
            recording.Files.Add(new KeptFile(name, content));
        }
    }

    private static RecordedFrame ReadFrame(BinaryReader reader, int version, FrameFlags flags, float delta, in RecordedFrame previous, string source, int number)
    {
        var frame = new RecordedFrame
        {
            Delta = delta,
            PointerHeld = (flags & FrameFlags.PointerHeld) != 0,
            PointerPressed = (flags & FrameFlags.PointerPressed) != 0,
            PointerReleased = (flags & FrameFlags.PointerReleased) != 0,
            PointerPosition = previous.PointerPosition,
            Keys = previous.Keys,
            ScreenWidth = previous.ScreenWidth,
            ScreenHeight = previous.ScreenHeight,
            Stick = previous.Stick,
        };
        if ((flags & FrameFlags.Position) != 0) frame.PointerPosition = new Vector2(reader.ReadSingle(), reader.ReadSingle());
        if ((flags & FrameFlags.Scroll) != 0) frame.Scroll = reader.ReadSingle();
        if ((flags & FrameFlags.Keys) != 0)
        {
            int count = reader.ReadByte();
            var keys = new Key[count];
            for (int i = 0; i < count; i++)
            {
                byte key = reader.ReadByte();
                if (key == 0 || key >= (int)Key.Count) throw Bad(source, $"frame {number} holds an unknown key number {key}");
                keys[i] = (Key)key;
            }
            frame.Keys = keys;
        }
        if ((flags & FrameFlags.Screen) != 0)
        {
            frame.ScreenWidth = reader.ReadInt32();
            frame.ScreenHeight = reader.ReadInt32();
            if (frame.ScreenWidth <= 0 || frame.ScreenHeight <= 0) throw Bad(source, $"frame {number} has a screen of {frame.ScreenWidth} x {frame.ScreenHeight}");
        }
        if ((flags & FrameFlags.More) == 0) return frame;
        // Version 1 had no second flags byte: its last bit meant the commands.
        var more = version == 1 ? MoreFlags.Commands : (MoreFlags)reader.ReadByte();
        if ((more & ~(MoreFlags.Commands | MoreFlags.Stick)) != 0) throw Bad(source, $"frame {number} has unknown flags {(int)more}");
        if ((more & MoreFlags.Commands) != 0)
        {
            var commands = new AppCommand[reader.ReadByte()];
            if (commands.Length > MaxCommandsPerFrame) throw Bad(source, $"frame {number} holds {commands.Length} app commands; a frame holds at most {MaxCommandsPerFrame}");
            bool loads = false;
            for (int i = 0; i < commands.Length; i++)
            {
                var kind = (AppCommandKind)reader.ReadByte();
                if (kind == AppCommandKind.None || !Enum.IsDefined(kind) || (version == 1 && kind > AppCommandKind.Unload) || (version == 2 && kind > AppCommandKind.Menu))
                    throw Bad(source, $"frame {number} holds an unknown app command {(int)kind}");
                // Each scene load is a whole load: a frame asks for one.
                if (kind is AppCommandKind.LoadScene or AppCommandKind.Unload)
                {
                    if (loads) throw Bad(source, $"frame {number} loads or leaves a scene more than once");
                    loads = true;
                }
                int argument = reader.ReadInt32();
                string? name = kind == AppCommandKind.SetOption ? reader.ReadString() : null;
                if (name is { Length: 0 or > MaxOptionName }) throw Bad(source, $"frame {number} sets an option with a name of {name.Length} characters");
                commands[i] = new AppCommand(kind, argument, name);
            }
            frame.Commands = commands;
        }
        if ((more & MoreFlags.Stick) != 0)
        {
            frame.Stick = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            if (!(float.Abs(frame.Stick.X) <= 1f && float.Abs(frame.Stick.Y) <= 1f)) throw Bad(source, $"frame {number} has a gamepad stick at {frame.Stick}, outside -1 to 1");
        }
        return frame;
    }

    private static bool SameKeys(Key[]? a, Key[]? b)
    {
        a ??= [];
        b ??= [];
        return a.AsSpan().SequenceEqual(b);
    }

    private static InvalidDataException Bad(string source, string what) => new($"The replay file \"{source}\" cannot be played: {what}.");

    [Flags]
    private enum FrameFlags : byte
    {
        PointerHeld = 1,
        PointerPressed = 2,
        PointerReleased = 4,
        Position = 8,
        Scroll = 16,
        Keys = 32,
        Screen = 64,
        More = 128,
    }

    [Flags]
    private enum MoreFlags : byte
    {
        Commands = 1,
        Stick = 2,
    }
}

/// <summary>One recorded frame: what the input backend gave the engine, the frame's delta time and screen, and what the app did before it.</summary>
public struct RecordedFrame
{
    public float Delta;
    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;
    public Vector2 PointerPosition;
    public float Scroll;
    public Key[] Keys;
    public int ScreenWidth;
    public int ScreenHeight;

    /// <summary>The gamepad's left stick, each axis in [-1, 1], right and up positive.</summary>
    public Vector2 Stick;

    /// <summary>What the app did before the frame, in order; null or empty for none.</summary>
    public AppCommand[]? Commands;
}

/// <summary>
/// What the app itself did to the run before a frame (menus, options and keys outside the game), so a
/// replay does it too. <see cref="Name"/> is the option's settings key for <see cref="AppCommandKind.SetOption"/>.
/// </summary>
public readonly record struct AppCommand(AppCommandKind Kind, int Argument = 0, string? Name = null);

public enum AppCommandKind : byte
{
    None,
    /// <summary>Load the scene of build index <see cref="AppCommand.Argument"/>.</summary>
    LoadScene,
    /// <summary>Pause (argument 1) or go on (argument 0): the time scale is held at 0 while paused.</summary>
    Pause,
    /// <summary>Leave the scene for the app's title screen: an empty scene.</summary>
    Unload,
    /// <summary>The player changed the option <see cref="AppCommand.Name"/> to <see cref="AppCommand.Argument"/>.</summary>
    SetOption,
    /// <summary>What the app's menus show from now on (the app's own code in <see cref="AppCommand.Argument"/>); a window replay shows the same.</summary>
    Menu,
    /// <summary>The kept files are given up: the next scene starts afresh, not from them (a new game chosen on the title).</summary>
    FreshStart,
}
