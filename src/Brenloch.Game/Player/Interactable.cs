using System.Numerics;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Objects;
using Brenloch.Game.Fx;

namespace Brenloch.Game.Player;

/// <summary>An object that reacts to being shot: a music box plays a voice in a burst of notes, a switch toggles an object.</summary>
public sealed class Interactable : Component
{
    public AudioClip[] voices = Array.Empty<AudioClip>();
    public bool Music = true;
    public bool switchLight;
    public SceneObject? thingToSwitch;

    public void Interact(Vector3 pos)
    {
        var audio = AudioManager.Instance;
        if (Music)
        {
            // A music box without voices still shows its notes.
            if (audio is not null && voices.Length > 0) audio.PlayGlobalAudio(audio.GetRandomFromArray(voices));
            var fx = FxManager.Instance;
            fx?.PlayGloabalPs(fx.musicPs, pos);
            return;
        }
        if (!switchLight) return;
        if (thingToSwitch is not null) thingToSwitch.SetActive(!thingToSwitch.ActiveInHierarchy);
        if (voices.Length > 0) audio?.PlayGlobalAudio(voices[0]);
    }
}
