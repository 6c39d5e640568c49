namespace Brenloch.Engine.Storage;

/// <summary>
/// The valid range of each numeric stored setting, by exact key or by a key prefix followed by decimal digits
/// (numbered keys such as one per garage). A key with no entry may hold any finite value.
/// </summary>
public sealed class SettingRanges
{
    private readonly Dictionary<string, (double Min, double Max)> _exact = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, double Min, double Max)> _numbered = new();

    public SettingRanges Add(string key, double min, double max)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!(min <= max)) throw new ArgumentException($"the range of \"{key}\" is empty");
        _exact[key] = (min, max);
        return this;
    }

    /// <summary>A range for every key made of <paramref name="prefix"/> followed by one or more decimal digits.</summary>
    public SettingRanges AddNumbered(string prefix, double min, double max)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        if (!(min <= max)) throw new ArgumentException($"the range of \"{prefix}N\" is empty");
        _numbered.Add((prefix, min, max));
        return this;
    }

    public bool TryGet(string key, out double min, out double max)
    {
        if (_exact.TryGetValue(key, out var r))
        {
            (min, max) = r;
            return true;
        }
        foreach (var (prefix, lo, hi) in _numbered)
        {
            if (key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal)
                && key.AsSpan(prefix.Length).IndexOfAnyExceptInRange('0', '9') < 0)
            {
                (min, max) = (lo, hi);
                return true;
            }
        }
        min = max = 0;
        return false;
    }
}
