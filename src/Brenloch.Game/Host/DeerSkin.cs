using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Core;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.Host;

/// <summary>
/// Dresses the player's model in the chosen skin when the city starts: every part wearing the model's suit takes
/// the skin's suit, and the trousers the matching trousers. An unknown skin number leaves the model as it is.
/// </summary>
public sealed class DeerSkin : Component
{
    public int index;
    public Material[] deerSkin = Array.Empty<Material>();
    public SceneObject? player;

    /// <summary>The trousers that go with each skin (optional; the suit alone is enough).</summary>
    public Material[] deerLegs = Array.Empty<Material>();

    /// <summary>The model's part whose material is the suit, and the one whose material is the trousers.</summary>
    public const string SuitPart = CharacterKit.Torso;
    public const string LegsPart = CharacterKit.Hips;

    protected override void OnStarted()
    {
        index = StoredSettings.Skin.Int(Runtime.Settings);
        Runtime.Log.Debug("aaaaaaaaaaaaa=========" + Object.Name);
        if (player is null) return;
        var suit = PartRenderer(player, SuitPart);
        if (index >= 0 && index < deerSkin.Length && suit?.Material is { } oldSuit)
        {
            Replace(player, oldSuit, deerSkin[index]);
            if (index < deerLegs.Length && PartRenderer(player, LegsPart)?.Material is { } oldLegs && !ReferenceEquals(oldLegs, oldSuit))
                Replace(player, oldLegs, deerLegs[index]);
        }
        Runtime.Log.Debug("ssssssssss=========" + (suit?.Material?.Name ?? "none"));
    }

    /// <summary>The renderer on the part named <paramref name="part"/> below <paramref name="model"/>.</summary>
    public static MeshRenderer? PartRenderer(SceneObject model, string part)
    {
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Object.Name == part) return r;
        return null;
    }

    private static void Replace(SceneObject model, Material from, Material to)
    {
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (ReferenceEquals(r.Material, from)) r.Material = to;
    }
}
