/*
 * Assembles the whole menu as one tree of interface objects in a scene and wires each control to
 * the component that answers it. Build makes the root, the music and the canvas, then calls one
 * helper per screen; each helper creates its objects, fills the fields of its component (MenuUI,
 * ControlsPage, OptionsPage, SelectSkin or PublisherPages) and returns its controls in keyboard
 * order. Build hands those lists to MenuKeys together with a condition saying when each screen is
 * open. The settings screen starts out of view through an animation clip, the other overlays by
 * being inactive. SliderRow, ToggleRow, PageCard, MakeButton and Frame are the shared pieces, and
 * nothing here runs per frame.
 */
using System.Numerics;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.UI;
using Brenloch.Game.Host;
using Brenloch.Game.Hud;
using Brenloch.Game.World;
using Brenloch.Game.World.Art;
using Brenloch.Game.World.City;
using Brenloch.Game.World.Sound;

namespace Brenloch.Game.Core;

/// <summary>
/// Builds the menu: a random background, a play button per start place of the city, the settings screen that
/// slides in from the right, the character screen with its skin panel, the publisher's page buttons and the
/// loading panel. Every control also works from the keyboard (arrows or Tab, Enter, Escape).
/// </summary>
public static class MenuBuilder
{
    /// <summary>Where the settings screen waits, off the right edge, while it is out.</summary>
    public const float SettingsOffscreenX = 1500f;

    /// <summary>How long the settings screen takes to slide in.</summary>
    public const float SlideSeconds = 0.35f;

    /// <summary>The object that carries the skin panel component; the host addresses its unlock answers to it.</summary>
    public const string SkinObjectName = "Skin Select";

    /// <summary>
    /// Indexed by skin number, in the same order as the PlayerSkin values, the figures and the
    /// choose handlers in BuildCharacter. Its loop reads one entry for each i below
    /// SelectSkin.SkinCount, so a shorter array would throw while the menu is being built.
    /// </summary>
    public static readonly string[] SkinNames = { "ORANGE", "BLUE", "GREEN", "PURPLE", "RED", "YELLOW" };

    /// <summary>
    /// One name per stop of the resolution slider, so the position in the array is the slider's
    /// value: 0 is FULL, 1 is HALF, 2 is THREE QUARTERS. The slider's range of 0 to 2 is written
    /// separately in BuildSettings and has to change along with this array.
    /// </summary>
    public static readonly string[] ResolutionNames = { "FULL", "HALF", "THREE QUARTERS" };

    private static readonly Color Orange = new(1f, 0.6f, 0.12f);
    private static readonly Color Steel = new(0.22f, 0.27f, 0.36f);
    /// <summary>
    /// MakeButton falls back to this dark text when no text colour is given, which suits the orange
    /// buttons; callers with a steel or other dark button pass Paper instead.
    /// </summary>
    private static readonly Color Ink = new(0.1f, 0.09f, 0.08f);
    private static readonly Color Paper = new(0.95f, 0.95f, 0.95f);
    private static readonly Color Card = new(0.1f, 0.12f, 0.17f, 0.985f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Gold = new(1f, 0.84f, 0.25f);

    /// <summary>The start places' button texts, in the order of the city's start places.</summary>
    public static IReadOnlyList<string> StartPlaceNames()
    {
        // A layout is made from the fixed city seed just to read its start places, so no city
        // scene has to be loaded. InMenuOrder sets the order, and a leading "Start " of six
        // characters is cut off: "Start Harbour" would become "HARBOUR", while a name without that
        // prefix is only put in capitals. BuildMain passes the position in this list to menu.Play,
        // so the position, not the text, identifies the place.
        var layout = new CityLayout(CityLayout.CitySeed);
        return PublisherExtrasBuilder.InMenuOrder(layout.StartPlaces, p => p.Name).Select(p => p.Name.StartsWith("Start ", StringComparison.Ordinal) ? p.Name[6..] : p.Name)
            .Select(n => n.ToUpperInvariant()).ToArray();
    }

    /// <summary>Builds the menu's canvas with its music; returns the menu's component.</summary>
    public static MenuUI Build(Scene scene)
    {
        var root = scene.Create("Menu");
        var music = root.AddComponent<AudioSource>();
        music.Clip = SoundKit.Library["menuMusic"];
        music.Loop = true;
        music.Volume = 0.8f;
        music.PlayOnStart = true;
        // The animator, MenuUI and MenuKeys share the canvas object, which is never switched off
        // here, so they stay active whichever screen is open. The animator's clip also finds its
        // target by name among what is built under this canvas.
        var canvas = Ui.Canvas(root, "Menu Canvas", sortOrder: 0);
        var anim = canvas.AddComponent<UiAnimator>();
        var menu = canvas.AddComponent<MenuUI>();
        var keys = canvas.AddComponent<MenuKeys>();

        // Every background is created and left inactive; the list goes to MenuUI, which has to
        // turn one on for a picture to show.
        var backs = new List<SceneObject>();
        foreach (var (name, texture) in MenuArt.Backgrounds())
        {
            var b = Ui.Picture(canvas, name, texture, Vector2.Zero, Vector2.One);
            // The cast makes this a fractional division. A picture of 1600 by 900 gives about
            // 1.78, where whole-number division would give 1 and the cover would be computed for a
            // square.
            b.AddComponent<CoverParent>().aspect = texture.Width / (float)texture.Height;
            b.SetActive(false);
            backs.Add(b);
        }
        menu.backs = backs.ToArray();

        // These calls go from the back of the menu to the front: front screen, settings,
        // character, controls, options, publisher page and at last the opaque loading panel.
        // BuildMain must also come before BuildPages, because it creates the PublisherPages
        // component that BuildPages fills in.
        var mainControls = BuildMain(canvas, menu, out var pages);
        var settingsControls = BuildSettings(canvas, menu, anim);
        var (characterControls, skinControls, skins) = BuildCharacter(canvas, menu);
        menu.skins = skins;
        var (controlsControls, controlsPage) = BuildControlsPage(canvas, menu);
        var (optionsControls, optionsPage) = BuildOptionsPage(canvas, menu);
        var pageControls = BuildPages(canvas, pages);
        menu.pages = pages;
        menu.jiazai = BuildLoadingPanel(canvas);

        // Created after every screen so that it is the last child of the canvas. Frame makes it
        // fill the canvas, so it is hidden at once and its rectangle handed to MenuKeys, which
        // decides where it goes.
        keys.focusFrame = Frame(canvas, "Focus Frame", Paper, 4f).GetComponent<UiRect>();
        keys.focusFrame!.Object.SetActive(false);
        // Conditions are lambdas so that each is evaluated against the menu's present state, not
        // its state at build time. Several can hold together: with the skin panel open, "main",
        // "character" and "skins" are all true. That is why registration runs from the bottom
        // screen, whose condition is constantly true, up to the ones that lie over it; keep a new
        // screen in its place in that order.
        keys.AddScreen("main", () => true, mainControls);
        keys.AddScreen("settings", () => menu.SettingsShown, settingsControls);
        keys.AddScreen("controls", () => controlsPage.IsOpen, controlsControls);
        keys.AddScreen("options", () => optionsPage.IsOpen, optionsControls);
        keys.suspended = () => controlsPage.IsWaiting;
        keys.AddScreen("character", () => menu.CharacterScreen is { ActiveSelf: true }, characterControls);
        // The skin panel is a child of the character screen, so its own active flag can stay set
        // while that screen is closed. ActiveInHierarchy counts the parent too, so the skin
        // buttons are not offered behind a closed character screen.
        keys.AddScreen("skins", () => skins.SkinPanel is { ActiveInHierarchy: true }, skinControls);
        keys.AddScreen("page", () => pages.IsOpen, pageControls);
        // Registered without controls on purpose: while the loading panel is up, this screen
        // offers the keyboard nothing to press.
        keys.AddScreen("loading", () => menu.jiazai is { ActiveSelf: true });
        return menu;
    }

    // ---- the front screen ----

    private static UiControl[] BuildMain(SceneObject canvas, MenuUI menu, out PublisherPages pages)
    {
        var controls = new List<UiControl>();
        // Anchored along the bottom edge from left to right, so the width of 0 means "as wide as
        // the canvas" and 330 is the height. The buttons inside are measured downwards from its
        // top edge, hence their negative y.
        var shade = Ui.Panel(canvas, "Play Shade", new Vector2(0f, 0f), new Vector2(1f, 0f), new Color(0f, 0f, 0f, 0.45f),
            size: new Vector2(0f, 330f), pivot: new Vector2(0.5f, 0f));
        Ui.Text(shade, "Choose", "CHOOSE WHERE TO START", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(900f, 40f),
            position: new Vector2(0f, -34f), size: 26, align: TextAlign.Center, color: Gold);

        var names = StartPlaceNames();
        const float ButtonWidth = 260f, Gap = 24f;
        // Centres the row whatever the number of places. With four names, the step is 260 + 24 =
        // 284 and left is -3 * 284 / 2 = -426, giving centres at -426, -142, 142 and 426; a single
        // name lands at 0.
        float left = -(names.Count - 1) * (ButtonWidth + Gap) / 2f;
        for (int i = 0; i < names.Count; i++)
        {
            // A for loop has one variable for all its passes, so a lambda capturing i would see
            // its final value, names.Count, on every button. The copy gives each button its own
            // place number.
            int place = i;
            var b = MakeButton(shade, "Play " + names[i], names[i], new Vector2(0.5f, 1f), new Vector2(left + i * (ButtonWidth + Gap), -120f),
                new Vector2(ButtonWidth, 96f), Orange, () => menu.Play(place), 30f);
            // Lifts the place name by 8 to make room for the small PLAY line beneath it. The
            // lookup depends on MakeButton naming its text child "Label", and on the place name
            // not being empty, since MakeButton creates no label for empty text.
            Ui.RectOf(b.Transform.Find("Label")!.Object).AnchoredPosition = new Vector2(0f, 8f);
            Ui.Text(b.Object, "Play", "PLAY", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(ButtonWidth, 24f),
                position: new Vector2(0f, 14f), size: 18, align: TextAlign.Center, color: new Color(0.3f, 0.16f, 0.02f));
            controls.Add(b);
        }

        controls.Add(MakeButton(shade, "Settings Button", "SETTINGS", new Vector2(0.5f, 1f), new Vector2(-150f, -226f),
            new Vector2(280f, 64f), Steel, () => menu.ShowSettings(true), 26f, Paper));
        controls.Add(MakeButton(shade, "Character Button", "CHARACTER", new Vector2(0.5f, 1f), new Vector2(150f, -226f),
            new Vector2(280f, 64f), Steel, menu.OpenCharSelectionMenu, 26f, Paper));

        // The component is created here because the three buttons below need its methods for their
        // click handlers. It sits on its own object, apart from the panel that BuildPages makes
        // and hides, so hiding the page does not switch the component off. Its panel, title and
        // body are still unset until BuildPages runs.
        var pagesObject = canvas.CreateChild("Publisher Pages");
        pages = pagesObject.AddComponent<PublisherPages>();
        var p = pages;
        controls.Add(MakeButton(shade, "Privacy Button", "PRIVACY", new Vector2(0.5f, 1f), new Vector2(-220f, -296f),
            new Vector2(200f, 44f), new Color(0.16f, 0.18f, 0.24f), p.Yinsi, 20f, Paper));
        controls.Add(MakeButton(shade, "Support Button", "SUPPORT", new Vector2(0.5f, 1f), new Vector2(0f, -296f),
            new Vector2(200f, 44f), new Color(0.16f, 0.18f, 0.24f), p.Kefu, 20f, Paper));
        controls.Add(MakeButton(shade, "More Games Button", "MORE GAMES", new Vector2(0.5f, 1f), new Vector2(220f, -296f),
            new Vector2(200f, 44f), new Color(0.16f, 0.18f, 0.24f), p.gengduo, 20f, Paper));

        Ui.Text(canvas, "Keys Hint", "ARROWS OR TAB CHOOSE   ENTER PRESSES   ESC GOES BACK", new Vector2(1f, 1f), new Vector2(1f, 1f),
            new Vector2(700f, 24f), position: new Vector2(-16f, -12f), size: 16, align: TextAlign.Right, color: new Color(1f, 1f, 1f, 0.75f));
        Ui.Text(canvas, "Version", "v" + GameVersion.Version, new Vector2(1f, 0f), new Vector2(1f, 0f),
            new Vector2(200f, 22f), position: new Vector2(-16f, 10f), size: 15, align: TextAlign.Right, color: new Color(1f, 1f, 1f, 0.6f));
        return controls.ToArray();
    }

    // ---- settings ----

    private static UiControl[] BuildSettings(SceneObject canvas, MenuUI menu, UiAnimator anim)
    {
        var controls = new List<UiControl>();
        // The clip at the end of this method addresses this object by its name, so the two strings
        // have to stay equal.
        var screen = Ui.Node(canvas, "Settings Screen", Vector2.Zero, Vector2.One);
        var blocker = screen.AddComponent<Image>();
        blocker.Color = Dim;
        var card = Ui.Panel(screen, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Card, size: new Vector2(860f, 660f));
        Frame(card, "Edge", Orange, 3f);
        Ui.Text(card, "Title", "SETTINGS", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(600f, 48f),
            position: new Vector2(0f, -14f), size: 36, align: TextAlign.Center, color: Orange);

        var graphics = Ui.Node(card, "Graphics", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var gr = Ui.RectOf(graphics);
        gr.Pivot = new Vector2(0.5f, 1f);
        gr.AnchoredPosition = new Vector2(0f, -70f);
        gr.SizeDelta = new Vector2(640f, 110f);
        Ui.Text(graphics, "Label", "GRAPHICS QUALITY", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(400f, 28f),
            position: new Vector2(0f, -2f), size: 22, align: TextAlign.Center, color: Paper);
        var selecter = Ui.Panel(graphics, "Quality Selecter", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Gold,
            size: new Vector2(192f, 70f), position: new Vector2(12f, -68f), pivot: new Vector2(0.5f, 0.5f));
        // The gold plate is created before the quality buttons so that it lies behind them. It is
        // 192 by 70 against their 180 by 58, which leaves a rim of 6 showing on each side of the
        // chosen one. It starts at x 12, the place of MEDIUM, and MenuUI gets the rectangle so it
        // can move it.
        menu.qualitySelecter = selecter.GetComponent<UiRect>();
        (string Text, int Id, float X)[] levels = { ("LOW", 1, -187f), ("MEDIUM", 2, 12f), ("HIGH", 3, 208f) };
        foreach (var (text, id, x) in levels)
        {
            int choice = id;
            controls.Add(MakeButton(graphics, "Quality " + text, text, new Vector2(0.5f, 1f), new Vector2(x, -68f), new Vector2(180f, 58f),
                Steel, () => menu.SetQuality(choice), 24f, Paper));
        }

        // Both sliders are only stored on MenuUI, with no change listener attached, unlike the
        // toggles below. Their values are therefore picked up later, as the note under them tells
        // the player.
        var res = SliderRow(card, "Resolution", "RESOLUTION", -230f, 0f, 2f, whole: true, ResolutionNames);
        menu.ResSlider = res;
        controls.Add(res);
        var sens = SliderRow(card, "Sensitivity", "MOUSE SENSITIVITY", -300f, 1f, 30f, whole: false, Array.Empty<string>());
        menu.senSlider = sens;
        controls.Add(sens);
        Ui.Text(card, "Slider Note", "SLIDERS APPLY WHEN THIS SCREEN CLOSES", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(700f, 22f), position: new Vector2(0f, -346f), size: 15, align: TextAlign.Center, color: new Color(0.7f, 0.74f, 0.8f));

        // The toggles act at once through their listeners. Each listener drops the event's value
        // and calls a MenuUI method without arguments, so the toggle also has to be stored in its
        // MenuUI field for the menu to read its state.
        var shadows = ToggleRow(card, "Shadows", "SHADOWS", -400f);
        shadows.ValueChanged.AddListener(_ => menu.SetShadows());
        menu.shadowTGL = shadows;
        var fps = ToggleRow(card, "Frame Rate", "FRAME-RATE COUNTER", -455f);
        fps.ValueChanged.AddListener(_ => menu.SetFPS());
        menu.fpsToggle = fps;
        var smk = ToggleRow(card, "Slow Motion Kills", "SLOW-MOTION KILLS", -510f);
        smk.ValueChanged.AddListener(_ => menu.SetSlowMoKills());
        menu.SMKToggle = smk;
        controls.Add(shadows);
        controls.Add(fps);
        controls.Add(smk);
        controls.Add(CrowdRow(card));

        // The Controls and Options handlers look up menu.controls and menu.options at the moment
        // of the click. Those fields are still null here, because the pages are built after this
        // screen; taking the page or its Open method now would fail.
        controls.Add(MakeButton(card, "Controls Button", "CONTROLS", new Vector2(0.5f, 0f), new Vector2(-280f, 50f), new Vector2(220f, 60f), Steel,
            () => menu.controls?.Open(), 24f, Paper));
        controls.Add(MakeButton(card, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(240f, 60f), Orange,
            () => menu.ShowSettings(false), 26f));
        controls.Add(MakeButton(card, "Options Button", "OPTIONS", new Vector2(0.5f, 0f), new Vector2(280f, 50f), new Vector2(220f, 60f), Steel,
            () => menu.options?.Open(), 24f, Paper));

        // At time 0 the screen is hidden at x 1500; from 0.001 seconds it is visible, and by 0.35
        // it has reached x 0. The tiny gap between the two visibility keys makes time 0 a truly
        // closed state while the slide itself is seen from its start.
        var clip = new UiClip("ShowSettings");
        clip.Move("Settings Screen", UiEase.Smooth, (0f, new Vector2(SettingsOffscreenX, 0f)), (SlideSeconds, Vector2.Zero));
        clip.Show("Settings Screen", (0f, false), (0.001f, true));
        anim.Add(clip);
        // Puts the screen into its closed pose straight away. It was created active and covering
        // the canvas, so without this it would lie over the front screen until the clip was first
        // played. The clip has to be added first, since the sample finds it by name.
        anim.Sample("ShowSettings", 0f);
        return controls.ToArray();
    }

    /// <summary>
    /// One row of a settings card: name on the left, slider in the middle, value on the right. The
    /// value text starts empty and is written by the SliderReadout placed on the slider's own
    /// object. Where names are given, the slider runs in whole steps from 0, so its value serves as
    /// the index of the name; an empty array is passed for plain numbers. The caller keeps the
    /// returned slider and adds it to its keyboard list.
    /// </summary>
    private static Slider SliderRow(SceneObject card, string name, string text, float y, float min, float max, bool whole, string[] names,
        float height = 36f)
    {
        Ui.Text(card, name + " Label", text, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(260f, 40f),
            position: new Vector2(-250f, y), size: 22, align: TextAlign.Left, color: Paper);
        var slider = UiFactory.CreateSlider(card, name + " Slider", new Vector2(0.5f, 1f), new Vector2(40f, y), new Vector2(320f, height), min, max);
        slider.WholeNumbers = whole;
        var value = Ui.Text(card, name + " Value", "", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(200f, 40f),
            position: new Vector2(320f, y), size: 20, align: TextAlign.Center, color: Gold);
        var readout = slider.Object.AddComponent<SliderReadout>();
        readout.slider = slider;
        readout.label = value;
        readout.names = names;
        return slider;
    }

    /// <summary>How many people walk the city: a three-stop slider beside the toggles, applied on the next game.</summary>
    private static Slider CrowdRow(SceneObject card)
    {
        Ui.Text(card, "Crowd Label", "CROWD", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(260f, 36f),
            position: new Vector2(260f, -405f), size: 22, align: TextAlign.Center, color: Paper);
        // The range 0 to 2 must match the number of entries in CrowdChoice.Names, which the
        // readout uses as stop names. The choice is handled by the CrowdChoice component on the
        // slider's own object, so MenuUI takes no part in this row.
        var slider = UiFactory.CreateSlider(card, "Crowd Slider", new Vector2(0.5f, 1f), new Vector2(260f, -455f), new Vector2(240f, 36f), 0f, 2f);
        slider.WholeNumbers = true;
        var value = Ui.Text(card, "Crowd Value", "", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(260f, 36f),
            position: new Vector2(260f, -505f), size: 20, align: TextAlign.Center, color: Gold);
        var readout = slider.Object.AddComponent<SliderReadout>();
        readout.slider = slider;
        readout.label = value;
        readout.names = Population.CrowdChoice.Names;
        slider.Object.AddComponent<Population.CrowdChoice>().slider = slider;
        return slider;
    }

    private static Toggle ToggleRow(SceneObject card, string name, string text, float y, float box = 40f)
    {
        var t = UiFactory.CreateToggle(card, name + " Toggle", text, new Vector2(0.5f, 1f), new Vector2(-60f, y), boxSize: box, fontSize: 22f);
        // The factory builds a small tree of objects, so the interface layer is set on each
        // rectangle in it, as MakeButton does for its single object. Wrapping is turned off on the
        // labels to keep long texts, such as the full-screen one, on a single line.
        foreach (var r in t.Object.GetComponentsInChildren<UiRect>()) r.Object.Layer = Layers.Interface;
        foreach (var l in t.Object.GetComponentsInChildren<Label>()) l.Wrap = false;
        return t;
    }

    // ---- controls ----

    private static (UiControl[] Controls, ControlsPage Page) BuildControlsPage(SceneObject canvas, MenuUI menu)
    {
        var controls = new List<UiControl>();
        var (screen, card) = PageCard(canvas, "Controls Page", "CONTROLS", new Vector2(1220f, 690f));
        // On the canvas, not the page, so it runs while the page is closed too.
        var page = canvas.AddComponent<ControlsPage>();
        page.page = screen;
        menu.controls = page;

        var actions = Brenloch.Game.Input.InputBindings.Actions;
        // Rounds up so that an odd action goes to the left column: 21 actions give 11 on the left
        // and 10 on the right.
        int perColumn = (actions.Count + 1) / 2;
        // The rows share the room between the column heads and the hint line above the buttons, so the last row
        // stays clear of the hint however many actions there are.
        const float FirstRow = -88f, LastRow = -554f, RowHeight = 23f;
        // The rows have 466 units from first to last. With 11 rows a column the even share is
        // 46.6, so the cap of 26 applies; with 21 rows it is 466 / 20 = 23.3, just above the cell
        // height of 23. From 22 rows on, the pitch falls below that height and cells begin to
        // overlap. Max keeps the divisor at 1 or more when a column has one row or none.
        float pitch = MathF.Min(26f, (FirstRow - LastRow) / Math.Max(1, perColumn - 1));
        var keyTexts = new Label[actions.Count];
        var padTexts = new Label[actions.Count];
        var muted = new Color(0.7f, 0.74f, 0.8f);
        for (int column = 0; column < 2; column++)
        {
            // The centres of the two halves of the 1220-wide card. In the left half the action
            // text covers -595 to -355, the key cell -350 to -160 and the pad cell -153 to -13, so
            // widening one of them means moving its neighbours. The rows below use the same
            // offsets.
            float cx = column == 0 ? -305f : 305f;
            Ui.Text(card, "Head Action " + column, "ACTION", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(240f, 24f),
                position: new Vector2(cx - 170f, -50f), size: 15, align: TextAlign.Left, color: muted);
            Ui.Text(card, "Head Keys " + column, "KEY / MOUSE", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(190f, 24f),
                position: new Vector2(cx + 50f, -50f), size: 15, align: TextAlign.Center, color: muted);
            Ui.Text(card, "Head Pad " + column, "PAD", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(140f, 24f),
                position: new Vector2(cx + 222f, -50f), size: 15, align: TextAlign.Center, color: muted);
        }
        for (int i = 0; i < actions.Count; i++)
        {
            string action = actions[i].Action;
            float cx = i < perColumn ? -305f : 305f;
            // The remainder restarts the rows at the top of the right column: with 11 per column,
            // action 11 gets row 0 and stands level with action 0.
            float y = FirstRow - (i % perColumn) * pitch;
            // Cells are placed by their centre, so y plus half the row height is the top edge of
            // the row, -76.5 for the first one.
            Ui.Text(card, action + " Label", action.ToUpperInvariant(), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(240f, RowHeight),
                position: new Vector2(cx - 170f, y + RowHeight / 2f), size: 14, align: TextAlign.Left, color: Paper).Wrap = false;
            var keyCell = MakeButton(card, action + " Key", "-", new Vector2(0.5f, 1f), new Vector2(cx + 50f, y), new Vector2(190f, RowHeight),
                Steel, () => page.Choose(action, pad: false), 14f, Paper);
            var padCell = MakeButton(card, action + " Pad", "-", new Vector2(0.5f, 1f), new Vector2(cx + 222f, y), new Vector2(140f, RowHeight),
                Steel, () => page.Choose(action, pad: true), 14f, Paper);
            // The cells are created with "-" rather than empty text because MakeButton adds a
            // label only for non-empty text, and this lookup needs one. Both arrays keep the index
            // of the actions list, which is how the page knows which text belongs to which action.
            keyTexts[i] = keyCell.Object.GetComponentInChildren<Label>(includeInactive: true)!;
            padTexts[i] = padCell.Object.GetComponentInChildren<Label>(includeInactive: true)!;
            controls.Add(keyCell);
            controls.Add(padCell);
        }
        page.keyTexts = keyTexts;
        page.padTexts = padTexts;
        page.message = Ui.Text(card, "Message", "", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(1100f, 26f),
            position: new Vector2(0f, 84f), size: 17, align: TextAlign.Center, color: Gold);
        controls.Add(MakeButton(card, "Reset Controls", "RESET ALL", new Vector2(0.5f, 0f), new Vector2(-150f, 38f), new Vector2(240f, 50f), Steel,
            page.ResetAll, 22f, Paper));
        controls.Add(MakeButton(card, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(150f, 38f), new Vector2(240f, 50f), Orange,
            page.Close, 22f));
        screen.SetActive(false);
        return (controls.ToArray(), page);
    }

    private static (UiControl[] Controls, OptionsPage Page) BuildOptionsPage(SceneObject canvas, MenuUI menu)
    {
        var controls = new List<UiControl>();
        var (screen, card) = PageCard(canvas, "Options Page", "OPTIONS", new Vector2(860f, 690f));
        var page = canvas.AddComponent<OptionsPage>();
        page.page = screen;
        menu.options = page;

        // Fifteen rows between the title and the note above the button, a little tighter than the other pages.
        const float FirstRow = -58f, Pitch = 35f;
        // Shared by the two local functions below, each of which takes the next row and moves the
        // counter on. The order of the calls is thus both the order on the card and the order for
        // the keyboard; inserting a call shifts everything after it.
        int row = 0;
        Toggle Flag(string name, string text)
        {
            var t = ToggleRow(card, name, text, FirstRow - Pitch * row++, box: 32f);
            controls.Add(t);
            return t;
        }
        Slider Range(string name, string text, float min, float max, bool whole, string[] names)
        {
            var s = SliderRow(card, name, text, FirstRow - Pitch * row++, min, max, whole, names, height: 30f);
            controls.Add(s);
            return s;
        }
        page.invertMouse = Flag("Invert Mouse", "INVERT MOUSE Y");
        page.invertPad = Flag("Invert Pad", "INVERT PAD Y");
        page.padSensitivity = Range("Pad Sensitivity", "PAD SENSITIVITY", DesktopOptions.MinPadSensitivity, DesktopOptions.MaxPadSensitivity, false, Array.Empty<string>());
        page.rumble = Flag("Pad Rumble", "PAD RUMBLE");
        page.fieldOfView = Range("Field Of View", "FIELD OF VIEW", DesktopOptions.MinFieldOfView, DesktopOptions.MaxFieldOfView, true, Array.Empty<string>());
        page.viewShake = Flag("View Shake", "VIEW SHAKE");
        page.motionBlur = Flag("Motion Blur", "MOTION BLUR");
        page.hudScale = Range("Hud Scale", "HUD SIZE", ComfortOptions.MinHudScale, ComfortOptions.MaxHudScale, false, Array.Empty<string>());
        // SliderRow has already put a SliderReadout on the slider's object, so this lookup finds
        // it. Only the display changes to a percentage; the slider keeps its own range.
        page.hudScale.Object.GetComponent<SliderReadout>()!.percent = true;
        page.masterVolume = Range("Master Volume", "MASTER VOLUME", 0f, 1f, false, Array.Empty<string>());
        page.musicVolume = Range("Music Volume", "MUSIC VOLUME", 0f, 1f, false, Array.Empty<string>());
        page.effectsVolume = Range("Effects Volume", "EFFECTS VOLUME", 0f, 1f, false, Array.Empty<string>());
        page.borderless = Flag("Borderless", "BORDERLESS FULL SCREEN (F11)");
        page.vsync = Flag("Vertical Sync", "VERTICAL SYNC");
        // The slider's value is a position in the table of caps, not a frame rate. Its range comes
        // from FrameRateCaps but its texts from FrameRateCapNames, so the two need the same length
        // and order.
        page.frameRateCap = Range("Frame Rate Cap", "FRAME-RATE CAP", 0f, DesktopOptions.FrameRateCaps.Length - 1, true, DesktopOptions.FrameRateCapNames);
        page.touchControls = Range("Touch Controls", "ON-SCREEN CONTROLS", 0f, DesktopOptions.TouchControlsNames.Length - 1, true, DesktopOptions.TouchControlsNames);
        // Placed from the final row count, so it follows the last row by itself. After fifteen
        // rows it stands at -58 - 525 - 6 = -589, while the buttons reach up to -617 on the
        // 690-high card; one more row would bring it to -624, into the buttons, unless the pitch
        // is reduced.
        Ui.Text(card, "Options Note", "CHANGES APPLY AT ONCE", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(700f, 22f), position: new Vector2(0f, FirstRow - Pitch * row - 6f), size: 15, align: TextAlign.Center, color: new Color(0.7f, 0.74f, 0.8f));
        // One text that each language's table shows as its own name, so the button reads right the moment it is pressed.
        controls.Add(page.language = MakeButton(card, "Language", "LANGUAGE: ENGLISH", new Vector2(0.5f, 0f), new Vector2(-290f, 45f), new Vector2(220f, 56f), Steel, page.SwitchLanguage, 19f, Paper));
        controls.Add(MakeButton(card, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(240f, 56f), Orange,
            page.Close, 24f));
        screen.SetActive(false);
        return (controls.ToArray(), page);
    }

    /// <summary>A settings page over the menu: a dimmed screen and a framed card with its title.</summary>
    private static (SceneObject Screen, SceneObject Card) PageCard(SceneObject canvas, string name, string title, Vector2 size)
    {
        // Returns both objects because callers use them differently: content goes on the card,
        // while the screen is what the page component shows and hides. It is still active on
        // return, and the caller turns it off once the page is filled.
        var screen = Ui.Node(canvas, name, Vector2.Zero, Vector2.One);
        screen.AddComponent<Image>().Color = Dim;
        var card = Ui.Panel(screen, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Card, size: size);
        Frame(card, "Edge", Orange, 3f);
        Ui.Text(card, "Title", title, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(600f, 40f),
            position: new Vector2(0f, -10f), size: 30, align: TextAlign.Center, color: Orange);
        return (screen, card);
    }

    // ---- character and skins ----

    private static (UiControl[] Character, UiControl[] Skins, SelectSkin Select) BuildCharacter(SceneObject canvas, MenuUI menu)
    {
        var screen = Ui.Node(canvas, "Character Screen", Vector2.Zero, Vector2.One);
        screen.AddComponent<Image>().Color = Dim;
        menu.CharacterScreen = screen;
        var card = Ui.Panel(screen, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Card, size: new Vector2(720f, 560f));
        Frame(card, "Edge", Orange, 3f);
        Ui.Text(card, "Title", "CHARACTER", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(600f, 48f),
            position: new Vector2(0f, -14f), size: 36, align: TextAlign.Center, color: Orange);

        // Enum.GetValues returns the values in ascending order, so figures[i] belongs to
        // (PlayerSkin)i as long as the enum counts up from 0 without gaps. The preview and the
        // skin buttons both depend on this.
        var figures = Enum.GetValues<PlayerSkin>().Select(s => new Sprite(MenuArt.Figure(s))).ToArray();
        var previewBack = Ui.Panel(card, "Preview Back", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Color(0.2f, 0.24f, 0.32f),
            size: new Vector2(240f, 340f), position: new Vector2(-160f, -80f), pivot: new Vector2(0.5f, 1f));
        var preview = Ui.Panel(previewBack, "Preview", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Color.White,
            size: new Vector2(168f, 280f), position: new Vector2(0f, 10f)).GetComponent<Image>()!;
        var caption = Ui.Text(previewBack, "Skin Name", "", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(240f, 30f),
            position: new Vector2(0f, 8f), size: 20, align: TextAlign.Center, color: Gold);
        var previewer = card.AddComponent<SkinPreview>();
        previewer.picture = preview;
        previewer.caption = caption;
        previewer.figures = figures;
        previewer.names = SkinNames;
        Ui.Text(card, "About", "PICK THE SUIT YOU WEAR\nIN THE CITY.", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(300f, 80f),
            position: new Vector2(150f, -110f), size: 20, align: TextAlign.Center, color: Paper);

        // Kept directly under the canvas rather than inside the character screen, so closing that
        // screen does not deactivate the component.
        var selectObject = canvas.CreateChild(SkinObjectName);
        var select = selectObject.AddComponent<SelectSkin>();
        var characterControls = new UiControl[]
        {
            MakeButton(card, "Skins Button", "SKINS", new Vector2(0.5f, 1f), new Vector2(150f, -230f), new Vector2(260f, 70f), Orange, select.Show, 28f),
            MakeButton(card, "Back", "BACK", new Vector2(0.5f, 1f), new Vector2(150f, -330f), new Vector2(260f, 60f), Steel,
                menu.CloseCharSelectionMenu, 24f, Paper),
        };

        // The skin panel lies over the character card.
        var panel = Ui.Node(screen, "Skin Panel", Vector2.Zero, Vector2.One);
        panel.AddComponent<Image>().Color = Dim;
        var skinCard = Ui.Panel(panel, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Card, size: new Vector2(1000f, 470f));
        Frame(skinCard, "Edge", Gold, 3f);
        Ui.Text(skinCard, "Title", "CHOOSE A SKIN", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(600f, 48f),
            position: new Vector2(0f, -14f), size: 34, align: TextAlign.Center, color: Gold);
        select.SkinPanel = panel;

        // Two tables with different offsets: choose is indexed by skin number, while unlock has no
        // entry for skin 0, which carries no lock, and so is indexed by skin number minus one.
        Action[] choose = { select.OringeSkin, select.BlueSkin, select.GreenSkin, select.PurpleSkin, select.RedSkin, select.YellowSkin };
        Action<int>[] unlock = { select.OnClickLock1, select.OnClickLock2, select.OnClickLock3, select.OnClickLock4, select.OnClickLock5 };
        var lockSprite = new Sprite(MenuArt.Lock());
        var buttons = new Button?[SelectSkin.SkinCount];
        var locks = new SceneObject[5];
        var skinControls = new List<UiControl>();
        const float ButtonWidth = 140f, Gap = 20f;
        // Centres the row in the same way as the start places. Six skins with a step of 160 run
        // from -400 to 400, and half a button more makes 470, inside the 500 on each side of the
        // card's middle.
        float left = -(SelectSkin.SkinCount - 1) * (ButtonWidth + Gap) / 2f;
        for (int i = 0; i < SelectSkin.SkinCount; i++)
        {
            var skin = (PlayerSkin)i;
            var b = MakeButton(skinCard, "Skin " + skin, "", new Vector2(0.5f, 0.5f), new Vector2(left + i * (ButtonWidth + Gap), 10f), new Vector2(ButtonWidth, 220f),
                new Color(0.24f, 0.28f, 0.37f), choose[i], 10f);
            Ui.Panel(b.Object, "Figure", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Color.White, size: new Vector2(96f, 160f),
                position: new Vector2(0f, -10f), pivot: new Vector2(0.5f, 1f)).GetComponent<Image>()!.Sprite = figures[i];
            Ui.Text(b.Object, "Name", SkinNames[i], new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(ButtonWidth, 30f),
                position: new Vector2(0f, 10f), size: 18, align: TextAlign.Center, color: Paper);
            buttons[i] = b;
            skinControls.Add(b);
            if (i == 0) continue;
            // The lock mark covers its skin and takes the clicks until the lock opens; it passes its lock key's number.
            int lockKey = i + 1;
            // Skin 3, PURPLE, shows how the numbers relate: which is 2, so its mark calls
            // OnClickLock3, passes lock key 4 and is stored in locks[2], which becomes l3. Both
            // variables are declared inside the loop body, so each click handler keeps its own
            // pair.
            int which = i - 1;
            var mark = Ui.Panel(b.Object, "Lock", Vector2.Zero, Vector2.One, new Color(0.05f, 0.05f, 0.08f, 0.72f));
            mark.GetComponent<Image>()!.RaycastTarget = true;
            var lockButton = mark.AddComponent<Button>();
            lockButton.Clicked.AddListener(() => unlock[which](lockKey));
            Ui.Picture(mark, "Padlock", lockSprite.Texture, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(64f, 64f),
                position: new Vector2(0f, 16f));
            Ui.Text(mark, "Unlock", "UNLOCK", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(ButtonWidth, 30f),
                position: new Vector2(0f, -40f), size: 18, align: TextAlign.Center, color: Gold);
            locks[which] = mark;
            // The skin's button was added just above, so inserting at Count - 1 puts the lock
            // directly before it. After BLUE the list reads ORANGE, BLUE's lock, BLUE.
            skinControls.Insert(skinControls.Count - 1, lockButton);
        }
        select.l1 = locks[0];
        select.l2 = locks[1];
        select.l3 = locks[2];
        select.l4 = locks[3];
        select.l5 = locks[4];
        select.skinButtons = buttons;
        // Frame makes it span the whole skin card. Only its rectangle is passed on, and SelectSkin
        // has to place it round the chosen button.
        select.chosenFrame = Frame(skinCard, "Chosen Frame", Gold, 5f).GetComponent<UiRect>();

        var notice = Ui.Panel(skinCard, "Skin Lock", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Color(0.3f, 0.2f, 0.05f, 0.95f),
            size: new Vector2(420f, 40f), position: new Vector2(-180f, 30f), pivot: new Vector2(0.5f, 0f));
        Ui.Text(notice, "Text", "UNLOCKING...", Vector2.Zero, Vector2.One, Vector2.Zero, size: 20, align: TextAlign.Center, color: Gold);
        notice.SetActive(false);
        select.Skinlock = notice;
        skinControls.Add(MakeButton(skinCard, "OK", "OK", new Vector2(0.5f, 0f), new Vector2(300f, 50f), new Vector2(200f, 60f), Orange,
            select.Determine, 28f));
        // The panel gets its own off switch besides the screen's, so opening the character screen
        // shows just the character card until the skin panel is turned on as well. Both are
        // switched off only after everything inside has been built.
        panel.SetActive(false);
        screen.SetActive(false);
        return (characterControls, skinControls.ToArray(), select);
    }

    // ---- publisher pages and loading ----

    private static UiControl[] BuildPages(SceneObject canvas, PublisherPages pages)
    {
        var panel = Ui.Node(canvas, "Page Panel", Vector2.Zero, Vector2.One);
        panel.AddComponent<Image>().Color = Dim;
        var card = Ui.Panel(panel, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Card, size: new Vector2(760f, 380f));
        Frame(card, "Edge", Steel, 3f);
        pages.panel = panel;
        // Title and body are created empty and handed to PublisherPages, so one panel serves all
        // three publisher buttons. The body wraps within its width of 660 because its text is not
        // known here.
        pages.title = Ui.Text(card, "Title", "", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(600f, 48f),
            position: new Vector2(0f, -16f), size: 32, align: TextAlign.Center, color: Orange);
        var body = Ui.Text(card, "Body", "", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(660f, 180f),
            position: new Vector2(0f, -86f), size: 22, align: TextAlign.Top, color: Paper);
        body.Wrap = true;
        pages.body = body;
        var close = MakeButton(card, "Close", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(220f, 60f), Orange, pages.Close, 26f);
        panel.SetActive(false);
        return new UiControl[] { close };
    }

    private static SceneObject BuildLoadingPanel(SceneObject canvas)
    {
        var panel = Ui.Panel(canvas, "jiazai", Vector2.Zero, Vector2.One, new Color(0.04f, 0.05f, 0.08f, 1f));
        // The panel is fully opaque and covers the canvas; as a pointer target it also takes the
        // clicks, so a start button beneath it cannot be pressed again during the load.
        panel.GetComponent<Image>()!.RaycastTarget = true;
        Ui.Text(panel, "Loading", "LOADING THE CITY...", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(800f, 60f),
            size: 40, align: TextAlign.Center, color: Orange);
        Ui.Text(panel, "Tip", "TIP: PRESS ESC IN THE CITY TO PAUSE", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(800f, 30f),
            position: new Vector2(0f, -60f), size: 20, align: TextAlign.Center, color: Paper);
        panel.SetActive(false);
        return panel;
    }

    // ---- pieces ----

    private static Button MakeButton(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        Action onClick, float fontSize, Color? textColor = null)
    {
        var o = parent.CreateChild(name);
        o.Layer = Layers.Interface;
        var r = o.AddComponent<UiRect>();
        // Both anchors are the same point, so the button does not stretch with its parent and
        // SizeDelta is its actual size. With the pivot in the middle, position means the button's
        // centre, which the row calculations in this class count on.
        r.SetAnchors(anchor, anchor);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        var image = o.AddComponent<Image>();
        // The picture is drawn in white at the button's own size, and the image colour then tints
        // it, so one drawing routine serves every button colour. The size is cut to whole pixels
        // for the drawing only.
        image.Sprite = new Sprite(PictureKit.Button((int)size.X, (int)size.Y, new Color32(255, 255, 255)));
        image.Color = color;
        var button = o.AddComponent<Button>();
        button.Target = image;
        button.Clicked.AddListener(onClick);
        // Empty text leaves the button without a "Label" child. The skin buttons use this, as they
        // add their own figure and name; code that looks the label up afterwards must pass some
        // text.
        if (text.Length > 0)
            Ui.Text(o, "Label", text, Vector2.Zero, Vector2.One, Vector2.Zero, size: fontSize, align: TextAlign.Center, color: textColor ?? Ink);
        return button;
    }

    /// <summary>A hollow frame of four bars that fills its parent, drawn over it and catching no pointer.</summary>
    private static SceneObject Frame(SceneObject parent, string name, Color color, float thickness)
    {
        var frame = Ui.Node(parent, name, Vector2.Zero, Vector2.One);
        // Each bar stretches along one side of the parent, so its size there is 0, and has the
        // thickness across it. The pivot lies on that same side, which makes the bar grow inwards:
        // a thickness of 3 on an 860 by 660 card gives a top bar of 860 by 3 within the card.
        // Because the bars are tied to the edges, resizing the frame's rectangle resizes the
        // outline without thickening it.
        Ui.Panel(frame, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), color, size: new Vector2(0f, thickness), pivot: new Vector2(0.5f, 1f));
        Ui.Panel(frame, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), color, size: new Vector2(0f, thickness), pivot: new Vector2(0.5f, 0f));
        Ui.Panel(frame, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), color, size: new Vector2(thickness, 0f), pivot: new Vector2(0f, 0.5f));
        Ui.Panel(frame, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), color, size: new Vector2(thickness, 0f), pivot: new Vector2(1f, 0.5f));
        return frame;
    }
}
