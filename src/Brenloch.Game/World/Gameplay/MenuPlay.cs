using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Game.Core;

namespace Brenloch.Game.World.Gameplay;

/// <summary>The menu's play button (and Enter): enters the city. On start it lowers the loading screen.</summary>
public sealed class MenuPlay : Component
{
    public SceneObject? playButton;
    private bool playing;

    protected override void OnStarted()
    {
        Runtime.Time.TimeScale = 1f;
        Runtime.Input.CursorLocked = false;
        if (Loader.Instance is { } loader) loader.IsLoading = false;
    }

    protected override void OnFrame()
    {
        if (Runtime.Input.WasPressed(Key.Enter)) Play();
    }

    public void Play()
    {
        if (playing) return;
        playing = true;
        Runtime.Scenes.Load("Game");
    }
}
