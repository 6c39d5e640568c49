using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.UI;
using Brenloch.Game.Input;
using Brenloch.Game.Player;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.World.Gameplay;

/// <summary>
/// The on-foot on-screen controls (the walking stick in the left third, the fire button and the run button) and
/// the desktop scheme that drives them from the keyboard, the mouse and a gamepad.
/// </summary>
public static class ControlsBuilder
{
    public readonly record struct Controls(WalkJoystick Stick, TouchControls Fire, ButtonExtension Run, DesktopControls Desktop);

    /// <summary>
    /// Builds the controls under <paramref name="parent"/> (the HUD's on-foot group, hidden while driving), or on a
    /// canvas of their own when there is none.
    /// </summary>
    public static Controls Build(Scene scene, SceneObject? parent)
    {
        if (parent is null)
        {
            var root = scene.Create("On-screen Controls");
            parent = Ui.Canvas(root, "Controls Canvas", sortOrder: 9);
        }
        var group = Ui.Node(parent, "Touch Controls", Vector2.Zero, Vector2.One);

        // The stick sits well inside the left third, so a drag that starts on it never turns the view.
        var stickBase = Round(group, "Walk Stick", new Vector2(0f, 0f), new Vector2(200f, 200f), 240f, new Color32(40, 40, 50), true);
        var handle = Round(stickBase, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, 104f, new Color32(230, 230, 235), false);
        var joystick = stickBase.AddComponent<Joystick>();
        joystick.HandleRect = Ui.RectOf(handle);
        var stick = stickBase.AddComponent<WalkJoystick>();
        stick.stick = joystick;

        var fireObject = Round(group, "Fire Button", new Vector2(1f, 0f), new Vector2(-270f, 125f), 150f, new Color32(200, 40, 40), true);
        Label(fireObject, "FIRE");
        var fire = fireObject.AddComponent<TouchControls>();
        fireObject.AddComponent<PressTint>();

        var runObject = Round(group, "Run Button", new Vector2(1f, 0f), new Vector2(-105f, 110f), 120f, new Color32(40, 150, 70), true);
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

    private static SceneObject Round(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, Color32 color, bool catches)
    {
        var o = Ui.Picture(parent, name, PictureKit.RoundButton(128, color), anchor, anchor, new Vector2(size, size), position,
            new Vector2(0.5f, 0.5f));
        o.GetComponent<Image>()!.RaycastTarget = catches;
        return o;
    }

    private static void Label(SceneObject button, string text) =>
        Ui.Text(button, "Label", text, Vector2.Zero, Vector2.One, Vector2.Zero, size: 30f, align: TextAlign.Center);
}
