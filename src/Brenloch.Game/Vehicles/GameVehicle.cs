using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Population;
using Brenloch.Vehicles;
using Brenloch.Game.World;

namespace Brenloch.Game.Vehicles;

/// <summary>
/// What the game adds to every vehicle of the vehicle package, on its root beside the <see cref="Vehicle"/>: the
/// vehicle id (its index in <see cref="GameManager.garageCars"/>), the culling flag (a parked vehicle makes a
/// culler of its own when it starts), and the vehicle's reactions to the map marker's, fences' and interiors' triggers.
/// A vehicle's several colliders in one trigger count as one visit.
/// </summary>
public sealed class GameVehicle : Component
{
    /// <summary>The id of the cart, which parked stays on a little longer when it leaves the screen.</summary>
    public const int CartId = 36;

    public int id;
    public bool cull;

    [NotCopied] private readonly TriggerCounter triggers = new();

    /// <summary>The culler made for this vehicle when it started, if its culling flag is set.</summary>
    public CarCuller? Culler { get; private set; }

    protected override void OnCopied() => Culler = null;

    protected override void OnStarted()
    {
        if (!cull || Culler is not null) return;
        var template = GameManager.Instance?.cullerCube;
        var scene = Object.Scene;
        if (template is null || scene is null) return;
        var cube = Runtime.Instantiate(template, Transform.Position, Transform.Rotation);
        cube.Name = Object.Name + "'s Cube";
        var culler = cube.GetComponent<CarCuller>() ?? cube.AddComponent<CarCuller>();
        culler.car = Transform;
        culler.IsCart = id == CartId;
        Culler = culler;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.IsTrigger || !triggers.Enter(other)) return;
        switch (other.Tag)
        {
            case Tags.Finish:
                var gm = GameManager.Instance;
                // Only when driven: carToDrive is also the parked vehicle the player merely stands beside.
                if (gm is { InTheCar: true, carToDrive: { } driven } && ReferenceEquals(driven.Object, Object)) gm.ActivateMarker(false);
                break;
            case Tags.Fence:
                BreakFence(other);
                break;
        }
    }

    /// <summary>A crash of the vehicle the player drives is felt in the pad, by how hard it struck.</summary>
    protected override void OnCollided(Collision collision)
    {
        if (GameManager.Instance is { InTheCar: true, carToDrive: { } driven } && ReferenceEquals(driven.Object, Object))
            Brenloch.Game.Input.RumbleCues.Crash(Runtime, collision.RelativeVelocity.Length());
    }

    /// <summary>Driving through a fence: a crash through the vehicle's own speaker, and the fence is down.</summary>
    private void BreakFence(Collider fence)
    {
        var gm = GameManager.Instance;
        if (gm is null || !fence.Object.ActiveInHierarchy) return;
        var audio = Fx.AudioManager.Instance;
        var clip = audio?.GetRandomFromArray(audio.collisionHits);
        var speaker = GetComponentInChildren<Brenloch.Engine.Audio.AudioSource>();
        if (clip is not null)
        {
            if (speaker is not null) speaker.PlayOneShot(clip);
            else audio!.PlayGlobalAudio(clip);
        }
        gm.BreakFence(fence.Transform);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!triggers.Exit(other)) return;
        // Only the vehicle the player drives brings the city's ranges back: a traffic car passing out of an
        // interior's volume must not undo the player's own shrunken ranges inside it.
        if (other.Tag == Tags.ShopInterior && Core.GameManager.Instance is { InTheCar: true, carToDrive: { } driven } && ReferenceEquals(driven.Object, Object))
        {
            AIManager.Instance?.ResetDist();
            Runtime.Log.Debug("exit car");
        }
    }
}
