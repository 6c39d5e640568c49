using System.Text.Json;
using System.Text.Json.Nodes;
using Brenloch.Engine.Diagnostics;

namespace Brenloch.Engine.Storage;

/// <summary>
/// Stored settings: integers, floats and strings under text keys, one value per key. Kept in memory and written
/// atomically to a JSON file on <see cref="Save"/>. A damaged file is set aside (never deleted), logged, and read
/// as empty, so the game starts on its defaults.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;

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

    public void SetString(string key, string value) => Set(key, value ?? "");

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

    /// <summary>Writes the settings if anything changed since the last write.</summary>
    public void Save()
    {
        if (!IsDirty || _path is null) return;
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
        try
        {
            AtomicFile.WriteAllText(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            IsDirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"cannot write settings to {_path}: {ex.Message}");
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        IsDirty = true;
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            foreach (var (key, entry) in node)
            {
                if (entry is not JsonObject typed || typed.Count != 1)
                {
                    _log.Warning($"settings: key \"{key}\" has an unreadable value and is ignored");
                    continue;
                }
                var (kind, v) = typed.First();
                try
                {
                    switch (kind)
                    {
                        case "int": _values[key] = v!.GetValue<int>(); break;
                        case "float": _values[key] = v!.GetValue<float>(); break;
                        case "string": _values[key] = v!.GetValue<string>(); break;
                        default: _log.Warning($"settings: key \"{key}\" has an unknown kind \"{kind}\""); break;
                    }
                }
                catch (Exception ex) when (ex is InvalidOperationException or FormatException or NullReferenceException)
                {
                    _log.Warning($"settings: key \"{key}\" has an unreadable value and is ignored");
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _values.Clear();
            string aside = _path + ".damaged";
            try
            {
                File.Copy(_path, aside, overwrite: true);
            }
            catch (IOException)
            {
            }
            _log.Warning($"settings file {_path} is damaged ({ex.Message}); starting from defaults, the old file is kept as {aside}");
        }
    }
}
