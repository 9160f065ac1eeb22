using System.Diagnostics;
using System.Text.Json;

namespace Vitrune.Platform;

/// <summary>Where preferences and private data live: XDG directories, or both under one directory.</summary>
public sealed class DataPaths
{
    public string ConfigDir { get; }
    public string DataDir { get; }
    public string CacheDir { get; }

    public DataPaths(string configDir, string dataDir, string cacheDir)
    {
        ConfigDir = configDir;
        DataDir = dataDir;
        CacheDir = cacheDir;
    }

    public static DataPaths Under(string dir) =>
        new(Path.Combine(dir, "config"), Path.Combine(dir, "data"), Path.Combine(dir, "cache"));

    public static DataPaths FromEnvironment()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Xdg(string variable, string fallback)
        {
            var v = Environment.GetEnvironmentVariable(variable);
            return string.IsNullOrEmpty(v) || !Path.IsPathRooted(v) ? Path.Combine(home, fallback) : v;
        }
        return new(Path.Combine(Xdg("XDG_CONFIG_HOME", ".config"), "vitrune"),
                   Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), "vitrune"),
                   Path.Combine(Xdg("XDG_CACHE_HOME", ".cache"), "vitrune"));
    }
}

/// <summary>
/// Small int and float values by key, with defaults on read and an explicit save. Stored as JSON,
/// written atomically (temporary file, then rename); a missing or corrupt file reads as defaults.
/// </summary>
public sealed class PreferenceStore
{
    readonly string _file;
    readonly Dictionary<string, JsonElement> _values = new();
    readonly Log _log;

    public PreferenceStore(string configDir, Log log)
    {
        _file = Path.Combine(configDir, "preferences.json");
        _log = log;
        Read();
    }

    void Read()
    {
        if (!File.Exists(_file)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number) _values[p.Name] = p.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            _log.Warning($"preferences unreadable, using defaults ({e.Message})");
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.TryGetInt32(out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.TryGetDouble(out double d) && double.IsFinite(d) ? (float)d : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => _values[key] = JsonSerializer.SerializeToElement(value);
    public void SetFloat(string key, float value) => _values[key] = JsonSerializer.SerializeToElement(value);

    public void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            var tmp = _file + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(_values, new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, _file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"preferences not saved ({e.Message})");
        }
    }
}

/// <summary>The engine log: plain lines to stderr (and kept in memory for tests and the overlay).</summary>
public sealed class Log
{
    readonly List<string> _lines = new();
    public bool Echo { get; set; } = true;
    public IReadOnlyList<string> Lines => _lines;

    public void Info(string line) => Write(line);
    public void Warning(string line) => Write("warning: " + line);

    void Write(string line)
    {
        if (_lines.Count > 2000) _lines.RemoveRange(0, 1000);
        _lines.Add(line);
        if (Echo) Console.Error.WriteLine(line);
    }
}

/// <summary>Operating-system services: open a URL with the desktop's opener, quit.</summary>
public sealed class OsServices
{
    readonly Log _log;
    public bool QuitRequested { get; private set; }
    /// <summary>URLs handed to the opener (tests read this; the headless host opens nothing).</summary>
    public List<string> OpenedUrls { get; } = new();
    public bool LaunchOpener { get; set; } = true;

    public OsServices(Log log) => _log = log;

    public void OpenURL(string url)
    {
        OpenedUrls.Add(url);
        if (!LaunchOpener) return;
        var opener = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";
        try
        {
            // An argument list, never a shell: the URL cannot become a command.
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var _ = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"cannot open {url}: {e.Message}");
        }
    }

    public void Quit() => QuitRequested = true;
}

/// <summary>Frame clock. The headless host advances a fixed step per frame.</summary>
public sealed class Time
{
    public int frameCount { get; internal set; }
    public float deltaTime { get; internal set; } = 1f / 60f;
    public double time { get; internal set; }
}
