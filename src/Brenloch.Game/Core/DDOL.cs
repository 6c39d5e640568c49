using Brenloch.Engine.Objects;

namespace Brenloch.Game.Core;

/// <summary>Keeps the loading screen and the settings alive across scenes and leaves the first scene for the menu.</summary>
public sealed class DDOL : Component
{
    public int d = 1;

    /// <summary>False when made by a scene started directly (the city): that scene stays, only the loader is wanted.</summary>
    public bool leavesForMenu = true;

    protected override void OnCreated()
    {
        Runtime.Scenes.KeepAcrossLoads(Object);
        if (leavesForMenu) LeaveFirstSceneLater();
    }

    /// <summary>Goes on to the menu <see cref="d"/> seconds from now (also when the first scene is entered again).</summary>
    public void LeaveFirstSceneLater()
    {
        CancelCalls(nameof(LoadGame));
        CallLater(nameof(LoadGame), d);
    }

    private void LoadGame() => Runtime.Scenes.Load(1);
}
