using Brenloch.Engine.Storage;

namespace Brenloch.Game.Core;

/// <summary>
/// The valid range of every numeric stored-settings key, from <see cref="StoredSettings"/>. The store clamps what it
/// read to these once, at start, so the renderer, the settings screen and the HUD all see the same value whatever the
/// file held.
/// </summary>
public static class StoredSettingRanges
{
    public static SettingRanges Build()
    {
        var r = new SettingRanges();
        foreach (var row in StoredSettings.All)
        {
            if (!row.HasRange) continue;
            r.Add(row.Key, row.Min, row.Max);
            if (row.Numbered) r.AddNumbered(row.Key, row.Min, row.Max);
        }
        return r;
    }
}
