/*
 * Creates a canvas carrying a UIManager and a UiAnimator, then passes them through a run of
 * builder methods that add objects, store references in the manager's fields and route clicks to
 * its methods. Build makes the whole tree, and its order matters: later siblings are drawn in
 * front, and the key setup at the end looks up screens that earlier steps made. Object names count
 * as much as references, because the clips, the focus order and the lookups go by them. The
 * picture and button makers at the bottom serve the other sections, and the cached map picture is
 * the state that outlives a build.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.UI;
using Brenloch.Game.Fx;
using Brenloch.Game.Host;
using Brenloch.Game.Hud;
using Brenloch.Game.Input;
using Brenloch.Game.Phone;
using Brenloch.Game.World;
using Brenloch.Game.World.Art;
using Brenloch.Game.World.City;
using ArtCanvas = Brenloch.Game.World.Art.Canvas;

namespace Brenloch.Game.Hud;

/// <summary>
/// Builds the heads-up display of the game scene: the status corner, the mini-map, messages, the context buttons,
/// the on-foot and driving controls, the phone, the full-screen map, and the pause, game-over and tutorial screens
/// with the interface clips the HUD plays. Positions are for the 1280 × 720 reference and anchored to the screen's
/// edges, so other window shapes keep every piece in its corner.
/// </summary>
public static class HudBuilder
{
    private static readonly Color Ink = new(0.08f, 0.09f, 0.11f, 0.72f);
    internal static readonly Color Orange = new(1f, 0.62f, 0.1f);
    private static readonly Color Green = new(0.42f, 0.86f, 0.38f);
    internal static readonly Color Blue = new(0.22f, 0.52f, 0.92f);
    private static readonly Color Red = new(0.88f, 0.2f, 0.18f);
    internal static readonly Color Grey = new(0.3f, 0.33f, 0.38f);

    /// <summary>
    /// Serves as anchor and as pivot, since both are fractions of a rectangle: of the parent for an
    /// anchor, of the piece itself for a pivot.
    /// </summary>
    internal static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Names the clips' tracks use to find their objects below the HUD canvas.</summary>
    private const string PausePath = "Pause Screen", OverPath = "Game Over", FlashPath = "Flash", HurtPath = "Hurt",
        SavedPath = "Hud/Saved Notice", ActionPath = "Hud/Message", PhonePath = "Phone";

    /// <summary>The slow-motion confirmation panel and its caption, for the effects manager to be wired to.</summary>
    public const string SlowMoPanel = "Slow Mo Panel", SlowMoCaption = "Caption", SlowMoHint = "Slow Mo Hint";

    /// <summary>
    /// Both share x = -24, so the "ShowMob" clip slides the phone straight up by 664 units. The
    /// hidden y has to carry the whole phone below the screen edge, so it depends on the phone's
    /// height. These are positions; whether the phone is open is asked of hud.PhoneShown.
    /// </summary>
    internal static readonly Vector2 PhoneShown = new(-24f, 24f), PhoneHidden = new(-24f, -640f);

    /// <summary>
    /// Returns the manager with its references filled. A null layout makes the maps draw the city
    /// of the default seed, so pass the layout the world was built from whenever it has another
    /// seed, or the maps will show different streets.
    /// </summary>
    public static UIManager Build(Scene scene, CityLayout? layout = null)
    {
        var root = scene.Create("HUD");
        // The animator and the manager sit on the canvas itself, because the clips' paths start
        // below it: "Hud/Message" means the canvas's child "Hud" and its child "Message". Putting
        // another node between the canvas and a screen breaks its clips.
        var canvas = Ui.Canvas(root, "HUD Canvas", sortOrder: 10);
        var anim = canvas.AddComponent<UiAnimator>();
        var hud = canvas.AddComponent<UIManager>();

        // Made before the Hud group, so the sticks and driving buttons lie beneath the status,
        // maps and panels. Both control sets must exist before the visibility component below
        // reads them from hud; the null-forgiving marks there rest on this order.
        var controls = Ui.Node(canvas, "Controls", Vector2.Zero, Vector2.One);
        BuildFootControls(hud, controls);
        BuildCarControls(hud, controls);
        // The sticks and buttons, not the crosshair, fade out while keys, the locked mouse or a pad play.
        controls.AddComponent<TouchControlsVisibility>().sets = new[] { hud.FPSControls!, hud.CarControls! };

        // This group carries the name the clip paths "Hud/Message" and "Hud/Saved Notice" start
        // with. Being one object, it also lets the status, maps, messages and context buttons be
        // scaled or switched together.
        var hudGroup = Ui.Node(canvas, "Hud", Vector2.Zero, Vector2.One);
        hud.Hud = hudGroup;
        BuildStatus(hud, hudGroup);
        BuildMiniMap(hud, hudGroup, layout);
        BuildMessages(hud, hudGroup);
        BuildContextButtons(hud, hudGroup);
        BuildSlowMo(hud, hudGroup, root);
        BuildTip(hud, hudGroup);
        // The player's HUD size grows the status, the maps and the messages; the on-screen sticks keep their thumb size.
        canvas.AddComponent<HudScale>().targets = new[] { Ui.RectOf(hudGroup) };
        // The first-start tutorial lies under the screens the player opens (map, phone, pause) and under the game
        // over screen, so none of them is hidden behind it.
        BuildTutorial(hud, canvas);

        // The phone builder fills its own part of hud and gives back the component that knows the
        // phone's apps. BuildKeys needs that result, so it has to be kept until the end.
        var phone = PhoneBuilder.Build(hud, canvas);
        BuildEffects(canvas);
        BuildPause(hud, canvas);
        // The map lies over the pause screen, from which it can be opened.
        var mapLayer = Ui.Node(canvas, "Map Layer", Vector2.Zero, Vector2.One);
        BuildMap(hud, mapLayer, layout);
        BuildGameOver(hud, canvas);
        AddClips(anim);
        // Must come after the other builders: it looks screens up by name and takes the list of
        // each one's buttons at this moment. A screen built later would have no arrow-key focus,
        // and its controls would be missing from the lists.
        BuildKeys(hud, canvas, phone);
        return hud;
    }

    // ---- status corner: money, health, wanted level, FPS ----

    private static void BuildStatus(UIManager hud, SceneObject parent)
    {
        var box = Ui.Picture(parent, "Status", Rounded(340, 112, Ink), new Vector2(0f, 1f), new Vector2(0f, 1f),
            size: new Vector2(340f, 112f), position: new Vector2(16f, -16f));
        // The texts set here are starting values; the labels are handed to hud, which writes the
        // real figures through these references.
        hud.moneyText = Ui.Text(box, "Money", "0$", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(200f, 44f),
            new Vector2(16f, -8f), size: 38, color: Green);
        hud.wantedText = Ui.Text(box, "Wanted", "0/5", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(80f, 44f),
            new Vector2(-16f, -8f), size: 32, align: TextAlign.Right, color: new Color(1f, 0.8f, 0.2f));
        // The offset of 96 is the wanted number's 80 units of width plus its 16 units of margin,
        // so the star stands just left of the number. Widening the number means moving the star by
        // the same amount.
        Ui.Picture(box, "Star", PictureKit.WantedStar(true), new Vector2(1f, 1f), new Vector2(1f, 1f), size: new Vector2(36f, 36f),
            position: new Vector2(-96f, -12f));

        var barBack = Ui.Panel(box, "Health Back", new Vector2(0f, 0f), new Vector2(0f, 0f), new Color(0f, 0f, 0f, 0.6f),
            size: new Vector2(308f, 22f), position: new Vector2(16f, 42f));
        // The fill goes in before its label, so the word HEALTH stays readable on top of the bar.
        // hud keeps the fill image, not the dark back, as the part that shows the player's health.
        hud.healthBarImg = Ui.Fill(barBack, "Health Bar", new Color(0.9f, 0.22f, 0.2f));
        Ui.Text(barBack, "Health Label", "HEALTH", Vector2.Zero, Vector2.One, Vector2.Zero, size: 14, align: TextAlign.Center,
            color: new Color(1f, 1f, 1f, 0.85f));

        hud.bulletCountText = Ui.Text(box, "Bullets", "", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(308f, 26f),
            new Vector2(16f, 10f), size: 20, color: new Color(0.85f, 0.87f, 0.9f));
        // Hung from the Hud group rather than the status box, so it sits in the bottom left corner
        // of the screen. It starts switched off, and hud holds the label rather than its object,
        // so showing it goes through fps.Object.
        hud.fps = Ui.Text(parent, "FPS", "", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(120f, 22f), new Vector2(8f, 4f),
            size: 16, color: new Color(1f, 1f, 1f, 0.6f));
        hud.fps.Object.SetActive(false);
    }

    // ---- mini-map ----

    private static void BuildMiniMap(UIManager hud, SceneObject parent, CityLayout? layout)
    {
        var mapTexture = MapTexture(layout);
        var frame = Ui.Picture(parent, "Mini Map Frame", Rounded(200, 200, Ink), new Vector2(1f, 1f), new Vector2(1f, 1f),
            size: new Vector2(200f, 200f), position: new Vector2(-16f, -16f));
        var window = Ui.Node(frame, "Mini Map Window", Vector2.Zero, Vector2.One);
        var windowRect = Ui.RectOf(window);
        // The window stretches over the frame, and a negative size delta shrinks it: 200 - 12
        // leaves 188 units, a rim of 6 on each side. Clipping is needed because the city picture
        // inside is far larger than the window and would otherwise cover the screen.
        windowRect.SizeDelta = new Vector2(-12f, -12f);
        windowRect.ClipsChildren = true;
        // Two nested pieces split the work: the anchor, fixed at the window's centre, is there to
        // be turned, and the picture inside it to be shifted. Turning the picture itself would
        // swing the map about the picture's own middle instead of about the player.
        var anchor = Ui.Node(window, "Mini Map Anchor", Centre, Centre);
        hud.miniMapRotAnchor = Ui.RectOf(anchor);
        var picture = Ui.Picture(anchor, "Mini Map", mapTexture, Centre, Centre, size: new Vector2(MapPicture.UnitSize));
        hud.miniMap = Ui.RectOf(picture);
        // Scales the picture so that a metre on it covers as many units as the map is moved by for
        // each metre walked; otherwise the streets would slide at a different speed from the
        // player. The leading minus gives a positive scale when the offset constant is negative:
        // with 0.428 map units a metre, an offset of -0.856 would give 2. Change either constant
        // and the zoom follows.
        float miniZoom = -UIManager.MiniMapOffsetPerMetre / UIManager.MapUnitsPerMetre;
        hud.miniMap.LocalScale = new Vector3(miniZoom);
        // A child of the window, not of the turning anchor, so the arrow stays in the middle
        // whatever the map beneath it does.
        Ui.Picture(window, "Player Symbol", PictureKit.MapArrow(), Centre, Centre, size: new Vector2(26f, 26f));
        Ui.Text(frame, "North", "N", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(30f, 24f), new Vector2(0f, -4f),
            size: 18, align: TextAlign.Center, color: new Color(1f, 1f, 1f, 0.7f));
        // The whole mini-map is the map button.
        var open = frame.AddComponent<Button>();
        // A button gets clicks through a graphic that pointer rays can hit, so the frame's image
        // has to be made a target for the mini-map to open the big map.
        frame.GetComponent<Image>()!.RaycastTarget = true;
        open.Clicked.AddListener(() => hud.OpenMap(true));

        // Icons are drawn on the 64-pixel texture that IconButton makes, not in screen units. The
        // two bars cover x 20 to 28 and 36 to 44, even about the middle at 32, and shrink with the
        // texture to the 56-unit button.
        var pause = IconButton(parent, "Pause Button", new Vector2(1f, 1f), new Vector2(-252f, -44f), 56, Grey, c =>
        {
            c.Rect(20, 16, 8, 24, new Color32(255, 255, 255));
            c.Rect(36, 16, 8, 24, new Color32(255, 255, 255));
        }, hud.PauseGame);
        Ui.RectOf(pause).Pivot = Centre;
        var phone = IconButton(parent, "Phone Button", new Vector2(1f, 1f), new Vector2(-252f, -110f), 56, Blue, c =>
        {
            c.Rect(22, 12, 20, 40, new Color32(255, 255, 255));
            c.Rect(25, 16, 14, 28, new Color32(40, 90, 170));
        }, () => hud.ShowMobile(true));
        Ui.RectOf(phone).Pivot = Centre;
    }

    // ---- messages, stunt lines ----

    private static void BuildMessages(UIManager hud, SceneObject parent)
    {
        // The box, not the text, is what the "AT" clip scales and what hud.gg refers to, so the
        // plate and its words grow and vanish together. The object's name must stay "Message" to
        // match the clip's path.
        var gg = Ui.Picture(parent, "Message", Rounded(640, 70, new Color(0f, 0f, 0f, 0.35f)), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            size: new Vector2(640f, 70f), position: new Vector2(0f, -130f));
        hud.actionText = TextOutline.Text(gg, "Action Text", "", Vector2.Zero, Vector2.One, Vector2.Zero, null, 40, TextAlign.Center, Color.White);
        gg.SetActive(false);
        hud.gg = gg;

        // Has no field in hud: the "ShowMsg" clip finds it by path, switches it on and switches it
        // off again. It hangs 80 units lower than the message box, which is 70 high, so the two
        // can be up at once with 10 units between them.
        var saved = Ui.Picture(parent, "Saved Notice", Rounded(300, 56, new Color(0.12f, 0.45f, 0.2f, 0.9f)), new Vector2(0.5f, 1f),
            new Vector2(0.5f, 1f), size: new Vector2(300f, 56f), position: new Vector2(0f, -210f));
        Ui.Text(saved, "Label", "GAME SAVED", Vector2.Zero, Vector2.One, Vector2.Zero, size: 30, align: TextAlign.Center);
        saved.SetActive(false);

        hud.stuntTxt = TextOutline.Text(parent, "Stunt", "", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(700f, 50f),
            new Vector2(0f, -60f), 40, TextAlign.Center, new Color(1f, 0.85f, 0.25f));
        hud.stuntScoreText = TextOutline.Text(parent, "Stunt Score", "", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(500f, 36f),
            new Vector2(0f, -20f), 28, TextAlign.Center, Color.White);
        hud.moneyAddedText = TextOutline.Text(parent, "Money Added", "", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(200f, 40f),
            new Vector2(40f, -134f), 34, TextAlign.Left, Green);
    }

    // ---- context buttons ----

    private static void BuildContextButtons(UIManager hud, SceneObject parent)
    {
        var stack = Ui.Node(parent, "Context Buttons", Centre, Centre);
        var rect = Ui.RectOf(stack);
        rect.SizeDelta = new Vector2(260f, 420f);
        // With the pivot on the top edge, the stack's top stays 60 units below the screen's centre
        // and the buttons run downward from there, clear of the crosshair.
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -60f);
        stack.AddComponent<VerticalStack>();
        // Each names the input of its action as the player bound it ("E DRIVE"); the context key works on all of them.
        hud.driveButton = ContextButton(stack, "Drive Button", UIManager.DriveText, ControlBindings.EnterVehicle, Blue, hud.EnterExitCar);
        hud.moneyButton = ContextButton(stack, "Money Button", "COLLECT $", ControlBindings.CollectMoney, new Color(0.2f, 0.62f, 0.3f), hud.CollectMoney);
        hud.weaponBuyButton = ContextButton(stack, "Weapon Buy Button", "BUY WEAPON", ControlBindings.BuyWeapon, Orange, hud.BuyWeapon);
        hud.ammoButton = ContextButton(stack, "Ammo Button", "BUY AMMO", ControlBindings.BuyAmmo, Orange, hud.BuyAmmo);
        hud.grabBtn = ContextButton(stack, "Grab Button", "GRAB / DROP", ControlBindings.Grab, new Color(0.55f, 0.35f, 0.8f), hud.GrabStuff);
        hud.doorBtn = ContextButton(stack, "Door Button", "OPEN DOOR", ControlBindings.OpenDoor, Grey, hud.OpenDoor);
        hud.garageBtn = ContextButton(stack, "Garage Button", "BUY PROPERTY", ControlBindings.BuyProperty, new Color(0.62f, 0.45f, 0.85f), hud.BuyProperty);
    }

    /// <summary>
    /// Makes a button that starts hidden and is switched on through the reference kept in hud. The
    /// key prompt gets the plain label as its text as well as the Label to write to, so the wording
    /// can be put together again with another key when the binding changes.
    /// </summary>
    private static SceneObject ContextButton(SceneObject parent, string name, string label, string action, Color color, Action onClick)
    {
        // The position is zero because the vertical stack on the parent places its buttons; an
        // offset given here would not be the one that counts.
        var o = TextButton(parent, name, label, Centre, Vector2.Zero, new Vector2(250f, 50f), color, onClick, 24);
        var prompt = o.AddComponent<KeyPrompt>();
        // Finds the label that TextButton has just added as a child. A second label put into the
        // button ahead of it would be picked up instead, and the prompt would write its text
        // there.
        prompt.label = o.GetComponentInChildren<Label>(includeInactive: true);
        prompt.action = action;
        prompt.text = label;
        prompt.contextButton = true;
        o.SetActive(false);
        return o;
    }

    // ---- slow motion and the publisher's tip ----

    private static void BuildSlowMo(UIManager hud, SceneObject parent, SceneObject root)
    {
        var gauge = Ui.Picture(parent, "Slow Mo Gauge", Ring(96, new Color32(255, 255, 255)), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f),
            size: new Vector2(88f, 88f), position: new Vector2(-70f, -30f), pivot: Centre);
        var gaugeImage = gauge.GetComponent<Image>()!;
        // The ring is drawn in white so this colour can tint it; a coloured ring would be
        // multiplied by the tint and come out darker.
        gaugeImage.Color = new Color(0.4f, 0.85f, 1f);
        // The image is cut as a pie from the top, which on a ring shows as an arc. A fill amount
        // of 1 is the full ring the gauge starts with, and 0.25 would leave a quarter of it.
        gaugeImage.Fill = FillMethod.Radial360;
        gaugeImage.Origin = FillOrigin.Top;
        gaugeImage.FillAmount = 1f;
        hud.slowMoSlider = gaugeImage;
        var button = Ui.Picture(gauge, "Slow Mo Button", PictureKit.RoundButton(96, new Color32(40, 60, 80)), Centre, Centre,
            size: new Vector2(68f, 68f), pivot: Centre);
        var img = button.GetComponent<Image>()!;
        img.RaycastTarget = true;
        hud.SlowMoBTN = img;
        // Asks for the effects manager at the moment of the click, not while building, so it may
        // be created after the HUD. Without one the click does nothing.
        button.AddComponent<Button>().Clicked.AddListener(() => FxManager.Instance?.SloMobuttonScp());
        Ui.Text(button, "Label", "SLOW", Vector2.Zero, Vector2.One, Vector2.Zero, size: 18, align: TextAlign.Center);

        // The pivot on the right edge lets the offset state where the hint ends. The gauge is 88
        // wide and centred at -70, so it reaches to -114; the hint ends at -124 at the same
        // height, 10 units to its left.
        var hint = Ui.Picture(parent, SlowMoHint, Rounded(170, 40, new Color(1f, 0.85f, 0.2f, 0.95f)), new Vector2(1f, 0.5f),
            new Vector2(1f, 0.5f), size: new Vector2(170f, 40f), position: new Vector2(-124f, -30f), pivot: new Vector2(1f, 0.5f));
        Ui.Text(hint, "Label", "TRY SLOW MOTION", Vector2.Zero, Vector2.One, Vector2.Zero, size: 17, align: TextAlign.Center,
            color: new Color(0.15f, 0.1f, 0f));
        // The component goes on the HUD root rather than on the hint it switches. Hiding the hint
        // then leaves the component's own object on, so it can go on watching and show the hint
        // again after the ride.
        root.AddComponent<guanbi>().gg = hint;

        var slowText = Ui.Text(parent, "Slow Mo Text", "SLOW MOTION", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(400f, 40f),
            new Vector2(0f, -96f), size: 30, align: TextAlign.Center, color: new Color(0.4f, 0.85f, 1f));
        slowText.Object.SetActive(false);
        hud.slowMoTxt = slowText.Object;

        // The confirmation the slow-motion button opens; its caption says what confirming will do.
        var panel = Ui.Picture(parent, SlowMoPanel, Rounded(440, 190, new Color(0.08f, 0.09f, 0.12f, 0.94f)), Centre, Centre,
            size: new Vector2(440f, 190f), position: new Vector2(0f, 40f), pivot: Centre);
        // Makes the panel's background take the pointer, so a tap between its two buttons does not
        // fall through to whatever lies behind it.
        panel.GetComponent<Image>()!.RaycastTarget = true;
        // Panel and caption carry public constant names because the effects manager's wiring finds
        // them by name; the caption starts with the manager's own text for switching slow motion
        // on.
        Ui.Text(panel, SlowMoCaption, FxManager.StartText, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(400f, 60f),
            new Vector2(0f, -24f), size: 36, align: TextAlign.Center, color: new Color(0.4f, 0.85f, 1f));
        TextButton(panel, "Confirm", "OK", new Vector2(0.5f, 0f), new Vector2(-90f, 50f), new Vector2(150f, 54f), Orange,
            () => FxManager.Instance?.SloMoButton(), 26);
        // The name, not the label BACK, matters to the key focus: BuildKeys sorts names that start
        // with "Close" to the end, so the focus begins on "Confirm" and Enter accepts.
        TextButton(panel, "Close", "BACK", new Vector2(0.5f, 0f), new Vector2(90f, 50f), new Vector2(150f, 54f), Grey,
            () => panel.SetActive(false), 26);
        panel.SetActive(false);
    }

    private static void BuildTip(UIManager hud, SceneObject parent)
    {
        var tip = Ui.Picture(parent, "Game Tishi", Rounded(460, 200, new Color(0.1f, 0.11f, 0.14f, 0.95f)), Centre, Centre,
            size: new Vector2(460f, 200f), position: new Vector2(0f, 60f), pivot: Centre);
        tip.GetComponent<Image>()!.RaycastTarget = true;
        Ui.Text(tip, "Title", "TIP", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(420f, 40f), new Vector2(0f, -14f),
            size: 30, align: TextAlign.Center, color: Orange);
        var body = Ui.Text(tip, "Body", "Order vehicles, enter cheats and take selfies on your phone. Press F to use what you look at.",
            Centre, Centre, new Vector2(420f, 80f), new Vector2(0f, 4f), size: 21, align: TextAlign.Center);
        // The tip is one long string without line breaks, so it has to wrap inside the 420-unit
        // width.
        body.Wrap = true;
        // It takes neither the cursor nor the keys from play, so it says which key puts it away.
        TextButton(tip, "Close", "OK (ESC)", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(170f, 44f), Orange, hud.GameTishiPanel, 22);
        tip.SetActive(false);
        hud.GameTishi = tip;
    }

    // ---- on-foot and driving controls ----

    private static void BuildFootControls(UIManager hud, SceneObject parent)
    {
        // The on-foot set stays switched on when built, while the car set ends its builder
        // switched off; the HUD therefore starts with the player on foot.
        var set = Ui.Node(parent, "FPS Controls", Vector2.Zero, Vector2.One);
        hud.FPSControls = set;
        Ui.Panel(set, "Crosshair H", Centre, Centre, new Color(1f, 1f, 1f, 0.85f), size: new Vector2(18f, 2f));
        Ui.Panel(set, "Crosshair V", Centre, Centre, new Color(1f, 1f, 1f, 0.85f), size: new Vector2(2f, 18f));

        var stick = Ui.Picture(set, "Joystick", Ring(128, new Color32(255, 255, 255, 150)), new Vector2(0f, 0f), new Vector2(0f, 0f),
            size: new Vector2(190f, 190f), position: new Vector2(150f, 150f), pivot: Centre);
        stick.GetComponent<Image>()!.RaycastTarget = true;
        var knob = Ui.Picture(stick, "Handle", PictureKit.RoundButton(96, new Color32(255, 255, 255)), Centre, Centre,
            size: new Vector2(80f, 80f), pivot: Centre);
        knob.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0.8f);
        var joystick = stick.AddComponent<Joystick>();
        joystick.HandleRect = Ui.RectOf(knob);
        // The radius goes with the sizes above: the ring is 190 wide, 95 from centre to rim, and
        // the knob 80 wide, 40 from centre to rim. Resize the ring and this number needs another
        // look.
        joystick.Radius = 70f;

        // A null click action leaves a button without a listener, as suits one that is held and
        // not clicked. The same goes for NOS, DRIFT, the pedals and the steering buttons, whose
        // object names and hud fields are what other code has to find them by.
        IconButton(set, "Fire Button", new Vector2(1f, 0f), new Vector2(-130f, 130f), 120, Red, null, null, "FIRE");
        IconButton(set, "Aim Button", new Vector2(1f, 0f), new Vector2(-260f, 90f), 76, Grey, null, hud.Aim, "AIM");
        // The number is a direction, not a weapon slot: 0 steps back and 1 steps on.
        IconButton(set, "Prev Weapon", new Vector2(1f, 0f), new Vector2(-300f, 200f), 56, Grey, null, () => hud.ChangeWeapon(0), "<");
        IconButton(set, "Next Weapon", new Vector2(1f, 0f), new Vector2(-230f, 250f), 56, Grey, null, () => hud.ChangeWeapon(1), ">");
    }

    private static void BuildCarControls(UIManager hud, SceneObject parent)
    {
        var set = Ui.Node(parent, "Car Controls", Vector2.Zero, Vector2.One);
        hud.CarControls = set;
        hud.nosButton = IconButton(set, "Nos Button", new Vector2(1f, 0f), new Vector2(-120f, 120f), 104, Blue, null, null, "NOS");
        hud.carJumpBtn = IconButton(set, "Jump Button", new Vector2(1f, 0f), new Vector2(-250f, 90f), 76, Orange, null, hud.MakeCarJump, "JUMP");
        hud.driftBtn = IconButton(set, "Drift Button", new Vector2(1f, 0f), new Vector2(-120f, 250f), 76, Red, null, null, "DRIFT");
        hud.backViewCamBtn = IconButton(set, "Look Back Button", new Vector2(1f, 0f), new Vector2(-250f, 210f), 64, Grey, null, null, "BACK");
        // Looking back lasts as long as the finger stays down, so it needs both ends of the press.
        // A click comes once, on release, and could not turn the camera back. The button therefore
        // has no click action, and the press and the lift call the same method with true and
        // false.
        var back = hud.backViewCamBtn.AddComponent<HoldButton>();
        back.pressed = () => hud.LookBack(true);
        back.released = () => hud.LookBack(false);
        IconButton(set, "Camera Button", new Vector2(1f, 1f), new Vector2(-252f, -176f), 56, Grey, null, hud.ChangeCamAngle, "CAM");
        // Pedals on the right under the thumb, steering on the left; the driving controls hold them while pressed.
        IconButton(set, "Gas Pedal", new Vector2(1f, 0f), new Vector2(-370f, 90f), 96, Green, null, null, "GAS");
        IconButton(set, "Brake Pedal", new Vector2(1f, 0f), new Vector2(-490f, 80f), 84, Grey, null, null, "BRAKE");
        IconButton(set, "Steer Left", new Vector2(0f, 0f), new Vector2(110f, 110f), 110, Grey, null, null, "<");
        IconButton(set, "Steer Right", new Vector2(0f, 0f), new Vector2(250f, 110f), 110, Grey, null, null, ">");

        var stuntOn = new Sprite(PictureKit.StuntToggle(true));
        var stuntOff = new Sprite(PictureKit.StuntToggle(false));
        hud.stuntOn = stuntOn;
        hud.stuntOff = stuntOff;
        var stunt = Ui.Picture(set, "Stunt Button", stuntOff.Texture, new Vector2(0f, 1f), new Vector2(0f, 1f), size: new Vector2(72f, 72f),
            position: new Vector2(56f, -190f), pivot: Centre);
        var stuntImage = stunt.GetComponent<Image>()!;
        // The picture is made from the texture, then given the very sprite stored in hud.stuntOff.
        // Image and manager share one object this way, and switching the mode is a swap between
        // the two stored sprites.
        stuntImage.Sprite = stuntOff;
        stuntImage.RaycastTarget = true;
        stunt.AddComponent<Button>().Clicked.AddListener(hud.ActivateStuntMode);
        hud.stuntImg = stuntImage;

        var video = TextButton(set, "Video Button", "FREE NITRO", new Vector2(0f, 1f), new Vector2(190f, -190f), new Vector2(170f, 46f),
            new Color(0.2f, 0.62f, 0.3f), () =>
            {
                hud.ShowVideoAD();
                hud.BoostVideo_CallBack();
            }, 20);
        hud.videoButton = video;
        Speedometer.Build(set);
        // Switched off last, after the speedometer has been added, so the whole driving set
        // appears as one when the player gets into a car.
        set.SetActive(false);
    }

    // ---- full-screen map ----

    private static void BuildMap(UIManager hud, SceneObject parent, CityLayout? layout)
    {
        var map = Ui.Panel(parent, "Map", Vector2.Zero, Vector2.One, MapPicture.WaterColor.ToColor());
        // The background takes the pointer even where the picture does not reach, so a tap on open
        // water beside the city is not passed on to the controls below.
        map.GetComponent<Image>()!.RaycastTarget = true;
        hud.Map = map;
        var window = Ui.Node(map, "Map Window", Vector2.Zero, Vector2.One);
        Ui.RectOf(window).ClipsChildren = true;
        var picture = Ui.Picture(window, "Map Image", MapTexture(layout), Centre, Centre, size: new Vector2(MapPicture.UnitSize));
        // The picture needs to be a target of its own for the marker component on it to receive
        // taps; the position of a tap can then be read on the map and not on the screen.
        picture.GetComponent<Image>()!.RaycastTarget = true;
        picture.AddComponent<PlaceMarker>();
        hud.mapImage = Ui.RectOf(picture);

        // Children of the picture are in metres × 0.428 and scale with the zoom; their sizes are divided by it.
        var arrow = Ui.Picture(picture, "Player Arrow", PictureKit.MapArrow(), Centre, Centre, size: new Vector2(5f, 5f), pivot: Centre);
        hud.mapPlayerPos = Ui.RectOf(arrow);
        // The pin's pivot is the middle of its bottom edge, so its tip, not its centre, marks the
        // destination and stays there when its size changes with the zoom. The arrow turns about
        // its centre instead.
        var pin = Ui.Picture(picture, "Marker", PictureKit.MapMarker(), Centre, Centre, size: new Vector2(5f, 5f), pivot: new Vector2(0.5f, 0f));
        pin.SetActive(false);
        hud.marker = Ui.RectOf(pin);

        var bar = Ui.Picture(map, "Map Bar", Rounded(560, 64, Ink), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), size: new Vector2(560f, 64f),
            position: new Vector2(0f, -12f));
        Ui.Text(bar, "Hint", "Tap to set a destination  -  drag to pan", Vector2.Zero, Vector2.One, Vector2.Zero, size: 22,
            align: TextAlign.Center);
        var close = TextButton(map, "Close Map", "CLOSE", new Vector2(1f, 1f), new Vector2(-80f, -44f), new Vector2(130f, 52f), Red,
            () => hud.OpenMap(false), 24);
        Ui.RectOf(close).Pivot = Centre;
        var locate = TextButton(map, "Locate", "ME", new Vector2(1f, 0f), new Vector2(-80f, 60f), new Vector2(110f, 52f), Blue,
            hud.LocatePlayerOnMap, 24);
        Ui.RectOf(locate).Pivot = Centre;

        var sliderBox = Ui.Picture(map, "Zoom", Rounded(360, 56, Ink), new Vector2(0f, 0f), new Vector2(0f, 0f), size: new Vector2(360f, 56f),
            position: new Vector2(20f, 20f));
        Ui.Text(sliderBox, "Label", "ZOOM", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(70f, 30f), new Vector2(14f, 0f),
            size: 20);
        var slider = UiFactory.CreateSlider(sliderBox, "Zoom Slider", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(250f, 30f), 2f, 16f);
        // With the pivot at its left edge the slider covers x 90 to 340 of the 360-unit box, which
        // leaves 20 units free at the right.
        slider.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 0.5f);
        // Puts the slider at the current zoom without raising its change event. A handler run now
        // would work on a HUD that is half built, with hud.mapZSlider still unset.
        slider.SetValueWithoutNotify(UIManager.MapZoom);
        hud.mapZSlider = slider;
        map.SetActive(false);
    }

    // ---- full-screen effects, pause, game over, tutorial ----

    private static void BuildEffects(SceneObject canvas)
    {
        // Starts both transparent and switched off. The "Flash" clip changes both, so the layer
        // costs nothing between flashes and shows no white frame before the fade begins.
        var flash = Ui.Panel(canvas, "Flash", Vector2.Zero, Vector2.One, new Color(1f, 1f, 1f, 0f));
        flash.SetActive(false);
        var hurt = Ui.Picture(canvas, "Hurt", Vignette(256, new Color32(200, 0, 0)), Vector2.Zero, Vector2.One);
        hurt.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0f);
        hurt.SetActive(false);
    }

    private static void BuildPause(UIManager hud, SceneObject canvas)
    {
        var pause = Ui.Panel(canvas, "Pause Screen", Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.35f));
        pause.GetComponent<Image>()!.RaycastTarget = true;
        // Gives the screen one opacity for everything in it, so the clip's fade takes the box, the
        // buttons and the key list along with the dark background.
        pause.AddComponent<CanvasGroup>();
        // Centred at -380 with a width of 420, the box covers x -590 to -170. The key list is 770
        // wide and centred at 245, so it covers -140 to 630: 30 units lie between them, and both
        // stay inside the reference half-width of 640.
        var box = Ui.Picture(pause, "Box", Rounded(420, 470, new Color(0.08f, 0.09f, 0.12f, 0.92f)), Centre, Centre,
            size: new Vector2(420f, 470f), position: new Vector2(-380f, 0f), pivot: Centre);
        Ui.Text(box, "Title", "PAUSED", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(380f, 60f), new Vector2(0f, -24f),
            size: 52, align: TextAlign.Center, color: Orange);
        TextButton(box, "Resume", "RESUME", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(300f, 58f), Orange, hud.ResumeGame, 28);
        TextButton(box, "Save", "SAVE GAME", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(300f, 58f), new Color(0.2f, 0.62f, 0.3f),
            hud.SaveGame, 28);
        TextButton(box, "Menu", "MAIN MENU", new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(300f, 58f), Grey, hud.GoToMenu, 28);

        // The host addresses its answer to this object by name, so it stays switched on while the pause screen is closed.
        var qudao = canvas.Transform.Root.Object.CreateChild("Qudao").AddComponent<QudaoScript>();
        // The component has to exist before the buttons, whose clicks call its methods, and the
        // buttons before the two fields below can be set. The row fits with gaps of 10: -160 to
        // -40, -30 to 90 and 100 to 190, in a box that ends at 210.
        var yinsi = TextButton(box, "Privacy", "PRIVACY", new Vector2(0.5f, 0f), new Vector2(-100f, 40f), new Vector2(120f, 40f), Grey, qudao.Yinsi, 17);
        var kefu = TextButton(box, "Service", "SUPPORT", new Vector2(0.5f, 0f), new Vector2(30f, 40f), new Vector2(120f, 40f), Grey, qudao.Kefu, 17);
        TextButton(box, "More Games", "MORE", new Vector2(0.5f, 0f), new Vector2(145f, 40f), new Vector2(90f, 40f), Grey, qudao.gengduo, 17);
        qudao.yinsi = yinsi;
        qudao.kefu = kefu;

        // Every binding of the desktop scheme, beside the pause box, so nobody has to leave the game to look them up:
        // two columns, since one ran off the bottom of a 720-line screen.
        // Below the mini-map, which stays on top in the corner.
        var keys = Ui.Picture(pause, "Controls", Rounded(770, 460, new Color(0.08f, 0.09f, 0.12f, 0.92f)), Centre, Centre,
            size: new Vector2(770f, 460f), position: new Vector2(245f, -110f), pivot: Centre);
        Ui.Text(keys, "Title", "CONTROLS", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(520f, 50f), new Vector2(0f, -20f),
            size: 34, align: TextAlign.Center, color: Orange);
        // Written from the player's current bindings each time the pause screen opens.
        var list = Ui.Text(keys, "List", "", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(365f, 378f), new Vector2(-185f, -70f),
            size: 14, align: TextAlign.TopLeft, color: Color.White);
        // The two columns are 365 wide and their positions lie 375 apart, which leaves 10 units
        // between them. Wider columns or a larger font can make the key names run together.
        var more = Ui.Text(keys, "List 2", "", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(365f, 378f), new Vector2(190f, -70f),
            size: 14, align: TextAlign.TopLeft, color: Color.White);
        // Gets both labels and spreads the bindings over them; the labels are empty until it
        // writes.
        var text = keys.AddComponent<Brenloch.Game.Input.ControlsListText>();
        text.label = list;
        text.second = more;
        pause.SetActive(false);
    }

    private static void BuildGameOver(UIManager hud, SceneObject canvas)
    {
        var over = Ui.Panel(canvas, "Game Over", Vector2.Zero, Vector2.One, new Color(0.25f, 0f, 0f, 0.45f));
        over.AddComponent<CanvasGroup>();
        hud.gameOverTxt = Ui.Text(over, "Game Over Text", "WASTED", Centre, Centre, new Vector2(1100f, 140f), new Vector2(0f, 30f),
            size: 110, align: TextAlign.Center, color: new Color(0.95f, 0.15f, 0.12f));
        Ui.Text(over, "Sub", "back on the street in a moment...", Centre, Centre, new Vector2(600f, 40f), new Vector2(0f, -60f), size: 26,
            align: TextAlign.Center, color: new Color(1f, 1f, 1f, 0.8f));
        // Holds the wordings for the big line, which is built with the first of them. The lines
        // shown for the player's hits, hud.actionMsgs, are filled in here as well, though they
        // belong to the message box and not to this screen.
        hud.gameOverMsgs = new[] { "WASTED", "GAME OVER", "THAT HURT", "BAD LUCK", "THE CITY WINS" };
        hud.actionMsgs = new[] { "NICE SHOT!", "TAKEDOWN!", "BOOM!", "RAMPAGE!", "STREET JUSTICE!", "OUCH!", "BRUTAL!" };
        over.SetActive(false);
    }

    private static void BuildTutorial(UIManager hud, SceneObject canvas)
    {
        var tut = Ui.Panel(canvas, "Tutorial", Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.6f));
        tut.GetComponent<Image>()!.RaycastTarget = true;
        var box = Ui.Picture(tut, "Box", Rounded(640, 380, new Color(0.08f, 0.09f, 0.12f, 0.95f)), Centre, Centre,
            size: new Vector2(640f, 380f), pivot: Centre);
        // Adding a page takes just another entry here: the page objects, the "1 / 4" numbers and
        // the end test of the next button are worked out from the array's length.
        var pages = new (string Title, string Body)[]
        {
            ("WELCOME TO BRENLOCH", "Walk with the stick or W A S D, look around with the mouse or by dragging the right side of the screen."),
            ("ACTIONS", "Fire, aim and switch weapons on the right. Buttons appear for what you look at: press them or F."),
            ("VEHICLES", "Stand at a car's door and press DRIVE. Boost, jump and drift; turn stunt mode on to earn money."),
            ("PHONE AND MAP", "The phone orders vehicles and takes cheats. Click the mini-map to open the map and set a destination."),
        };
        var list = new List<SceneObject>();
        for (int i = 0; i < pages.Length; i++)
        {
            var page = Ui.Node(box, "Page " + (i + 1), Vector2.Zero, Vector2.One);
            Ui.Text(page, "Title", pages[i].Title, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(600f, 50f), new Vector2(0f, -28f),
                size: 38, align: TextAlign.Center, color: Orange);
            var body = Ui.Text(page, "Body", pages[i].Body, Centre, Centre, new Vector2(560f, 150f), new Vector2(0f, 10f), size: 26,
                align: TextAlign.Center);
            body.Wrap = true;
            Ui.Text(page, "Number", $"{i + 1} / {pages.Length}", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(120f, 30f),
                new Vector2(0f, 80f), size: 20, align: TextAlign.Center, color: new Color(1f, 1f, 1f, 0.6f));
            // Leaves the first page showing and hides the rest. It has to agree with the page
            // number hud starts from, since turning a page means hiding one entry of hud.tutPages
            // and showing another.
            page.SetActive(i == 0);
            list.Add(page);
        }
        hud.tutPages = list.ToArray();
        TextButton(box, "Back", "<", new Vector2(0f, 0f), new Vector2(70f, 40f), new Vector2(80f, 52f), Grey, () => hud.NavTutorial(-1), 30);
        // On the last page the next button starts play, so Enter alone reads the tutorial through and leaves it.
        TextButton(box, "Next", ">", new Vector2(1f, 0f), new Vector2(-70f, 40f), new Vector2(80f, 52f), Grey, () =>
        {
            // Reads the page number at the click, not at build time. With four pages the last
            // index is 3, so at 3 the button closes the tutorial and at 0, 1 or 2 it turns one
            // page on.
            if (hud.pgid >= hud.tutPages.Length - 1) hud.ShowTutorial(false);
            else hud.NavTutorial(1);
        }, 30);
        TextButton(box, "Play", "PLAY", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(170f, 52f), Orange, () => hud.ShowTutorial(false), 28);
        tut.SetActive(false);
        // BuildKeys reads this field straight away for the tutorial's buttons and again each time
        // it asks whether the tutorial is open.
        hud.Tutorial = tut;
    }

    // ---- interface clips ----

    /// <summary>
    /// The screens the player opens in the city, driven by the arrow keys or the pad's D-pad and A as in the menu;
    /// screens added later lie in front. Tab stays the slow-motion key here.
    /// </summary>
    private static void BuildKeys(UIManager hud, SceneObject canvas, ITovi tovi)
    {
        var keys = canvas.AddComponent<Brenloch.Game.Core.MenuKeys>();
        keys.useTab = false;
        keys.holdsWalkKeys = true;
        // These names must equal the ones given to AddScreen below, letter for letter; a screen
        // renamed in one place alone loses its exception without any error.
        keys.screensThatWalk = new[] { "tutorial", "slow motion", "selfie" };
        var frame = Ui.Node(canvas, "Focus Frame", Vector2.Zero, Vector2.One);
        var white = new Color(1f, 1f, 1f, 0.95f);
        // Each strip is stretched along its edge by the anchors, has a fixed thickness of 4 and a
        // pivot on the outer side, so it lies just inside the border. The frame can then be laid
        // over a control of whatever size, and its lines neither thicken nor stick out.
        Ui.Panel(frame, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), white, size: new Vector2(0f, 4f), pivot: new Vector2(0.5f, 1f));
        Ui.Panel(frame, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), white, size: new Vector2(0f, 4f), pivot: new Vector2(0.5f, 0f));
        Ui.Panel(frame, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), white, size: new Vector2(4f, 0f), pivot: new Vector2(0f, 0.5f));
        Ui.Panel(frame, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), white, size: new Vector2(4f, 0f), pivot: new Vector2(1f, 0.5f));
        frame.SetActive(false);
        keys.focusFrame = Ui.RectOf(frame);

        // The way back comes last, so the focus starts on what the screen is for.
        // Text fields (the cheat code) are in the order too: Enter starts typing into one.
        UiControl[] In(SceneObject? root) => root is null ? Array.Empty<UiControl>() : root.GetComponentsInChildren<UiControl>(includeInactive: true)
            .Where(c => c is Button or InputField)
            .OrderBy(b => b.Object.Name.EndsWith("Back", StringComparison.Ordinal) || b.Object.Name.StartsWith("Close", StringComparison.Ordinal) ? 1 : 0)
            .ToArray();
        // Searches the whole tree below the canvas and gives null when nothing has the name. The
        // tests below use patterns that are false for null, so a missing screen merely counts as
        // closed.
        SceneObject? Named(string name) => canvas.Transform.FindDeep(name)?.Object;
        // This panel lies inside the Hud group, which can be switched off as a whole while the
        // panel's own switch is still on. Its test therefore asks for ActiveInHierarchy; with
        // ActiveSelf the keys would work on a panel nobody sees.
        var slow = Named(SlowMoPanel);
        var phone = tovi.Object;
        var pause = Named("Pause Screen");
        // In the order they are drawn, so the keys work on the screen the player sees in front. The tip is not
        // among them: it comes up in the middle of play, and Enter, Space and the pad are the game's meanwhile.
        keys.AddScreen("slow motion", () => slow is { ActiveInHierarchy: true }, In(slow));
        // The list is taken once, with inactive objects included, because nearly all screens are
        // closed at this point and would give empty lists. The sort is stable: the tutorial's
        // Back, Next and Play become Next, Play, Back, so Enter starts on Next and the rest keep
        // the order they were built in.
        keys.AddScreen("tutorial", () => hud.Tutorial is { ActiveSelf: true }, In(hud.Tutorial));
        // Asks the manager instead of the object's switch, because the "ShowMob" clip moves the
        // phone and does not switch it, so being active does not prove it is in view.
        keys.AddScreen("phone", () => hud.PhoneShown, In(phone));
        // An open app lies over the phone's home screen: the keys work on the app alone.
        keys.AddScreen("car app", () => hud.PhoneShown && tovi?.carApp is { ActiveSelf: true }, In(tovi?.carApp));
        // Both halves are needed: an app left open when the phone is put away can still have its
        // own switch on, and would keep hold of the keys.
        keys.AddScreen("cheat app", () => hud.PhoneShown && tovi?.cheatApp is { ActiveSelf: true }, In(tovi?.cheatApp));
        keys.AddScreen("coin app", () => hud.PhoneShown && tovi?.coinApp is { ActiveSelf: true }, In(tovi?.coinApp));
        keys.AddScreen("selfie", () => hud.selfieUi is { ActiveSelf: true }, In(hud.selfieUi));
        var viewer = Named("Photo Viewer");
        keys.AddScreen("photo", () => viewer is { ActiveSelf: true }, In(viewer));
        keys.AddScreen("pause", () => pause is { ActiveSelf: true }, In(pause));
        keys.AddScreen("map", () => hud.Map is { ActiveSelf: true }, In(hud.Map));
    }

    /// <summary>
    /// Each track names its object by path, so renaming an object in one of the builders above
    /// leaves its track with nothing to act on. Paths such as "Pause Screen/Box" are put together
    /// from a constant and a child's literal name.
    /// </summary>
    private static void AddClips(UiAnimator anim)
    {
        // The screen is off at time 0 and on from 0.001 seconds. Time 0 thus means closed, so a
        // run back to the start ends with the screen switched off and not merely transparent.
        anim.Add(new UiClip("Pause")
            .Show(PausePath, (0f, false), (0.001f, true))
            .Fade(PausePath, UiEase.Smooth, (0f, 0f), (0.25f, 1f))
            .Scale(PausePath + "/Box", UiEase.Smooth, (0f, 0.85f), (0.25f, 1f)));
        anim.Add(new UiClip("ShowMob").Move(PhonePath, UiEase.Smooth, (0f, PhoneHidden), (0.35f, PhoneShown)));
        // The notice pops from 0.6 to 1.08 of its size, settles at 1 after 0.3 seconds and stays
        // until 2.5, when the same clip puts it away; no other step has to hide it.
        anim.Add(new UiClip("ShowMsg")
            .Show(SavedPath, (0f, true), (2.5f, false))
            .Scale(SavedPath, UiEase.Smooth, (0f, 0.6f), (0.2f, 1.08f), (0.3f, 1f)));
        // The layer is switched off at 0.4 seconds, the moment its fade reaches 0. Change both
        // times together: off too soon cuts the fade short, and too late leaves an unseen layer
        // over the whole screen.
        anim.Add(new UiClip("Flash")
            .Show(FlashPath, (0f, true), (0.4f, false))
            .Fade(FlashPath, UiEase.Linear, (0f, 0.85f), (0.4f, 0f)));
        anim.Add(new UiClip("Hurt")
            .Show(HurtPath, (0f, true), (0.6f, false))
            .Fade(HurtPath, UiEase.Smooth, (0f, 0.9f), (0.6f, 0f)));
        // Has no Show track, unlike the notice: it gives the message box a bounce, and switching
        // the box on and off is left to whoever holds hud.gg.
        anim.Add(new UiClip("AT").Scale(ActionPath, UiEase.Smooth, (0f, 1.35f), (0.18f, 0.95f), (0.28f, 1f)));
        // Switches the screen on and has no key that switches it off, so the screen stays up after
        // the 0.8 seconds until something else closes it.
        anim.Add(new UiClip("GameOver")
            .Show(OverPath, (0f, true))
            .Fade(OverPath, UiEase.Smooth, (0f, 0f), (0.8f, 1f))
            .Scale(OverPath + "/Game Over Text", UiEase.Smooth, (0f, 1.6f), (0.8f, 1f)));
    }

    // ---- pieces ----

    internal static SceneObject TextButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action onClick, float fontSize)
    {
        // The background is drawn at the button's own size, one pixel to a unit, so the rounded
        // corners are not stretched. Fractions of a size are cut off for the texture. The position
        // is that of the button's centre.
        var o = Ui.Picture(parent, name, Rounded((int)size.X, (int)size.Y, color), anchor, anchor, size: size, position: position,
            pivot: new Vector2(0.5f, 0.5f));
        o.GetComponent<Image>()!.RaycastTarget = true;
        o.AddComponent<Button>().Clicked.AddListener(onClick);
        Ui.Text(o, "Label", label, Vector2.Zero, Vector2.One, Vector2.Zero, size: fontSize, align: TextAlign.Center);
        return o;
    }

    private static SceneObject IconButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, int size, Color color,
        Action<ArtCanvas>? icon, Action? onClick, string label = "")
    {
        // The texture is 64 pixels whatever the button's size, so icon callbacks can count on one
        // 64 by 64 grid. The label is 0.3 of the size but at most 26: a 56-unit button gets 16.8,
        // and the 120-unit FIRE button 26 instead of 36.
        var o = Ui.Picture(parent, name, PictureKit.RoundButton(64, color.ToColor32(), icon), anchor, anchor, size: new Vector2(size),
            position: position, pivot: Centre);
        o.GetComponent<Image>()!.RaycastTarget = true;
        var button = o.AddComponent<Button>();
        if (onClick is not null) button.Clicked.AddListener(onClick);
        if (label.Length > 0)
            Ui.Text(o, "Label", label, Vector2.Zero, Vector2.One, Vector2.Zero, size: MathF.Min(26f, size * 0.3f), align: TextAlign.Center);
        return o;
    }

    private static readonly object MapLock = new();
    /// <summary>
    /// The last picture drawn, with the seed it belongs to in the field below. The two are read and
    /// written together under MapLock; changing one without the other would hand out the wrong
    /// city.
    /// </summary>
    private static Texture? _mapTexture;
    private static int _mapSeed = int.MinValue;

    /// <summary>The map picture of the city (drawn once per layout seed and shared by both maps).</summary>
    private static Texture MapTexture(CityLayout? layout)
    {
        layout ??= new CityLayout(CityLayout.CitySeed);
        // Runtimes building cities of different seeds at once must each get their own city's picture.
        lock (MapLock)
        {
            // One picture is kept. The first map of a build draws it and the second reuses it; a
            // city with another seed replaces it, while HUDs built earlier keep the texture they
            // were given. Drawing inside the lock makes a second thread with the same seed wait
            // and share the result instead of drawing it again.
            if (_mapTexture is null || _mapSeed != layout.Seed)
            {
                _mapTexture = MapPicture.Draw(layout);
                _mapSeed = layout.Seed;
            }
            return _mapTexture;
        }
    }

    internal static Texture Rounded(int width, int height, Color color)
    {
        var c = new ArtCanvas(width, height, "hud panel");
        c.Clear(new Color32(0, 0, 0, 0));
        var col = color.ToColor32();
        // The corner radius is 14, or 0.3 of the shorter side where that is less: a 340 by 112
        // panel gets 14, a 170 by 44 button 13.2. The limit keeps opposite corners of low buttons
        // from meeting.
        float r = MathF.Min(14f, MathF.Min(width, height) * 0.3f);
        int ri = (int)r;
        // Two crossed bars leave the four corners open, and a disc fills each. For 170 by 44 the
        // whole-number radius is 13, so one bar is 144 wide at full height and the other 18 high
        // at full width.
        c.Rect(ri, 0, width - 2 * ri, height, col);
        c.Rect(0, ri, width, height - 2 * ri, col);
        foreach (var (x, y) in new[] { (r, r), (width - r, r), (r, height - r), (width - r, height - r) }) c.Disc(x, y, r, col);
        return c.Finish();
    }

    private static Texture Ring(int size, Color32 color)
    {
        var c = new ArtCanvas(size, size, "hud ring");
        c.Clear(new Color32(0, 0, 0, 0));
        // The radius stops 2 pixels short of the edge so the rim is not cut off. The next number
        // grows with the size by whole-number division, 96 / 12 = 8 and 128 / 12 = 10, and is held
        // at 3 for sizes below 36.
        c.Ring(size / 2f, size / 2f, size / 2f - 2, Math.Max(3, size / 12), color);
        return c.Finish();
    }

    private static Texture Vignette(int size, Color32 color)
    {
        var c = new ArtCanvas(size, size, "hud vignette");
        float h = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measures from the centre in half-sizes, so the middle of a side is at distance 1
                // and a corner at about 1.41. Up to 0.55 the picture is clear; from there opacity
                // climbs and is full at 1.15. The middle of a side gets 0.75, an alpha of about
                // 165, and the corners are clamped to 1, which gives 220.
                float dx = (x - h) / h, dy = (y - h) / h;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((d - 0.55f) / 0.6f, 0f, 1f);
                c.Texture.Pixels[y * size + x] = color with { A = (byte)(a * 220) };
            }
        return c.Finish();
    }
}
