using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.UI;
using Brenloch.Game.Hud;
using Brenloch.Game.Input;
using Brenloch.Game.Player;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.Input;

/// <summary>
/// The on-foot on-screen controls (the walking stick in the left third, the fire button and the run button) and
/// the desktop scheme that drives them from the keyboard, the mouse and a gamepad. They go into the HUD's on-foot
/// group, which the HUD hides while driving; a stick or fire button the HUD already laid out there is taken over
/// rather than doubled.
/// </summary>
public static class ControlsBuilder
{
    public const string FootGroupName = "FPS Controls";
    public const string StickName = "Joystick";
    public const string FireName = "Fire Button";
    public const string RunName = "Run Button";

    public readonly record struct Controls(WalkJoystick Stick, TouchControls Fire, ButtonExtension Run, DesktopControls Desktop);

    public static Controls Build(Scene scene)
    {
        var parent = FindInScene(scene, FootGroupName);
        if (parent is null)
        {
            var root = scene.Create("On-screen Controls");
            parent = Ui.Canvas(root, "Controls Canvas", sortOrder: 9);
        }

        var stickObject = Child(parent, StickName);
        if (stickObject?.GetComponent<Joystick>() is null)
        {
            // Well inside the left third, so a drag that starts on the stick never turns the view.
            stickObject = Round(parent, StickName, new Vector2(0f, 0f), new Vector2(170f, 180f), 210f, new Color32(40, 40, 50), true);
            var handle = Round(stickObject, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, 92f, new Color32(230, 230, 235), false);
            stickObject.AddComponent<Joystick>().HandleRect = Ui.RectOf(handle);
        }
        var stick = stickObject.AddComponent<WalkJoystick>();
        stick.stick = stickObject.GetComponent<Joystick>();

        var fireObject = Child(parent, FireName);
        if (fireObject is null)
        {
            fireObject = Round(parent, FireName, new Vector2(1f, 0f), new Vector2(-130f, 130f), 130f, new Color32(200, 40, 40), true);
            Label(fireObject, "FIRE");
        }
        var fire = fireObject.AddComponent<TouchControls>();
        fireObject.AddComponent<PressTint>();

        // Beside the stick, where the thumb slides to from walking.
        var runObject = Round(parent, RunName, new Vector2(0f, 0f), new Vector2(370f, 95f), 110f, new Color32(40, 150, 70), true);
        Label(runObject, "RUN");
        var run = runObject.AddComponent<ButtonExtension>();
        runObject.AddComponent<RunButton>();
        runObject.AddComponent<PressTint>();

        // The keyboard stays live while driving, so it does not sit under the on-foot group.
        var desktopObject = scene.Create("Desktop Controls");
        var desktop = desktopObject.AddComponent<DesktopControls>();
        desktop.fire = fire;
        desktop.runButton = run;
        return new Controls(stick, fire, run, desktop);
    }

    private static SceneObject? FindInScene(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
            if (Find(root, name) is { } found) return found;
        return null;
    }

    private static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var child in o.Transform.Children)
            if (Find(child.Object, name) is { } found) return found;
        return null;
    }

    private static SceneObject? Child(SceneObject parent, string name)
    {
        foreach (var child in parent.Transform.Children)
            if (child.Object.Name == name) return child.Object;
        return null;
    }

    private static SceneObject Round(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, Color32 color, bool catches)
    {
        var o = Ui.Picture(parent, name, PictureKit.RoundButton(128, color), anchor, anchor, new Vector2(size, size), position,
            new Vector2(0.5f, 0.5f));
        o.GetComponent<Image>()!.RaycastTarget = catches;
        return o;
    }

    private static void Label(SceneObject button, string text) =>
        Ui.Text(button, "Label", text, Vector2.Zero, Vector2.One, Vector2.Zero, size: 28f, align: TextAlign.Center);
}
