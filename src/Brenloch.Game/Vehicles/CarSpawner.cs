using Brenloch.Engine.Objects;
using Brenloch.Game.Population;
using Brenloch.Vehicles.Ai;

namespace Brenloch.Game.Vehicles;

/// <summary>
/// A spot where a vehicle may appear when the scene starts: with <see cref="spawnChance"/> percent it makes a copy
/// of one of <see cref="cars"/> in its place, handing traffic the first waypoint of its chain (<see cref="aiTarget"/>);
/// then the spot removes itself, whether a vehicle appeared or not.
/// </summary>
public sealed class CarSpawner : Component
{
    public SceneObject[] cars = Array.Empty<SceneObject>();
    public int spawnChance = 70;
    public Transform? aiTarget;

    /// <summary>The vehicle made, if one was.</summary>
    public SceneObject? Spawned { get; private set; }

    protected override void OnStarted()
    {
        var random = Runtime.Random;
        if (ShouldSpawn(random.Range(0, 100), spawnChance) && cars.Length > 0)
        {
            var template = cars[random.Range(0, cars.Length)];
            if (template is not null)
            {
                var copy = Runtime.Instantiate(template, Transform.Position, Transform.Rotation);
                Spawned = copy;
                if (aiTarget is not null)
                {
                    if (copy.GetComponent<AiDriver>() is { } driver) driver.Target = aiTarget.Object.GetComponent<Waypoint>();
                    AIManager.Instance?.aiCars.Add(copy.Transform);
                }
            }
        }
        Runtime.Destroy(Object);
    }

    /// <summary>A draw of 0 to 99 below the chance spawns.</summary>
    public static bool ShouldSpawn(int draw, int chance) => draw < chance;
}
