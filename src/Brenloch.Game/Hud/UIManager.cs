using System.Globalization;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;
using Brenloch.Game.Economy;
using Brenloch.Game.Fx;
using Brenloch.Game.Host;
using Brenloch.Game.Player;
using Brenloch.Vehicles.Stunts;
using Brenloch.Game.World;

namespace Brenloch.Game.Hud;

/// <summary>
/// The heads-up display: money, health, wanted stars, bullets, messages, stunt score, slow-motion gauge, context
/// buttons, the pause, game-over and tutorial screens, the FPS counter and the tip panel, plus the full-screen map,
/// the mini-map and the map marker. It turns button presses and the keys Q, F, Escape and C into calls on the
/// game's managers and asks the host for an interstitial at fixed moments.
/// </summary>
public sealed partial class UIManager : Component
{
    public static UIManager? Instance { get => Brenloch.Engine.PerRuntime<UIManager>.Value; private set => Brenloch.Engine.PerRuntime<UIManager>.Value = value; }

    public float number;
    public int abc;
    public SceneObject? gg;
    public SceneObject? videoButton;
    public Label? wantedText;
    public Label? moneyText;
    public Label? bulletCountText;
    public Label? actionText;
    public Label? stuntTxt;
    public Label? stuntScoreText;
    public Label? moneyAddedText;
    public Label? dateTxt;
    public Label? gameOverTxt;
    public SceneObject? moneyButton;
    public SceneObject? weaponBuyButton;
    public SceneObject? ammoButton;
    public SceneObject? driveButton;
    public SceneObject? nosButton;
    public SceneObject? grabBtn;
    public SceneObject? doorBtn;
    public SceneObject? garageBtn;
    public SceneObject? slowMoTxt;
    public SceneObject? backViewCamBtn;
    public SceneObject? carJumpBtn;
    public SceneObject? driftBtn;
    public SceneObject? GameTishi;
    public Image? SlowMoBTN;
    public Image? healthBarImg;
    public Image? slowMoSlider;
    public Image? stuntImg;
    public SceneObject? FPSControls;
    public SceneObject? CarControls;
    public SceneObject? Tutorial;
    public SceneObject? Map;
    public SceneObject? selfieUi;
    public SceneObject? logo;
    public SceneObject? Hud;
    public SceneObject[] tutPages = Array.Empty<SceneObject>();
    public string[] actionMsgs = Array.Empty<string>();
    public string[] gameOverMsgs = Array.Empty<string>();
    public Sprite? stuntOn, stuntOff;
    public Slider? mapZSlider;
    public Slider? camSLider;
    public UiRect? mapImage, mapPlayerPos, miniMap, miniMapRotAnchor, marker;
    public InputField? cheatInput;
    public int pgid;
    public Grabber? grabber;
    public UiAnimator? anim;
    public StuntDetector? stunter;
    public float stuntEndTime = -1f;
    public float lastScore;
    public float fpsUpdateFrequency = 2f;
    public int frames;
    public Label? fps;

    [NotCopied] private StuntDetector? listeningTo;
    private bool wasTyping;
    private bool phoneShown;
    private bool freedCursor;
    private bool pauseShown;
    // The multiple of a minute the tip panel last opened on: closing it within that second must not open it again.
    private int lastTishiShown;

    /// <summary>The stored count of game-scene starts.</summary>
    public static readonly string SessionCountKey = Core.StoredSettings.SessionCount.Key;

    /// <summary>Seconds an action or cheat message stays up.</summary>
    public const float MessageSeconds = 5f;

    /// <summary>Game seconds between two openings of the tip panel.</summary>
    public const int TishiPeriod = 60;

    /// <summary>Map units per world metre; the full-screen map opens at <see cref="MapZoom"/>.</summary>
    public const float MapUnitsPerMetre = 0.428f;
    public const float MapZoom = 8f;
    public const float MapOffsetPerMetre = -3.4f;
    public const float MiniMapOffsetPerMetre = -1.285f;

    /// <summary>The highlight of the slow-motion button while slow motion runs.</summary>
    public static readonly Color SlowMoHighlight = new(1f, 0.92f, 0.016f, 1f);

    protected override void OnCreated()
    {
        Instance = this;
        grabber = Runtime.FindWithTag(Tags.MainCamera)?.GetComponent<Grabber>()
            ?? Runtime.FindComponents<Grabber>().FirstOrDefault();
        anim = GetComponent<UiAnimator>();
    }

    protected override void OnStarted()
    {
        mapZSlider?.ValueChanged.AddListener(_ => OnMapZoomed());
        float period = 1f / fpsUpdateFrequency;
        CallRepeating(nameof(UpdateFPS), period, period);
        // The menu's frame-rate toggle decides whether the counter shows.
        bool showFps = (Core.ProgressManager.Instance?.ShowFps ?? false) || Runtime.Settings.GetInt(Core.MyPlayerPrefs.FPS) == 1;
        fps?.Object.SetActive(showFps);
        UpdateMoneyText();
        var settings = Runtime.Settings;
        int starts = settings.IncrementInt(SessionCountKey);
        if (starts == 0)
        {
            Tutorial?.SetActive(true);
            Runtime.Log.Debug("sd");
        }
        ADController.instance.ShowChaPing();
    }

    protected override void OnDestroyed()
    {
        if (listeningTo is not null) listeningTo.StuntScored -= OnStuntScored;
        listeningTo = null;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        // Keys typed into the cheat field are text, not commands (also in the frame its edit ended), but for the way back.
        bool focused = Runtime.Interface.FocusedField is not null;
        bool typing = focused || wasTyping;
        wasTyping = focused;
        var bindings = Brenloch.Game.Input.InputBindings.Of(Runtime);
        if (!typing && bindings.WasPressed(input, Brenloch.Game.Input.ControlBindings.Money) && Bank.Instance is { } bank)
            bank.CollectMoney(50000);
        UpdateMiniMap();
        UpdateTishi();
        frames++;
        if (!typing)
        {
            if (bindings.WasPressed(input, Brenloch.Game.Input.ControlBindings.Context)) ContextAction();
            else if (bindings.WasPressed(input, Brenloch.Game.Input.ControlBindings.Pause)) EscapePressed();
            // The pad's B goes back from any screen in front, as Escape does; in play it is a button of its own.
            else if (input.WasGamepadPressed(Brenloch.Engine.Input.GamepadButton.East) && (ScreenWaitsForPointer() || Shown(GameTishi))) EscapePressed();
            else if (bindings.WasPressed(input, Brenloch.Game.Input.ControlBindings.CameraAngle)) ChangeCamAngle();
        }
        // A field takes typing as soon as it has the focus, so the back key (or the pad's B) also goes back from
        // it: the edit ends and the screen it is on closes.
        else if (input.WasPressed(Key.Escape) || input.WasGamepadPressed(Brenloch.Engine.Input.GamepadButton.East)) EscapePressed();
        UpdateStuntText();
        UpdateDriveText();
        FreeCursorWhileWaiting(input);
    }

    /// <summary>A screen that waits for a click gives the mouse back to the pointer, and takes it again when it closes.</summary>
    private void FreeCursorWhileWaiting(InputState input)
    {
        bool waiting = ScreenWaitsForPointer();
        if (waiting && input.CursorLocked)
        {
            input.CursorLocked = false;
            freedCursor = true;
        }
        else if (!waiting && freedCursor)
        {
            input.CursorLocked = true;
            freedCursor = false;
        }
    }

    private bool ScreenWaitsForPointer() =>
        DesktopHostActivity.HostPanel.Open(Runtime) is not null || phoneShown || Shown(selfieUi) || Shown(Tutorial) || Shown(Map) || Shown(FxManager.Instance?.timePanle) || Runtime.Time.TimeScale == 0f;

    private void ContextAction()
    {
        var target = ContextTarget();
        if (target is null) return;
        if (target == driveButton) EnterExitCar();
        else if (target == moneyButton) CollectMoney();
        else if (target == weaponBuyButton) BuyWeapon();
        else if (target == ammoButton) BuyAmmo();
        else if (target == grabBtn) GrabStuff();
        else if (target == doorBtn) OpenDoor();
        else if (target == garageBtn) BuyProperty();
    }

    /// <summary>
    /// The context button that the context input (F, the pad's A) presses now: the first one shown of drive, money,
    /// weapon, ammunition, grab, door and property. The door and the property come last so the pad, which has no
    /// buttons of their own, reaches them too.
    /// </summary>
    public SceneObject? ContextTarget()
    {
        if (Shown(driveButton)) return driveButton;
        if (Shown(moneyButton)) return moneyButton;
        if (Shown(weaponBuyButton)) return weaponBuyButton;
        if (Shown(ammoButton)) return ammoButton;
        if (Shown(grabBtn)) return grabBtn;
        if (Shown(doorBtn)) return doorBtn;
        if (Shown(garageBtn)) return garageBtn;
        return null;
    }

    /// <summary>The drive button's words on foot and at the wheel: the same input gets in and out.</summary>
    public const string DriveText = "DRIVE", ExitText = "EXIT";

    [NotCopied] private Brenloch.Game.Input.KeyPrompt? _drivePrompt;

    /// <summary>While driving, the drive button names what it does there: it gets the player out.</summary>
    private void UpdateDriveText()
    {
        if (driveButton is null || driveButton.IsDestroyed) return;
        _drivePrompt ??= driveButton.GetComponent<Brenloch.Game.Input.KeyPrompt>();
        if (_drivePrompt is null) return;
        _drivePrompt.text = GameManager.Instance is { InTheCar: true } ? ExitText : DriveText;
    }

    /// <summary>Whether the phone is in (or sliding in).</summary>
    public bool PhoneShown => phoneShown;

    /// <summary>The phone's component (its apps and the selfie camera), found on the HUD's canvas.</summary>
    public Brenloch.Game.Phone.ITovi? Phone => _phone ??= Object.GetComponentInChildren<Brenloch.Game.Phone.ITovi>(includeInactive: true);

    [NotCopied] private Brenloch.Game.Phone.ITovi? _phone;

    /// <summary>
    /// The back key: closes the screen the player sees in front, one per press, and shows the one beneath; with
    /// none open it pauses. The screens are tried from the top of the drawing order down (a host page, the map,
    /// the pause screen, the photo viewer, the selfie camera, a phone app, the phone, the tutorial, the tip, the
    /// slow-motion panel), so what closes is always what covers the rest.
    /// </summary>
    private void EscapePressed()
    {
        if (DesktopHostActivity.HostPanel.Close(Runtime)) return;
        var tovi = Phone;
        if (Shown(Map)) OpenMap(false);
        else if (pauseShown) ResumeGame();
        else if (tovi?.viewPic is { ActiveSelf: true }) tovi.ShowShareScreen(false);
        else if (Shown(selfieUi) || Shown(logo))
        {
            // Also in the moment a photo is being taken: that photo is called off with the camera.
            tovi?.CallOffPhoto();
            tovi?.OpenSelfieCamera(false);
        }
        else if (phoneShown && tovi is not null && OpenApp(tovi) is { } app) CloseApp(tovi, app);
        else if (phoneShown) ShowMobile(false);
        else if (Shown(Tutorial)) ShowTutorial(false);
        else if (Shown(GameTishi)) GameTishiPanel();
        else if (Shown(FxManager.Instance?.timePanle)) FxManager.Instance!.timePanle!.SetActive(false);
        else if (Runtime.Time.TimeScale != 0f) PauseGame();
        // Time stopped with nothing of ours in front: play goes on rather than the key doing nothing.
        else GameSpeed.Resume(Runtime);
    }

    /// <summary>The phone's app that lies over its home screen, if one is open.</summary>
    private static SceneObject? OpenApp(Brenloch.Game.Phone.ITovi tovi) =>
        Shown(tovi.carApp) ? tovi.carApp : Shown(tovi.cheatApp) ? tovi.cheatApp : Shown(tovi.coinApp) ? tovi.coinApp : null;

    private static void CloseApp(Brenloch.Game.Phone.ITovi tovi, SceneObject app)
    {
        if (ReferenceEquals(app, tovi.carApp)) tovi.Click_OpenCarApp(false);
        else if (ReferenceEquals(app, tovi.cheatApp)) tovi.Click_OpenCheatsApp(false);
        else tovi.Click_OpenCoinApp(false);
    }

    /// <summary>Whether the pause screen is up (it may be under the map opened from it).</summary>
    public bool PauseShown => pauseShown;

    private static bool Shown(SceneObject? o) => o is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>Listens to the scores of the detector in <see cref="stunter"/>, and only to that one.</summary>
    private void FollowStunter()
    {
        var current = stunter is { IsDestroyed: false } s ? s : null;
        if (ReferenceEquals(current, listeningTo)) return;
        if (listeningTo is not null) listeningTo.StuntScored -= OnStuntScored;
        listeningTo = current;
        if (current is not null) current.StuntScored += OnStuntScored;
    }

    private void UpdateStuntText()
    {
        FollowStunter();
        if (stunter is null || stunter.IsDestroyed) return;
        string stunt = stunter.CurrentStunt ?? "";
        if (stunt.Length == 0) stuntEndTime = MathF.Max(0f, stuntEndTime - Runtime.Time.DeltaTime);
        else stuntEndTime = 2f;
        if (stuntTxt is null) return;
        if (stuntEndTime == 0f) stuntTxt.Text = "";
        else if (stunt.Length > 0) stuntTxt.Text = stunt;
    }

    /// <summary>Opens the tip panel once on each whole multiple of a minute of game time, if it is closed then.</summary>
    public void UpdateTishi()
    {
        number += Runtime.Time.DeltaTime;
        abc = (int)number;
        if (abc != 0 && abc % TishiPeriod == 0 && abc != lastTishiShown && GameTishi is { ActiveSelf: false })
        {
            lastTishiShown = abc;
            Runtime.Log.Debug("弹窗提示");
            GameTishi.SetActive(true);
            ADController.instance.ShowChaPing();
        }
    }

    public void UpdateFPS()
    {
        if (fps is not null) fps.Text = FpsText(frames * fpsUpdateFrequency);
        frames = 0;
    }

    private static readonly string?[] FpsTexts = new string?[1000];

    /// <summary>The counter's text, each value made once: the counter changes every second for as long as the game runs.</summary>
    private static string FpsText(float value)
    {
        if (!(value >= 0f && value < FpsTexts.Length) || value != MathF.Floor(value)) return value.ToString(CultureInfo.InvariantCulture);
        return FpsTexts[(int)value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
