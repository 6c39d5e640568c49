using Brenloch.Engine.Scenes;

namespace Brenloch.Labs;

/// <summary>The developer labs, which the desktop host appends after the game's own scenes so they start by name.</summary>
public static class LabScenes
{
    public static IReadOnlyList<SceneBuilder> All() => new SceneBuilder[]
    {
        new EffectsLab(),
        new WidgetLab(),
        new RenderLab(),
        new PhysicsLab(),
        new DriveLab(),
        new CityLab(),
        new PoliceLab(),
    };
}
