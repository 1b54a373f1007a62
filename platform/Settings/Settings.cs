using System.Text;
using System.Text.Json;

namespace Paddock.Platform;

/// <summary>
/// The persistent integer store: a JSON object of string keys to integers in one file. A missing file is an
/// empty store. A file that cannot be read or is not settings (bad JSON, bad UTF-8, a value that is not an
/// integer, a FIFO, more than <see cref="MaxFileBytes"/>) is never written: the store runs without saving
/// (<see cref="ReadOnlyReason"/>), says so once and leaves the file as it is. Every change is written under a lock shared with other processes, on top of
/// what the file holds at that moment (so their keys are kept; the last writer of a key wins), through a
/// temporary file of its own that is flushed and then renamed over the file, so a reader or a crash only
/// ever sees a complete old or new state. A settings file that is a link stays one.
/// A section (<see cref="Section"/>) is a nested object of its own keys, so one scene's reset or keys
/// never touch another's; in the flat key list its keys read "section/key".
/// </summary>
public sealed class Settings
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The largest settings file read; a store of integers is a few kilobytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Logger? _log;
    private string? _lastWriteError;

    // Changes made in a frame beyond its budget of writes, written together at the frame's end.
    private readonly List<Action<Dictionary<string, int>>> _pending = new();
    private int _writesThisFrame;

    public Settings(string path, Logger? log = null)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        if (TryRead(out Dictionary<string, int>? read, out string? why, warnSkipped: true)) _values = read;
        else if (why != null) GoReadOnly(why);
    }

    public string FilePath { get; }

    /// <summary>Why this store does not save (its file is not one it may write), or null while it saves.</summary>
    public string? ReadOnlyReason { get; private set; }

    /// <summary>
    /// Set by the engine: many changes in one frame are few writes. The first
    /// <see cref="RuntimeBudgets.SettingsWritesPerFrame"/> changes of a frame are written at once, later ones
    /// together at <see cref="EndFrame"/>.
    /// </summary>
    internal bool CoalesceWrites { get; set; }

    // How long a write waits for another process's lock before it gives up (and logs).
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(5);

    /// <summary>The default location: $XDG_CONFIG_HOME/paddock/settings.json, else ~/.config/paddock/settings.json.</summary>
    public static string DefaultPath()
    {
        string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        return Path.Combine(config, "paddock", "settings.json");
    }

    /// <summary>Separates a section's name from its key in <see cref="Keys"/>.</summary>
    public const char SectionSeparator = '/';

    /// <summary>Every key: the top-level ones as they stand, a section's as "section/key".</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>The keys of section <paramref name="name"/>, kept in the file as an object of their own.</summary>
    public SettingsSection Section(string name) => new(this, name);

    /// <summary>The path of the store kept beside a settings file for the player's options: "NAME.options.json".</summary>
    public static string OptionsPathFor(string settingsPath)
    {
        string full = Path.GetFullPath(settingsPath);
        return Path.Combine(Path.GetDirectoryName(full) ?? string.Empty, Path.GetFileNameWithoutExtension(full) + ".options.json");
    }

    public int Get(string key, int defaultValue = 0) => _values.TryGetValue(key, out int value) ? value : defaultValue;

    public bool Has(string key) => _values.ContainsKey(key);

    public void Set(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change(values => values[key] = value);
    }

    // Written even when this process does not hold the key: another one may have written it.
    public void Delete(string key) => Change(values => values.Remove(key));

    public void Clear() => Change(values => values.Clear());

    /// <summary>Removes every key of section <paramref name="name"/> in one write.</summary>
    internal void ClearSection(string name)
    {
        string prefix = name + SectionSeparator;
        Change(values =>
        {
            var gone = new List<string>();
            foreach (string key in values.Keys)
            {
                if (key.StartsWith(prefix, StringComparison.Ordinal)) gone.Add(key);
            }
            foreach (string key in gone) values.Remove(key);
        });
    }

    // Reading ---------------------------------------------------------------------------------------------

    /// <summary>The file's keys; false with the reason when it cannot be read (null reason: there is no file).</summary>
    private bool TryRead(out Dictionary<string, int> values, out string? why, bool warnSkipped)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        why = null;
        string file = TargetPath();
        if (!File.Exists(file))
        {
            if (Directory.Exists(file)) why = "it is a folder, not a regular file";
            return false;
        }
        try
        {
            byte[] bytes;
            using (FileStream stream = ContentFile.OpenRegular(file, MaxFileBytes, FilePath))
            {
                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }
            string text = StrictUtf8.GetString(bytes);
            using JsonDocument document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                why = "the file does not hold a JSON object";
                return false;
            }
            int skipped = 0;
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (property.Name.Contains(SectionSeparator)) skipped += Skipped(property.Name, "holds a '/'", warnSkipped);
                else if (property.Value.ValueKind == JsonValueKind.Object) skipped += ReadSection(property, values, warnSkipped);
                else if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value)) values[property.Name] = value;
                else skipped += Skipped(property.Name, "is not an integer", warnSkipped);
            }
            // The keys that are ours are used, but a file holding anything else is not written over.
            if (skipped > 0) why = $"{skipped} of its keys are not settings";
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException or ContentException)
        {
            why = e switch
            {
                DecoderFallbackException => "the file is not valid UTF-8",
                ContentException c => c.Problem,
                _ => e.Message,
            };
            values.Clear();
            return false;
        }
    }

    private int ReadSection(JsonProperty section, Dictionary<string, int> values, bool warnSkipped)
    {
        int skipped = 0;
        foreach (JsonProperty property in section.Value.EnumerateObject())
        {
            string key = section.Name + SectionSeparator + property.Name;
            if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value)) values[key] = value;
            else skipped += Skipped(key, "is not an integer", warnSkipped);
        }
        return skipped;
    }

    private int Skipped(string key, string why, bool warn)
    {
        if (warn) _log?.Warning($"Settings file \"{FilePath}\": key \"{key}\" {why} and was skipped.");
        return 1;
    }

    // Said once: the game goes on with what it could read, and nothing is written to that file.
    private void GoReadOnly(string why)
    {
        if (ReadOnlyReason != null) return;
        // The parser's own position markers say nothing to a player.
        int cut = why.IndexOf(" LineNumber", StringComparison.Ordinal);
        ReadOnlyReason = (cut < 0 ? why : why[..cut]).TrimEnd('.', ' ');
        _log?.Warning($"Settings file \"{FilePath}\" is not one the game may write ({ReadOnlyReason}); playing on without saving, the file is left as it is.");
    }

    // Writing ---------------------------------------------------------------------------------------------

    /// <summary>Writes the changes held back since the frame's first writes, in one write.</summary>
    internal void EndFrame()
    {
        _writesThisFrame = 0;
        if (_pending.Count > 0) WritePending();
    }

    // Apart from EndFrame, so the steady frame makes no closure.
    private void WritePending()
    {
        Action<Dictionary<string, int>>[] held = _pending.ToArray();
        _pending.Clear();
        // Already applied in memory: they are applied again only to what is on disk.
        Write(values =>
        {
            foreach (Action<Dictionary<string, int>> change in held) change(values);
        }, inMemoryToo: false);
    }

    // The change applies in memory whatever happens on disk: the game goes on with it.
    private void Change(Action<Dictionary<string, int>> change)
    {
        if (ReadOnlyReason != null || (CoalesceWrites && _writesThisFrame >= RuntimeBudgets.SettingsWritesPerFrame))
        {
            change(_values);
            if (ReadOnlyReason == null) _pending.Add(change);
            return;
        }
        if (CoalesceWrites) _writesThisFrame++;
        Write(change, inMemoryToo: true);
    }

    private void Write(Action<Dictionary<string, int>> change, bool inMemoryToo)
    {
        string? error = null;
        try
        {
            string target = TargetPath();
            string? folder = Path.GetDirectoryName(target);
            if (folder != null) Directory.CreateDirectory(folder);
            using FileStream? held = Lock(target);
            if (held == null)
            {
                error = $"another process held its lock for more than {LockWait.TotalSeconds:0} s";
                if (inMemoryToo) change(_values);
            }
            else
            {
                // What other processes wrote since this one read is the base. A file that turned into something
                // that is not settings meanwhile is left alone, and so is every later change.
                bool read = TryRead(out Dictionary<string, int>? onDisk, out string? why, warnSkipped: false);
                if (why != null)
                {
                    GoReadOnly(why);
                    if (inMemoryToo) change(_values);
                    return;
                }
                Dictionary<string, int> values = read ? onDisk : new Dictionary<string, int>(_values, StringComparer.Ordinal);
                change(values);
                _values = values;
                error = WriteFile(target, values);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            if (inMemoryToo) change(_values);
        }
        // One line per kind of failure, not one per change while the disk stays full.
        if (error != null && error != _lastWriteError) _log?.Error($"Settings file \"{FilePath}\" could not be written: {error}");
        _lastWriteError = error;
    }

    /// <summary>Writes a complete new file beside <paramref name="target"/> and renames it over it; null, or what went wrong.</summary>
    private static string? WriteFile(string target, Dictionary<string, int> values) => AtomicFile.Replace(target, stream =>
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        WriteValues(writer, values);
    });

    // The top-level keys, then each section as an object, in the order the store first met them.
    private static void WriteValues(Utf8JsonWriter writer, Dictionary<string, int> values)
    {
        writer.WriteStartObject();
        var sections = new List<string>();
        foreach ((string key, int value) in values)
        {
            int cut = key.IndexOf(SectionSeparator);
            if (cut < 0) writer.WriteNumber(key, value);
            else if (!sections.Contains(key[..cut])) sections.Add(key[..cut]);
        }
        foreach (string section in sections)
        {
            writer.WriteStartObject(section);
            string prefix = section + SectionSeparator;
            foreach ((string key, int value) in values)
            {
                if (key.StartsWith(prefix, StringComparison.Ordinal)) writer.WriteNumber(key[prefix.Length..], value);
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// An exclusive lock on "FILE.lock" beside the file, which every process takes before it reads and rewrites
    /// the file (an advisory lock: the runtime's exclusive open takes one on Unix); null when it stays taken.
    /// </summary>
    private static FileStream? Lock(string target)
    {
        string path = target + ".lock";
        if (new FileInfo(path).LinkTarget != null) throw new IOException($"{path} is a link; the lock file must be a plain file");
        DateTime giveUp = DateTime.UtcNow + LockWait;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (File.Exists(path) && !Directory.Exists(path))
            {
                if (DateTime.UtcNow > giveUp) return null;
                Thread.Sleep(2);
            }
        }
    }

    // A settings file that is a link is written where it leads, so it stays a link.
    private string TargetPath()
    {
        try
        {
            FileSystemInfo? final = new FileInfo(FilePath).ResolveLinkTarget(returnFinalTarget: true);
            return final?.FullName ?? FilePath;
        }
        catch (IOException)
        {
            // A loop of links: read and written as it stands, which fails with a clear message.
            return FilePath;
        }
    }
}
