using System.Text.Json;

namespace Paddock.Platform;

/// <summary>
/// The persistent integer store: a JSON object of string keys to integers in one file, rewritten
/// atomically (temporary file, then rename) on every change. A missing file is an empty store; an
/// unreadable or corrupt one reads as empty with a warning and is replaced on the next write.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Logger? _log;

    public Settings(string path, Logger? log = null)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        Load();
    }

    public string FilePath { get; }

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

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int Get(string key, int defaultValue = 0) => _values.TryGetValue(key, out int value) ? value : defaultValue;

    public bool Has(string key) => _values.ContainsKey(key);

    public void Set(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        Save();
    }

    public void Delete(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void Clear()
    {
        _values.Clear();
        Save();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using FileStream stream = File.OpenRead(FilePath);
            using JsonDocument document = JsonDocument.Parse(stream);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Warn("the file does not hold a JSON object");
                return;
            }
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                {
                    _values[property.Name] = value;
                }
                else
                {
                    _log?.Warning($"Settings file \"{FilePath}\": key \"{property.Name}\" is not an integer and was skipped.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            Warn(e.Message);
        }
    }

    private void Warn(string why) => _log?.Warning($"Settings file \"{FilePath}\" could not be read ({why}); starting with empty settings.");

    private void Save()
    {
        string temporary = FilePath + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (folder != null) Directory.CreateDirectory(folder);
            using (FileStream stream = File.Create(temporary))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach ((string key, int value) in _values) writer.WriteNumber(key, value);
                writer.WriteEndObject();
            }
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Settings file \"{FilePath}\" could not be written: {e.Message}");
        }
    }
}
