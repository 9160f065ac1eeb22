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
/// Small int and float values by key, with defaults on read and an explicit save. Stored as JSON and
/// written durably (<see cref="SafeFile"/>); keys this app does not know are kept as they were. A
/// file that cannot be taken in reads as defaults, and the next save first keeps it aside as
/// "preferences.json.corrupt-TIME", so no value is lost.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    /// <summary>Far more than four numbers ever need; anything larger is not a preferences file.</summary>
    public const int MaxFileBytes = 64 * 1024;

    readonly string _file;
    readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    readonly Log _log;
    // A file the store could not take in is kept aside before the next save: a copy of its bytes
    // when they were read but did not parse, the file itself when it could not be read.
    byte[]? _unparsedBytes;
    bool _unreadableFile;

    public PreferenceStore(string configDir, Log log)
    {
        _file = Path.Combine(configDir, FileName);
        _log = log;
        Read();
    }

    public string FilePath => _file;

    void Read()
    {
        var read = SafeFile.Read(_file, MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.NotRegular:
                _log.Warning($"{_file} {read.Problem}; using default preferences");
                return;
            case FileReadStatus.TooLarge or FileReadStatus.Unreadable:
                _unreadableFile = true;
                _log.Warning($"{_file} {read.Problem}; using default preferences");
                return;
        }
        try
        {
            // As text, so a byte-order mark an editor wrote (UTF-8 or UTF-16) is honoured.
            using var doc = JsonDocument.Parse(read.Text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no object of values");
            foreach (var p in doc.RootElement.EnumerateObject()) _values[p.Name] = p.Value.Clone();
        }
        catch (JsonException e)
        {
            _values.Clear();
            if (read.Bytes.Length > 0) _unparsedBytes = read.Bytes;
            _log.Warning($"{_file} cannot be read as preferences ({e.Message}); using defaults");
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : defaultValue;

    /// <summary>The value when it lies in [<paramref name="min"/>, <paramref name="max"/>], else the default.</summary>
    public int GetInt(string key, int defaultValue, int min, int max) =>
        GetInt(key, defaultValue) is var v && v >= min && v <= max ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d)
            && float.IsFinite((float)d) ? (float)d : defaultValue;

    /// <summary>The value when it lies in [<paramref name="min"/>, <paramref name="max"/>], else the default.</summary>
    public float GetFloat(string key, float defaultValue, float min, float max) =>
        GetFloat(key, defaultValue) is var v && v >= min && v <= max ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => _values[key] = JsonSerializer.SerializeToElement(value);
    public void SetFloat(string key, float value) => _values[key] = JsonSerializer.SerializeToElement(value);

    public void Save()
    {
        try
        {
            if (_unparsedBytes is not null || _unreadableFile) KeepUnreadFileAside();
            SafeFile.WriteText(_file, JsonSerializer.Serialize(_values, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"preferences not saved ({e.Message})");
        }
    }

    void KeepUnreadFileAside()
    {
        var stamp = $"{_file}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        var aside = stamp;
        for (int n = 2; SafeFile.KindOf(aside) != FileKind.Missing; n++) aside = $"{stamp}-{n}";
        if (_unparsedBytes is not null) SafeFile.Write(aside, _unparsedBytes);
        else if (SafeFile.KindOf(_file) == FileKind.Regular) File.Move(_file, aside);
        _unparsedBytes = null;
        _unreadableFile = false;
        _log.Warning($"the unreadable preferences are kept as {aside}");
    }
}

/// <summary>
/// The engine log: plain lines kept in memory (for tests and the overlay) and, in the window,
/// written to a small file beside the preferences (<see cref="LogFile"/>). Standard error carries
/// the warnings and errors only.
/// </summary>
public sealed class Log : IDisposable
{
    readonly List<string> _lines = new();
    LogFile? _file;
    /// <summary>Warnings and errors go to standard error too.</summary>
    public bool Echo { get; set; } = true;
    public IReadOnlyList<string> Lines => _lines;

    public void Info(string line) => Write(line, notice: false);
    public void Warning(string line) => Write("warning: " + line, notice: true);
    public void Error(string line) => Write("error: " + line, notice: true);

    /// <summary>From now on every line also goes to this file (none: memory only).</summary>
    public void WriteTo(LogFile? file)
    {
        _file?.Dispose();
        _file = file;
    }

    void Write(string line, bool notice)
    {
        if (_lines.Count > 2000) _lines.RemoveRange(0, 1000);
        _lines.Add(line);
        _file?.Append(line);
        if (Echo && notice) Console.Error.WriteLine(line);
    }

    public void Dispose() => WriteTo(null);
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
