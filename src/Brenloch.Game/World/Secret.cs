using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;

namespace Brenloch.Game.World;

/// <summary>
/// A hidden spot that reacts once to the television ("Tv") being brought in: the set shows its hidden content, the
/// player lets go of it, and the spot is gone for the rest of the play.
/// </summary>
public sealed class Secret : Component
{
    public const string TvTag = Tags.Tv;

    public string message = "";

    private bool _found;

    protected override void OnTriggerEntered(Collider other)
    {
        if (_found || other is null || other.IsDestroyed || !other.CompareTag(TvTag)) return;
        _found = true;
        var tv = other.Transform;
        if (tv.ChildCount > 0) tv.GetChild(0).Object.SetActive(true);
        GameManager.Instance?.player?.Drop();
        Runtime.Destroy(Object);
    }
}
