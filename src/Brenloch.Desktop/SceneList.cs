using Brenloch.Engine.Scenes;
using Brenloch.Game;
using Brenloch.Labs;

namespace Brenloch.Desktop;

/// <summary>What the desktop host can start: the game's scenes by number, then the developer labs.</summary>
public static class SceneList
{
    public static IReadOnlyList<SceneBuilder> All() => [.. BrenlochGame.Scenes(), .. LabScenes.All()];
}
