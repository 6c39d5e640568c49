using Brenloch.Engine.Objects;

namespace Brenloch.Game.Player;

/// <summary>Finds what the player looks at and holds the grabbing flag.</summary>
public sealed class Grabber : Component
{
    public int grabDistance = 20;
    public int grabLayer = 1;
    public bool IsGrabbing;

    /// <summary>The object whose collider the view ray meets first within <see cref="grabDistance"/>, or none.</summary>
    public SceneObject? GetObjectInView() =>
        Runtime.Physics.Raycast(Transform.Position, Transform.Forward, out var hit, grabDistance, grabLayer) ? hit.Collider.Object : null;
}
