using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brenloch.Engine.Diagnostics;

namespace Brenloch.Engine.Storage;

/// <summary>
/// Stored settings: integers, floats and strings under text keys, one value per key. Kept in memory and written
/// atomically to a JSON file, at most half a second after a change (<see cref="SaveIfDue"/>), at scene changes and
/// at exit. A damaged or oversized file is set aside (never deleted), logged, and read as empty, so the game starts
/// on its defaults; a folder, pipe or device at the file's name is logged and never opened for reading. A value
/// that cannot be used is logged and left out of the next write. Every value held is finite and small enough to write, and numeric values read from the file are
/// clamped to the ranges given to <see cref="Constrain"/>, so whatever the file held, writing it back cannot fail.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>A settings file larger than this is damaged: real settings take a few kilobytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>The longest string value (and key) kept; longer ones are refused when set and when read.</summary>
    public const int MaxStringLength = 16 * 1024;

    /// <summary>The least time between two writes, so a dragged slider does not write every frame.</summary>
    public const double SaveInterval = 0.5;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private SettingRanges? _ranges;
    private double _lastSaveAttempt = double.NegativeInfinity;
    private string? _lastSaveError;

    public SettingsStore(string? path, Log log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public bool IsDirty { get; private set; }

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Warning($"setting \"{key}\" ignores a non-finite value");
            return;
        }
        Set(key, value);
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (value.Length > MaxStringLength)
        {
            _log.Warning($"setting \"{key}\" ignores a text of {value.Length} characters (at most {MaxStringLength})");
            return;
        }
        Set(key, value);
    }

    /// <summary>Adds one to an integer setting, stopping at the largest integer; returns the value before.</summary>
    public int IncrementInt(string key, int fallback = 0)
    {
        int before = GetInt(key, fallback);
        SetInt(key, before == int.MaxValue ? before : before + 1);
        return before;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Clamps what was read to the valid ranges of numeric keys, once, at start (each clamp logged, the clamped value
    /// written back), so every reader sees the same value in range. The game's own writers are left alone: each
    /// stores what its screen shows.
    /// </summary>
    public void Constrain(SettingRanges ranges)
    {
        _ranges = ranges;
        foreach (var key in _values.Keys.ToArray())
        {
            object clamped = _values[key] switch
            {
                int i => ClampInt(key, i),
                float f => ClampFloat(key, f),
                var other => other,
            };
            Set(key, clamped);
        }
    }

    /// <summary>Writes the settings when they changed and the last write is at least <see cref="SaveInterval"/> ago.</summary>
    public void SaveIfDue(double now)
    {
        if (!IsDirty || _path is null || now - _lastSaveAttempt < SaveInterval) return;
        _lastSaveAttempt = now;
        Save();
    }

    /// <summary>
    /// Writes the settings if anything changed since the last write. Never throws: a failed write is logged and
    /// the previous file stays whole (the write goes to a temporary file that replaces it only when complete).
    /// </summary>
    public void Save()
    {
        if (!IsDirty || _path is null) return;
        try
        {
            var root = new JsonObject();
            foreach (var (key, value) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                root[key] = value switch
                {
                    int i => new JsonObject { ["int"] = i },
                    float f => new JsonObject { ["float"] = f },
                    _ => new JsonObject { ["string"] = (string)value },
                };
            }
            byte[] bytes = Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            if (bytes.Length > MaxFileBytes)
                throw new InvalidOperationException($"{bytes.Length} bytes is more than a settings file may hold ({MaxFileBytes})");
            AtomicFile.WriteAllBytes(_path, bytes);
            IsDirty = false;
            _lastSaveError = null;
        }
        catch (Exception ex)
        {
            // The same failure every half second would flood the log: say it once until it changes.
            if (ex.Message != _lastSaveError) _log.Error($"cannot write settings to {_path}: {ex.Message}; the previous file is kept");
            _lastSaveError = ex.Message;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length > MaxStringLength)
        {
            _log.Warning($"settings: a key of {key.Length} characters (at most {MaxStringLength}) is not stored");
            return;
        }
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        IsDirty = true;
    }

    private int ClampInt(string key, int value)
    {
        if (_ranges is null || !_ranges.TryGet(key, out double min, out double max)) return value;
        int lo = (int)Math.Ceiling(Math.Max(min, int.MinValue)), hi = (int)Math.Floor(Math.Min(max, int.MaxValue));
        int clamped = Math.Clamp(value, lo, hi);
        if (clamped != value) _log.Warning($"settings: key \"{key}\" stored as {value}, outside {lo}..{hi}; {clamped} is used");
        return clamped;
    }

    private float ClampFloat(string key, float value)
    {
        if (_ranges is null || !_ranges.TryGet(key, out double min, out double max)) return value;
        float clamped = (float)Math.Clamp(value, min, max);
        if (clamped != value)
        {
            _log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"settings: key \"{key}\" stored as {value}, outside {min}..{max}; {clamped} is used"));
        }
        return clamped;
    }

    private void Load()
    {
        if (_path is null) return;
        var read = StoredFile.Read(_path, MaxFileBytes);
        switch (read.State)
        {
            case StoredFileState.Missing:
                return;
            case StoredFileState.NotAFile:
                _log.Warning($"the settings file {_path} is {read.Problem}, not a file; it is not read, and the defaults are used");
                return;
            case StoredFileState.Unreadable:
                _log.Warning($"cannot read the settings file {_path} ({read.Problem}); starting from defaults");
                return;
            case StoredFileState.TooLarge:
                SetAside($"{read.Problem}, more than a settings file may hold");
                return;
        }
        // Several editors start a UTF-8 file with a byte-order mark; it is no part of the text.
        var bytes = read.Bytes.AsSpan();
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        string text = Encoding.UTF8.GetString(bytes);
        try
        {
            var node = JsonNode.Parse(text) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            // Whatever is dropped here is reported now and gone from the file at the next write, so it is reported once.
            bool dropped = false;
            foreach (var (key, entry) in node)
            {
                if (key.Length > MaxStringLength)
                {
                    _log.Warning($"settings: a key of {key.Length} characters (at most {MaxStringLength}) is dropped");
                    dropped = true;
                    continue;
                }
                if (entry is not JsonObject typed || typed.Count != 1)
                {
                    _log.Warning($"settings: key \"{key}\" has an unreadable value and is ignored");
                    dropped = true;
                    continue;
                }
                var (kind, v) = typed.First();
                object? value = null;
                try
                {
                    switch (kind)
                    {
                        case "int": value = v!.GetValue<int>(); break;
                        case "float":
                            double d = v!.GetValue<double>();
                            // 1e39 parses as a float's infinity, which no JSON writer accepts back.
                            if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
                                _log.Warning($"settings: key \"{key}\" holds a number too large for a float and is ignored");
                            else value = (float)d;
                            break;
                        case "string":
                            string s = v!.GetValue<string>();
                            if (s.Length > MaxStringLength)
                                _log.Warning($"settings: key \"{key}\" holds a text of {s.Length} characters (at most {MaxStringLength}) and is ignored");
                            else value = s;
                            break;
                        default: _log.Warning($"settings: key \"{key}\" has an unknown kind \"{kind}\""); break;
                    }
                }
                catch (Exception ex) when (ex is InvalidOperationException or FormatException or NullReferenceException)
                {
                    _log.Warning($"settings: key \"{key}\" has an unreadable value and is ignored");
                }
                if (value is not null) _values[key] = value;
                else dropped = true;
            }
            if (dropped) IsDirty = true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            _values.Clear();
            SetAside(ex.Message);
        }
    }

    /// <summary>
    /// Keeps a damaged file beside the settings as ".damaged", renamed rather than copied (a copy of a huge file would
    /// cost its size again) and replacing the one kept before.
    /// </summary>
    private void SetAside(string why)
    {
        string aside = _path + ".damaged";
        try
        {
            File.Move(_path!, aside, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"cannot keep the damaged settings file aside: {ex.Message}");
        }
        _log.Warning($"settings file {_path} is damaged ({why}); starting from defaults, the old file is kept as {aside}");
    }
}
