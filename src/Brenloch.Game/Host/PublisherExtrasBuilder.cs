using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Core;
using Brenloch.Game.Player;
using Brenloch.Game.World.Art;
using Brenloch.Game.World.City;

namespace Brenloch.Game.Host;

/// <summary>Adds to the city the skin applier on the player's models and the start place chosen in the menu.</summary>
public static class PublisherExtrasBuilder
{
    public const string SelfieModelName = "Selfie Tovi";

    public static void Build(Scene scene, CityObjects city)
    {
        var player = scene.Roots.FirstOrDefault(r => r.Name == PlayerRigBuilder.RootName && !r.IsDestroyed);
        if (player is null)
        {
            scene.Runtime.Log.Warning("no player to dress or to place at its start");
            return;
        }

        var (suits, legs) = SkinMaterials();
        foreach (var name in new[] { PlayerRigBuilder.ModelName, SelfieModelName })
        {
            var model = player.Transform.Find(name)?.Object;
            if (model is null) continue;
            var deer = model.AddComponent<DeerSkin>();
            deer.deerSkin = suits;
            deer.deerLegs = legs;
            deer.player = model;
        }

        var level = scene.Create("Level Script").AddComponent<LevelScript>();
        level.Player = player;
        level.levelTrans = InMenuOrder(city.StartPlaces, t => t.Object.Name).ToArray();
    }

    /// <summary>
    /// The start places in the order of the menu's play buttons: the city's usual start first (so that no choice
    /// starts where the city always started), then the others in the city's order.
    /// </summary>
    public static IEnumerable<T> InMenuOrder<T>(IEnumerable<T> places, Func<T, string> name)
    {
        var all = places.ToList();
        return all.Where(p => name(p) == GameplayBuilder.StartPlace).Concat(all.Where(p => name(p) != GameplayBuilder.StartPlace));
    }

    /// <summary>The suit and trouser materials of the six skins, in skin order, as the skins' bodies wear them.</summary>
    public static (Material[] Suits, Material[] Legs) SkinMaterials()
    {
        var skins = Enum.GetValues<PlayerSkin>();
        var suits = new Material[skins.Length];
        var legs = new Material[skins.Length];
        for (int i = 0; i < skins.Length; i++)
        {
            var body = CharacterKit.PlayerBody(skins[i]);
            var suit = DeerSkin.PartRenderer(body, DeerSkin.SuitPart)?.Material ?? new Material("suit " + skins[i], Color.White);
            var leg = DeerSkin.PartRenderer(body, DeerSkin.LegsPart)?.Material ?? suit;
            suits[i] = new Material(suit) { Name = "suit " + skins[i] };
            legs[i] = new Material(leg) { Name = "trousers " + skins[i] };
        }
        return (suits, legs);
    }
}
