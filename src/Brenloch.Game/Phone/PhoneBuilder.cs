/*
 * Creates the phone's widgets once, wires their buttons to ITovi and UIManager, and stores in
 * those two the widgets they change later. Build runs BuildPhone first because it makes the ITovi
 * component whose methods and fields BuildSelfie then uses. The app screens, selfie controls,
 * photo logo and viewer are built inactive and wait for a button handler to switch them on. The
 * class keeps no state of its own, so after Build control passes through the button callbacks
 * alone.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;
using Brenloch.Game.Hud;
using Brenloch.Game.World.Art;
using static Brenloch.Game.Hud.HudBuilder;

namespace Brenloch.Game.Phone;

/// <summary>
/// Builds the phone on the HUD's canvas: its home screen with the app icons, the car, cheat and coin apps, and the
/// selfie camera's controls with the photo viewer. The phone starts out of sight below the screen; the HUD's
/// "ShowMob" clip slides it up.
/// </summary>
public static class PhoneBuilder
{
    /// <summary>Builds the phone and the selfie controls; returns the phone's component for the HUD's keys.</summary>
    public static ITovi Build(UIManager hud, SceneObject canvas)
    {
        var tovi = BuildPhone(hud, canvas);
        BuildSelfie(hud, canvas, tovi);
        return tovi;
    }

    // ---- phone ----

    private static ITovi BuildPhone(UIManager hud, SceneObject canvas)
    {
        var phone = Ui.Picture(canvas, "Phone", Rounded(300, 560, new Color(0.05f, 0.05f, 0.07f)), new Vector2(1f, 0f), new Vector2(1f, 0f),
            size: new Vector2(300f, 560f), position: PhoneHidden);
        phone.GetComponent<Image>()!.RaycastTarget = true;
        // ShareImage goes on before ITovi because ITovi.OnCreated looks for it on the same object;
        // BuildSelfie also relies on it being here.
        phone.AddComponent<ShareImage>();
        var tovi = phone.AddComponent<ITovi>();
        var screen = Ui.Panel(phone, "Screen", Vector2.Zero, Vector2.One, new Color(0.13f, 0.2f, 0.33f));
        // The anchors stretch over the phone, so a negative SizeDelta shrinks the screen: 300 - 24
        // = 276 wide and 560 - 60 = 500 high, which leaves the phone's body showing as a frame.
        Ui.RectOf(screen).SizeDelta = new Vector2(-24f, -60f);
        hud.dateTxt = Ui.Text(screen, "Date", "", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(250f, 36f), new Vector2(0f, -10f),
            size: 24, align: TextAlign.Center);

        var apps = Ui.Node(screen, "Apps", Vector2.Zero, Vector2.One);
        AppButton(apps, "cars", "CARS", new Vector2(-60f, 130f), () => tovi.Click_OpenCarApp(true));
        AppButton(apps, "cheats", "CHEATS", new Vector2(60f, 130f), () => tovi.Click_OpenCheatsApp(true));
        AppButton(apps, "bank", "COINS", new Vector2(-60f, 10f), () => tovi.Click_OpenCoinApp(true));
        // The phone is put away first so that it doesn't cover the camera's view. At the wheel
        // OpenSelfieCamera refuses with a message, and the phone is closed all the same.
        AppButton(apps, "camera", "CAMERA", new Vector2(60f, 10f), () =>
        {
            hud.ShowMobile(false);
            tovi.OpenSelfieCamera(true);
        });
        AppButton(apps, "map", "MAP", new Vector2(0f, -110f), () =>
        {
            hud.ShowMobile(false);
            hud.OpenMap(true);
        });
        TextButton(screen, "Close Phone", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(150f, 46f), Grey,
            () => hud.ShowMobile(false), 22);

        // The car app: ten vehicles to order, then the delivery after the host's video.
        var cars = AppScreen(screen, "Car App", "CARS", () => tovi.Click_OpenCarApp(false));
        // Each lambda captures its own row, so a button keeps its own kind. The label must not be
        // null here; Click_Order ignores a kind that has none.
        var orders = Vehicles.Fleet.Orderable.Select(r => (Label: r.PhoneLabel!, Pick: (Action)(() => tovi.Click_Order(r.Kind)))).ToArray();
        for (int i = 0; i < orders.Length; i++)
        {
            // Even indexes go left and odd ones right, and the whole-number division moves down 42
            // after each pair: index 5 lands at (64, 56) and index 9 at (64, -28). An eleventh
            // vehicle would land at y -70, right on the order line below.
            var at = new Vector2(i % 2 == 0 ? -64f : 64f, 140f - (i / 2) * 42f);
            TextButton(cars, "Order " + orders[i].Label, orders[i].Label, Centre, at, new Vector2(122f, 36f), Blue, orders[i].Pick, 15);
        }
        tovi.orderText = Ui.Text(cars, "On Order", "PICK A VEHICLE", Centre, Centre, new Vector2(250f, 28f), new Vector2(0f, -70f), size: 17,
            align: TextAlign.Center, color: new Color(1f, 0.85f, 0.3f));
        // This only asks for the video. The vehicle comes when carvideo_CallBack runs, and without
        // an order RequestDelivery just writes a reminder into orderText.
        TextButton(cars, "Deliver", "DELIVER (VIDEO)", Centre, new Vector2(0f, -125f), new Vector2(210f, 48f), Orange, tovi.RequestDelivery, 20);
        tovi.carApp = cars;

        var cheat = AppScreen(screen, "Cheat App", "CHEATS", () => tovi.Click_OpenCheatsApp(false));
        hud.cheatInput = UiFactory.CreateInputField(cheat, "Cheat Input", "type a code", Centre, new Vector2(0f, 40f), new Vector2(230f, 50f), 24);
        // Enter and the ENTER button share one handler, which reads the code from hud.cheatInput
        // and not from the event, so that field must hold this very input.
        hud.cheatInput.Submitted.AddListener(_ => tovi.ProcessEnteredCheat());
        // Enter sends the code and the field stays ready for the next one.
        hud.cheatInput.KeepsFocusOnSubmit = true;
        TextButton(cheat, "Enter", "ENTER", Centre, new Vector2(0f, -30f), new Vector2(160f, 48f), Orange, tovi.ProcessEnteredCheat, 22);
        tovi.cheatApp = cheat;

        var coins = AppScreen(screen, "Coin App", "COINS", () => tovi.Click_OpenCoinApp(false));
        TextButton(coins, "Free Coins", $"FREE {ITovi.FreeCoins}$", Centre, new Vector2(0f, 110f), new Vector2(210f, 52f), new Color(0.2f, 0.62f, 0.3f),
            tovi.Click_GetFreeCoins, 24);
        // The label shows the price, but CanPay asks for ChairNeeds, one more: with exactly 399 in
        // the bank the app answers "NEED 1$ MORE FOR THE CHAIR". The formula car works the same
        // way with 1000 and 1001.
        TextButton(coins, "Buy Chair", $"CHAIR  {ITovi.ChairPrice}$", Centre, new Vector2(0f, 30f), new Vector2(210f, 52f), Orange,
            tovi.GetChair_Coins, 22);
        TextButton(coins, "Buy Formula", $"FORMULA  {ITovi.FormulaPrice}$", Centre, new Vector2(0f, -50f), new Vector2(210f, 52f), Orange,
            tovi.GetFormulaCar_Coins, 22);
        tovi.coinText = Ui.Text(coins, "Coin Status", "", Centre, Centre, new Vector2(250f, 56f), new Vector2(0f, -122f), size: 19,
            align: TextAlign.Center, color: Orange);
        // MissingText can be too long for one line of 250, so the text may run on to a second.
        tovi.coinText.Wrap = true;
        tovi.coinApp = coins;
        return tovi;
    }

    /// <summary>
    /// Returns the screen inactive, and the caller fills it afterwards. The close action runs only
    /// on a tap, so it may use a field such as tovi.carApp that is set after this call.
    /// </summary>
    private static SceneObject AppScreen(SceneObject screen, string name, string title, Action close)
    {
        var app = Ui.Panel(screen, name, Vector2.Zero, Vector2.One, new Color(0.1f, 0.12f, 0.16f));
        // Takes taps on the empty parts of the app, so they don't fall through to the home
        // screen's icons behind it.
        app.GetComponent<Image>()!.RaycastTarget = true;
        Ui.Text(app, "Title", title, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(250f, 40f), new Vector2(0f, -50f),
            size: 28, align: TextAlign.Center, color: Orange);
        TextButton(app, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(150f, 46f), Grey, close, 22);
        app.SetActive(false);
        return app;
    }

    private static void AppButton(SceneObject parent, string icon, string label, Vector2 position, Action onClick)
    {
        var o = Ui.Picture(parent, label + " App", PictureKit.AppIcon(icon), Centre, Centre, size: new Vector2(86f, 86f), position: position,
            pivot: Centre);
        o.GetComponent<Image>()!.RaycastTarget = true;
        o.AddComponent<Button>().Clicked.AddListener(onClick);
        Ui.Text(o, "Label", label, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(110f, 24f), new Vector2(0f, -16f), size: 17,
            align: TextAlign.Center);
    }

    // ---- selfie controls (driven by the selfie camera) ----

    private static void BuildSelfie(UIManager hud, SceneObject canvas, ITovi tovi)
    {
        var selfie = Ui.Node(canvas, "Selfie UI", Vector2.Zero, Vector2.One);
        var zoom = UiFactory.CreateSlider(selfie, "Selfie Zoom", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 30f));
        // The event's value is dropped because SetCamZoom reads hud.camSLider itself; a value of
        // 0.5 gives a field of view of 60 - 30 * 0.5 = 45.
        zoom.ValueChanged.AddListener(_ => tovi.SetCamZoom());
        hud.camSLider = zoom;
        Ui.Text(selfie, "Zoom Label", "ZOOM", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(120f, 26f), new Vector2(-250f, 40f), size: 20,
            align: TextAlign.Center);
        TextButton(selfie, "Selfie Back", "BACK", new Vector2(0f, 1f), new Vector2(90f, -44f), new Vector2(130f, 48f), Grey,
            () => tovi.OpenSelfieCamera(false), 22);
        TextButton(selfie, "Selfie Switch", "SWITCH", new Vector2(1f, 0f), new Vector2(-100f, 130f), new Vector2(150f, 52f), Grey,
            tovi.SwitchCameraMode, 22);
        TextButton(selfie, "Selfie Photo", "PHOTO", new Vector2(1f, 0f), new Vector2(-100f, 60f), new Vector2(150f, 60f), Orange,
            tovi.CapturePhoto, 26);
        selfie.SetActive(false);
        hud.selfieUi = selfie;
        // The logo hangs on the canvas and not under the selfie node, since CapturePhoto hides
        // that node and shows the logo at the same moment.
        var logo = Ui.Picture(canvas, "Photo Logo", PictureKit.PhotoLogo(), new Vector2(1f, 0f), new Vector2(1f, 0f), size: new Vector2(192f, 48f),
            position: new Vector2(-16f, 16f));
        logo.SetActive(false);
        hud.logo = logo;

        // The photo viewer: the last photo, share and close; the game stands still while it shows.
        var viewer = Ui.Panel(canvas, "Photo Viewer", Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.85f));
        viewer.GetComponent<Image>()!.RaycastTarget = true;
        var picture = Ui.Node(viewer, "Photo", Centre, Centre);
        Ui.RectOf(picture).SizeDelta = new Vector2(853f, 480f);
        Ui.RectOf(picture).AnchoredPosition = new Vector2(0f, 40f);
        var raw = picture.AddComponent<RawImage>();
        // Fills the field in case OnCreated has not set it yet, and leaves it alone otherwise.
        tovi.shareImg ??= tovi.Object.GetComponent<ShareImage>();
        tovi.Object.GetComponent<ShareImage>()!.image = raw;
        TextButton(viewer, "Share Photo", "SHARE", new Vector2(0.5f, 0f), new Vector2(-100f, 60f), new Vector2(170f, 56f), Blue, tovi.SharePhoto, 24);
        // Closing must go through ShowShareScreen, which also resumes the game; hiding the viewer
        // alone would leave the game paused.
        TextButton(viewer, "Close Photo", "CLOSE", new Vector2(0.5f, 0f), new Vector2(100f, 60f), new Vector2(170f, 56f), Grey,
            () => tovi.ShowShareScreen(false), 24);
        viewer.SetActive(false);
        tovi.viewPic = viewer;
    }
}
