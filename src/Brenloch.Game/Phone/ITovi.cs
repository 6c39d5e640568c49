using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;
using Brenloch.Game.Economy;
using Brenloch.Game.Fx;
using Brenloch.Game.Host;
using Brenloch.Game.Hud;
using Brenloch.Game.Vehicles;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.Phone;

/// <summary>
/// The phone: the car app's orders and their delivery after the host's video, the cheat app, the coin app with its
/// two vehicles bought for money, and the selfie camera with its photo viewer and share.
/// </summary>
public sealed class ITovi : Component
{
    public SceneObject? carApp;
    public SceneObject? coinApp;
    public SceneObject? cheatApp;
    public SceneObject? viewPic;
    [NotCopied] public ShareImage? shareImg;

    /// <summary>The car app's line naming the vehicle on order.</summary>
    public Label? orderText;

    /// <summary>The coin app's line: what a purchase still lacks.</summary>
    public Label? coinText;

    /// <summary>The chair's and the formula car's prices, and the money each needs (more than the price).</summary>
    public const int ChairPrice = 399, ChairNeeds = 400, FormulaPrice = 1000, FormulaNeeds = 1001;

    /// <summary>Free money from the coin app.</summary>
    public const int FreeCoins = 200;

    /// <summary>The selfie camera's widest field of view and how much the zoom slider narrows it.</summary>
    public const float SelfieFov = 60f, SelfieZoomRange = 30f;

    protected override void OnCreated() => shareImg = GetComponent<ShareImage>();

    // ---- app screens ----

    public void Click_OpenCarApp(bool open)
    {
        carApp?.SetActive(open);
        if (open) ADController.instance.ShowChaPing();
        ButtonSound();
    }

    public void Click_OpenCheatsApp(bool open)
    {
        cheatApp?.SetActive(open);
        if (open) ADController.instance.ShowChaPing();
        ButtonSound();
    }

    public void Click_OpenCoinApp(bool open)
    {
        coinApp?.SetActive(open);
        if (coinText is not null) coinText.Text = "";
        ButtonSound();
    }

    // ---- vehicle orders ----

    /// <summary>A button of the CARS app: orders a vehicle kind by its row's label.</summary>
    public void Click_Order(VehicleKind kind)
    {
        if (Fleet.Of(kind).PhoneLabel is not { } label) return;
        Order(gm => () => gm.Order(kind), label);
    }

    /// <summary>Stores a new order in place of any earlier one; nothing is delivered until the callback.</summary>
    private void Order(Func<GameManager, GameManager.CarOrder> pick, string name)
    {
        if (GameManager.Instance is { } gm)
        {
            gm.currentOrder = pick(gm);
            if (orderText is not null) orderText.Text = Core.TextTable.Shown(Runtime).Format("ON ORDER: {0}", name);
        }
        ButtonSound();
    }

    /// <summary>The car app's delivery button: the host shows its rewarded video and then calls back.</summary>
    public void RequestDelivery()
    {
        ButtonSound();
        if (GameManager.Instance?.currentOrder is null)
        {
            if (orderText is not null) orderText.Text = "PICK A VEHICLE FIRST";
            return;
        }
        ADController.instance.GameVideo();
    }

    /// <summary>Carries out the pending vehicle order; the order stays, so another call delivers the same vehicle again.</summary>
    public void carvideo_CallBack()
    {
        var gm = GameManager.Instance;
        if (gm?.currentOrder is not { } order) return;
        order();
        gm.CallLater(nameof(GameManager.SpawnOrderedCar), 0.1f);
    }

    // ---- cheats ----

    /// <summary>Compares the typed code, ignoring letter case, with the cheat codes in order; no match (or nothing typed) says so.</summary>
    public void ProcessEnteredCheat()
    {
        ButtonSound();
        var hud = UIManager.Instance;
        var gm = GameManager.Instance;
        string typed = (hud?.cheatInput?.Text ?? "").ToLowerInvariant();
        // Sent is spent: the field is empty for the next code, right or wrong.
        hud?.cheatInput?.SetTextWithoutNotify("");
        if (gm is not null && typed.Length > 0)
        {
            for (int i = 0; i < gm.cheatCodes.Length; i++)
            {
                if ((gm.cheatCodes[i] ?? "").ToLowerInvariant() != typed) continue;
                gm.ActivateCheat(i);
                return;
            }
        }
        hud?.ShowOtherMessage("Wrong Cheat!");
    }

    // ---- coins ----

    /// <summary>Free money: 200 into the bank.</summary>
    public void coinvideo_CallBack() => Bank.Instance?.CollectMoney(FreeCoins);

    public void Click_GetFreeCoins()
    {
        ButtonSound();
        coinvideo_CallBack();
    }

    public void GetChair_Coins()
    {
        if (!CanPay(ChairNeeds, "CHAIR", out var bank)) return;
        SpawnChair();
        bank.DeductMoney(ChairPrice);
    }

    public void GetFormulaCar_Coins()
    {
        if (!CanPay(FormulaNeeds, "FORMULA", out var bank)) return;
        SpawnFormula();
        bank.DeductMoney(FormulaPrice);
    }

    /// <summary>"NEED 301$ MORE FOR THE FORMULA": what a coin purchase lacks (the money needed less the money held).</summary>
    public static string MissingText(int needs, int money, string what) =>
        "NEED " + Math.Max(1, needs - Math.Max(0, money)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "$ MORE FOR THE " + what;

    /// <summary>Whether the bank holds what a purchase needs; if not, the coin app says how much is missing.</summary>
    private bool CanPay(int needs, string what, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Bank? bank)
    {
        bank = Bank.Instance;
        ButtonSound();
        if (bank is null) return false;
        bool enough = bank.MyMoney >= needs;
        if (coinText is not null) coinText.Text = enough ? "" : MissingText(needs, bank.MyMoney, what);
        return enough;
    }

    public void SpawnChair() => GameManager.Instance?.SpawnChair();

    public void SpawnFormula() => GameManager.Instance?.SpawnFormula();

    // ---- selfie camera ----

    private static Brenloch.Engine.Rendering.Camera? SelfieCam => GameManager.Instance?.player?.selfieCam;

    /// <summary>The selfie camera's heading about the vertical, 0 to 360 (180 faces the player).</summary>
    public static float SelfieYaw(Brenloch.Engine.Rendering.Camera cam) => Angles.Wrap360(cam.Transform.LocalEulerAngles.Y);

    /// <summary>What the camera app says at the wheel: the selfie figure stands on the street with the player.</summary>
    public const string NoSelfieInVehicle = "GET OUT FOR A SELFIE";

    public void OpenSelfieCamera(bool open)
    {
        if (open && GameManager.Instance is { InTheCar: true })
        {
            UIManager.Instance?.ShowOtherMessage(NoSelfieInVehicle);
            return;
        }
        if (SelfieCam is { } cam && MathF.Abs(Angles.DeltaAngle(SelfieYaw(cam), 0f)) < 0.5f) SwitchCameraMode();
        GameManager.Instance?.player?.EnableSelfieMode(open);
        UIManager.Instance?.EnableSelfieUI(open);
    }

    /// <summary>Turns the selfie camera between facing the player (movement reversed) and looking ahead; resets the zoom.</summary>
    public void SwitchCameraMode()
    {
        var cam = SelfieCam;
        if (cam is null) return;
        var controller = GameManager.Instance?.player?.controller;
        var e = cam.Transform.LocalEulerAngles;
        if (MathF.Abs(Angles.DeltaAngle(SelfieYaw(cam), 180f)) < 0.5f)
        {
            cam.Transform.LocalEulerAngles = new System.Numerics.Vector3(e.X, 0f, 0f);
            if (controller is not null) controller.MovementDirectionFactor = 1f;
        }
        else
        {
            cam.Transform.LocalEulerAngles = new System.Numerics.Vector3(e.X, 180f, 0f);
            if (controller is not null) controller.MovementDirectionFactor = -1f;
        }
        cam.FieldOfView = SelfieFov;
        UIManager.Instance?.camSLider?.SetValueWithoutNotify(0f);
    }

    public void SetCamZoom()
    {
        if (SelfieCam is { } cam) cam.FieldOfView = SelfieFov - SelfieZoomRange * (UIManager.Instance?.camSLider?.Value ?? 0f);
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.tick);
    }

    public void CapturePhoto()
    {
        var hud = UIManager.Instance;
        hud?.selfieUi?.SetActive(false);
        hud?.logo?.SetActive(true);
        CallLater(nameof(TakePhotoNow), 0.05f);
    }

    public void TakePhotoNow()
    {
        shareImg?.CaptureScreenShot();
        CallLater(nameof(ShowSelfieUI), 0.1f);
        // The white flash comes in the frame after the one captured, so it is on the screen and not in the photo.
        StartRoutine(FlashAfterThisFrame());
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.shutter);
    }

    private static IEnumerator<Brenloch.Engine.Timing.Wait> FlashAfterThisFrame()
    {
        yield return Brenloch.Engine.Timing.Wait.EndOfFrame;
        UIManager.Instance?.Flash();
    }

    /// <summary>
    /// The pause screen (or anything that stops the game) came while the logo was up for a photo: the photo not
    /// taken yet is called off, and the selfie camera's controls come back in place of the logo, so the logo is
    /// not left lying over the pause screen until play goes on.
    /// </summary>
    public void CallOffPhoto()
    {
        if (UIManager.Instance?.logo is not { ActiveSelf: true }) return;
        CancelCalls(nameof(TakePhotoNow));
        CancelCalls(nameof(ShowSelfieUI));
        ShowSelfieUI();
    }

    public void ShowSelfieUI()
    {
        var hud = UIManager.Instance;
        hud?.selfieUi?.SetActive(true);
        hud?.logo?.SetActive(false);
    }

    /// <summary>Shows or hides the photo viewer; the game stands still while it is shown and comes back to normal speed after.</summary>
    public void ShowShareScreen(bool show)
    {
        viewPic?.SetActive(show);
        if (show) GameSpeed.Pause(Runtime);
        else GameSpeed.Resume(Runtime);
    }

    public void SharePhoto() => shareImg?.ShareScreenShot();

    private static void ButtonSound()
    {
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.DigiButton);
    }
}
