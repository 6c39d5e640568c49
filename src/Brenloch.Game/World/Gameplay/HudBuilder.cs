/*
 * Builds the HUD's object tree and hands its parts to a UIManager, which works on them through its
 * fields during play. The canvas holds two branches: the "Hud" group with the bar, texts, drive
 * button, on-foot controls and map marker, and beside it the game-over text. Parts that appear on
 * an event start inactive. Build returns the UIManager with the fields set here filled, so callers
 * need not search the tree.
 */
using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.UI;
using Brenloch.Game.Hud;

namespace Brenloch.Game.World.Gameplay;

/// <summary>Builds the heads-up display canvas with the pieces the HUD component drives so far.</summary>
public static class HudBuilder
{
    public static UIManager Build(Scene scene)
    {
        var root = scene.Create("HUD");
        var canvas = Ui.Canvas(root, "HUD Canvas", sortOrder: 10);
        var anim = root.AddComponent<Animator>();
        // The parameters are declared here by name, so code that sets one must use the same
        // spelling.
        anim.Machine = new AnimatorMachine("HUD")
            .AddBool("Pause").AddBool("ShowMob")
            .AddTrigger("ShowMsg").AddTrigger("Flash").AddTrigger("Hurt").AddTrigger("AT").AddTrigger("GameOver");
        anim.Machine.AddState("Idle");
        var hud = root.AddComponent<UIManager>();

        var hudGroup = Ui.Node(canvas, "Hud", Vector2.Zero, Vector2.One);
        var barBack = Ui.Panel(hudGroup, "Health Back", new Vector2(0f, 1f), new Vector2(0f, 1f), new Color(0f, 0f, 0f, 0.5f),
            size: new Vector2(320f, 26f), position: new Vector2(190f, -40f));
        var bar = Ui.Fill(barBack, "Health Bar", new Color(0.85f, 0.15f, 0.15f));
        hud.healthBarImg = bar;

        hud.wantedText = Ui.Text(hudGroup, "Wanted", "0/5", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(220f, 50f),
            position: new Vector2(-130f, -44f), size: 40, align: TextAlign.Right, color: new Color(1f, 0.85f, 0.2f));

        var gg = Ui.Panel(hudGroup, "Message", new Vector2(0.5f, 0.75f), new Vector2(0.5f, 0.75f), new Color(0f, 0f, 0f, 0.55f),
            size: new Vector2(520f, 64f));
        // The text is a child of the message panel, so switching the panel shows or hides both.
        hud.actionText = Ui.Text(gg, "Action Text", "GAME SAVED", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(500f, 60f), size: 36, align: TextAlign.Center);
        gg.SetActive(false);
        hud.gg = gg;

        // This hangs on the canvas, not on the "Hud" group, so it can still show when that group
        // is hidden.
        var over = Ui.Text(canvas, "Game Over", "WASTED", new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.55f), new Vector2(1000f, 140f),
            size: 110, align: TextAlign.Center, color: new Color(0.9f, 0.1f, 0.1f));
        over.Object.SetActive(false);
        hud.gameOverTxt = over;
        hud.gameOverMsgs = new[] { "WASTED", "BUSTED BY GRAVITY", "TRY AGAIN" };

        var drive = Ui.Panel(hudGroup, "Drive Button", new Vector2(1f, 0f), new Vector2(1f, 0f), new Color(0.2f, 0.5f, 0.9f, 0.8f),
            size: new Vector2(160f, 70f), position: new Vector2(-120f, 240f));
        Ui.Text(drive, "Label", "DRIVE (F)", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(160f, 60f), size: 26, align: TextAlign.Center);
        drive.SetActive(false);
        hud.driveButton = drive;

        // The crosshair sits under this group and disappears with it, for example while driving.
        hud.FPSControls = Ui.Node(hudGroup, "FPS Controls", Vector2.Zero, Vector2.One);
        Ui.Panel(hud.FPSControls, "Crosshair", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Color(1f, 1f, 1f, 0.8f),
            size: new Vector2(6f, 6f));

        var marker = Ui.Panel(hudGroup, "Map Marker", new Vector2(0f, 0f), new Vector2(0f, 0f), new Color(1f, 0.3f, 0.1f),
            size: new Vector2(18f, 18f), position: new Vector2(120f, 120f));
        marker.SetActive(false);
        // The field takes the marker's rectangle, because that is what has to move over the map.
        hud.marker = Ui.RectOf(marker);
        return hud;
    }
}
