/*
 * Checks that a vehicle parked in a garage is saved with the game and stands there again when the
 * city is started anew. The parking tests start the city, move vehicles in or out of the first
 * garage, save through the UI and start again, with one RestartableCity carrying the stored
 * settings across. Another test writes the stored id by hand, and the last looks only at key
 * names. A garage belongs to the city that was running when it was read, so it has to be fetched
 * again after each start.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Game.Core;
using Brenloch.Game.Economy;
using Brenloch.Game.Hud;
using Brenloch.Game.Vehicles;

using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Economy;

/// <summary>The garages of the real city, across a save and a restart on the same data folder.</summary>
public sealed class GarageTests : IDisposable
{
    private readonly RestartableCity _city = new("garage");


    public void Dispose() => _city.Dispose();

    private HeadlessHost StartCity() => _city.Start();

    private static Garage FirstGarage => Inventory.Instance!.garages[0]!;

    private SceneObject Spawn(int id, Vector3 at)
    {
        var car = _city.Host!.Runtime.Instantiate(GameManager.Instance!.garageCars[id]!, at, Quaternion.Identity);
        // Headless nothing is ever seen, so a parked vehicle's culler would put it away at once.
        car.GetComponent<GameVehicle>()!.cull = false;
        car.SetActive(true);
        _city.Host.RunFrames(3);
        return car;
    }

    private void MoveTo(SceneObject car, Vector3 at)
    {
        // Only the position is set here. The frames that follow let the running scene notice the
        // move, so callers may read parkedCar straight afterwards.
        car.Transform.Position = at;
        _city.Host!.RunFrames(4);
    }

    [Fact]
    public void AGarage_KeepsEveryVehicleInside_AndTheParkedOneIsBackAtTheNextStart()
    {
        StartCity();
        var garage = FirstGarage;
        var inside = garage.Transform.Position + new Vector3(0f, 0.3f, 0f);
        var away = garage.Transform.Position + new Vector3(0f, 0.3f, -40f);
        Assert.Equal(0, garage.parkedCar);
        var lambo = Spawn(1, away);
        var muscle = Spawn(7, away + new Vector3(8f, 0f, 0f));

        // With 1 inside, the arrival of 7 takes over the record. When 7 leaves, the record falls
        // back to the 1 still standing there, and only an empty garage gives NoGarageCar.
        MoveTo(lambo, inside);
        Assert.Equal(1, garage.parkedCar);
        MoveTo(muscle, inside + new Vector3(0f, 0f, 0.5f));
        Assert.Equal(7, garage.parkedCar);
        MoveTo(muscle, away);
        Assert.Equal(1, garage.parkedCar);
        MoveTo(lambo, away);
        Assert.Equal(MyPlayerPrefs.NoGarageCar, garage.parkedCar);
        MoveTo(lambo, inside);

        UIManager.Instance!.SaveGame();
        Assert.Equal(1, _city.Host!.Runtime.Settings.GetInt(garage.Key));

        StartCity();
        // The restart built a new scene, so the garage held from before would still show the old
        // state.
        garage = FirstGarage;
        var restored = garage.Restored!;
        Assert.Equal(1, restored.GetComponent<GameVehicle>()!.id);
        Assert.True(Vector3.Distance(garage.Transform.Position, restored.Transform.Position) < 1f);
        Assert.Equal(1, garage.parkedCar);
        // Saved again without moving it, it stays parked.
        Assert.True(Inventory.Instance!.SaveGameAll());
        StartCity();
        Assert.Equal(1, FirstGarage.Restored!.GetComponent<GameVehicle>()!.id);
    }

    [Theory]
    [InlineData("drift car")]
    [InlineData("dirt bike")]
    public void AnOrderedVehicle_ParkedInTheGarage_IsBackThereAfterASaveAndARestart(string which)
    {
        StartCity();
        var gm = GameManager.Instance!;
        var template = which == "drift car" ? gm.TemplateOf(Brenloch.Game.World.Art.VehicleKind.DriftCar)! : gm.TemplateOf(Brenloch.Game.World.Art.VehicleKind.DirtBike)!;
        // The id comes from the template itself, so the test holds whatever number the ordered
        // vehicle was given.
        int id = template.GetComponent<GameVehicle>()!.id;
        var inside = FirstGarage.Transform.Position + new Vector3(0f, 0.3f, 0f);
        // It appears 40 units outside and is then moved in, so the garage sees it arrive.
        var car = _city.Host!.Runtime.Instantiate(template, inside + new Vector3(0f, 0f, -40f), Quaternion.Identity);
        car.GetComponent<GameVehicle>()!.cull = false;
        car.SetActive(true);
        _city.Host.RunFrames(3);
        MoveTo(car, inside);
        UIManager.Instance!.SaveGame();

        StartCity();
        var restored = FirstGarage.Restored;
        Assert.NotNull(restored);
        Assert.Equal(id, restored.GetComponent<GameVehicle>()!.id);
        Assert.True(Vector3.Distance(FirstGarage.Transform.Position, restored.Transform.Position) < 1f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(399)]
    [InlineData(13)]
    [InlineData(400)]
    [InlineData(-3)]
    public void AStoredIdWithNoVehicle_RestoresNothing(int stored)
    {
        var host = StartCity();
        host.Runtime.Settings.SetInt(FirstGarage.Key, stored);
        // The value must be on the disk before the next start, which reads the settings again.
        host.Runtime.Settings.Save();
        StartCity();
        Assert.Null(FirstGarage.Restored);
        // The stored number is not taken over either: with 13 stored, parkedCar still reads 0.
        Assert.Equal(0, FirstGarage.parkedCar);
    }

    [Fact]
    public void GarageKeys_ShareOneKeyForIdsOfZeroAndBelow()
    {
        Assert.Equal("GC3", MyPlayerPrefs.GarageKey(3));
        Assert.Equal("GC", MyPlayerPrefs.GarageKey(0));
        Assert.Equal("GC", MyPlayerPrefs.GarageKey(-1));
    }
}
