using System.Runtime.CompilerServices;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Core;
using Brenloch.Game.Fx;

namespace Brenloch.Game.Population;

/// <summary>
/// Sits on a character's visibility mesh, one level below its <see cref="ManAI"/>: stops the skeleton and the
/// animation while no camera sees the character, dresses a pedestrian in a random clothing texture on start, and
/// removes a dead body once the player has walked away from it, bringing a new pedestrian into the city.
/// </summary>
public sealed class Culler : Component
{
    public ManAI? man;
    public Transform? root;
    public MeshRenderer? mesh;
    public Material[] mats = Array.Empty<Material>();

    /// <summary>The figure's renderers that wear the clothing (their materials are <see cref="mats"/>).</summary>
    public MeshRenderer[] clothed = Array.Empty<MeshRenderer>();

    /// <summary>A body lies until the player is farther than this from it.</summary>
    public const float RemoveDistance = 40f;

    /// <summary>
    /// One dressed material per clothing material and texture, shared by every character wearing that texture,
    /// so a crowd in eight suits still draws its parts instanced instead of one draw per person.
    /// Held weakly by the texture, so the materials of a city that was left go with its textures instead of
    /// piling up over every load.
    /// </summary>
    private static readonly ConditionalWeakTable<Texture, Dictionary<Material, Material>> Dressed = new();

    protected override void OnCreated()
    {
        mesh = GetComponent<MeshRenderer>();
        man = Transform.Parent?.Object.GetComponent<ManAI>();
    }

    protected override void OnStarted()
    {
        if (man is { Randomise: true }) ChangeClothes();
    }

    public void ChangeClothes()
    {
        if (man is null || man.IsPolice) return;
        var t = FxManager.Instance?.GetRandomSuit();
        if (t is null) return;
        foreach (var r in clothed)
        {
            if (r is null || r.IsDestroyed || r.Material is null) continue;
            r.Material = DressedIn(Array.IndexOf(mats, r.Material) >= 0 ? r.Material : Undressed(r.Material), t);
        }
    }

    protected override void OnBecameVisible() => man?.Optimize(true);

    protected override void OnBecameInvisible() => man?.Optimize(false);

    public void CheckNDestroy()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        // Without a ragdoll root, the body's own place counts.
        var at = root is not null && !root.Object.IsDestroyed ? root.Position : Transform.Position;
        if (gm.DistanceFromPlayer(at) > RemoveDistance) DestroyMe();
    }

    public void DestroyMe()
    {
        var character = Transform.Parent?.Object;
        if (character is null || character.IsDestroyed) return;
        Runtime.Destroy(character);
        if (man is not null && !man.IsPolice) AIManager.Instance?.SpawnAIManRandomPos();
    }

    // The caches are shared by every runtime in the process (tests and benchmarks run several).
    private static Material DressedIn(Material plain, Texture t)
    {
        var byPlain = Dressed.GetValue(t, _ => new Dictionary<Material, Material>());
        lock (byPlain)
        {
            if (byPlain.TryGetValue(plain, out var m)) return m;
            m = new Material(plain) { MainTexture = t };
            byPlain[plain] = m;
            Undress.AddOrUpdate(m, plain);
            return m;
        }
    }

    /// <summary>The plain material each dressed one was made from, held weakly by the dressed one.</summary>
    private static readonly ConditionalWeakTable<Material, Material> Undress = new();

    private static Material Undressed(Material m) => Undress.TryGetValue(m, out var plain) ? plain : m;
}
