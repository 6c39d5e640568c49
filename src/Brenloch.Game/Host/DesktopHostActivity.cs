using System.Numerics;
using Brenloch.Engine;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;
using Brenloch.Game.Hud;

namespace Brenloch.Game.Host;

/// <summary>
/// The host activity on the desktop: it shows no advertisements, grants rewarded videos at once through the
/// engine's message call, shows the publisher's pages as panels in the game, and answers a photo share by opening
/// the photo's folder.
/// </summary>
public sealed class DesktopHostActivity : IHostActivity
{
    private readonly Runtime _runtime;

    public DesktopHostActivity(Runtime runtime, Func<string, bool>? openFolder = null)
    {
        _runtime = runtime;
        OpenFolder = openFolder ?? (runtime.Headless ? _ => false : folder => FolderOpener.Open(folder, runtime.Log));
    }

    /// <summary>The scene object that carries the phone component, answered after a rewarded video.</summary>
    public string PhoneObject { get; set; } = "Phone";

    /// <summary>The scene object that carries the skin panel component, answered after a skin unlock.</summary>
    public string SkinObject { get; set; } = "Skin Select";

    /// <summary>Opens a folder on the desktop; headless runs only log.</summary>
    public Func<string, bool> OpenFolder { get; }

    /// <summary>The folder the last share opened (or tried to open).</summary>
    public string? LastOpenedFolder { get; private set; }

    public void Call(string method, params object[] args)
    {
        switch (method)
        {
            case "Move":
                _runtime.Log.Debug("host: an interstitial was asked for; the desktop shows none");
                break;
            case "GameVideoCar":
                _runtime.SendMessage(PhoneObject, "carvideo_CallBack", "");
                break;
            case "GameVideoMoney":
                _runtime.SendMessage(PhoneObject, "coinvideo_CallBack", "");
                break;
            case "looklevel":
                string key = args.Length > 0 && args[0] is string s ? s : "";
                _runtime.SendMessage(SkinObject, "SkinCallBack", key);
                break;
            case "Yinsi":
                HostPanel.Show(_runtime, "Privacy policy", "Brenloch keeps everything on this computer: saves, settings and photos stay in its data folder and nothing is sent anywhere.");
                break;
            case "Kefu":
                HostPanel.Show(_runtime, "Customer support", "Questions or trouble? Write down what happened and attach the log.txt from the data folder.");
                break;
            case "Qudao":
                HostPanel.Show(_runtime, "Channel", "You are playing the desktop edition of Brenloch.");
                break;
            case "MoreGame":
                HostPanel.Show(_runtime, "More games", "No other games are offered on this edition.");
                break;
            case "startActivity":
                Share(args.Length > 0 ? args[0] as ShareIntent : null);
                break;
            default:
                _runtime.Log.Warning($"host: no activity method \"{method}\"");
                break;
        }
    }

    private void Share(ShareIntent? intent)
    {
        if (intent is null || intent.Action != ShareIntent.ActionSend)
        {
            _runtime.Log.Warning("host: startActivity without a send intent");
            return;
        }
        string? folder = FolderOpener.FolderInside(_runtime.Paths.DataFolder, intent.FilePath);
        if (folder is null)
        {
            _runtime.Log.Warning("host: the shared file is not inside the data folder; nothing opened");
            return;
        }
        LastOpenedFolder = folder;
        _runtime.Log.Debug("host: showing the photo's folder");
        OpenFolder(folder);
    }

    /// <summary>A page of the publisher shown over the game with a close button.</summary>
    public static class HostPanel
    {
        public const string PageName = "Host Page";

        /// <summary>The page on show, or none.</summary>
        public static SceneObject? Open(Runtime runtime) =>
            runtime.Scenes.Current?.Roots.FirstOrDefault(r => r.Name == PageName && !r.IsDestroyed && r.ActiveSelf);

        /// <summary>Closes the page on show; false when there is none.</summary>
        public static bool Close(Runtime runtime)
        {
            if (Open(runtime) is not { } page) return false;
            page.SetActive(false);
            runtime.Destroy(page);
            return true;
        }

        public static void Show(Runtime runtime, string title, string body)
        {
            var scene = runtime.Scenes.Current;
            if (scene is null) return;
            foreach (var root in scene.Roots.ToArray())
                if (root.Name == PageName)
                {
                    root.SetActive(false);
                    runtime.Destroy(root);
                }
            var page = scene.Create(PageName);
            var canvasObject = Ui.Canvas(page, "Host Page Canvas", sortOrder: 60);
            var shade = Ui.Panel(canvasObject, "Shade", Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.6f));
            shade.GetComponent<Image>()!.RaycastTarget = true;
            var box = Ui.Panel(canvasObject, "Box", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Color(0.11f, 0.12f, 0.15f, 0.97f),
                size: new Vector2(560f, 300f));
            Ui.Panel(box, "Bar", new Vector2(0f, 1f), new Vector2(1f, 1f), new Color(1f, 0.62f, 0.1f), size: new Vector2(0f, 6f),
                pivot: new Vector2(0.5f, 1f));
            Ui.Text(box, "Title", title, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(520f, 50f), new Vector2(0f, -22f),
                size: 34, align: TextAlign.Center);
            var text = Ui.Text(box, "Body", body, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(500f, 130f), new Vector2(0f, 10f),
                size: 22, align: TextAlign.Center, color: new Color(0.85f, 0.87f, 0.9f));
            text.Wrap = true;
            Ui.Button(box, "Close", "OK", new Vector2(0.5f, 0f), new Vector2(160f, 48f), () => runtime.Destroy(page))
                .GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, 44f);
            page.AddComponent<OkKeys>();
        }

        /// <summary>Enter, Space or the pad's A press the page's OK; the back keys are the screens' own (they close it first).</summary>
        private sealed class OkKeys : Component
        {
            protected override void OnFrame()
            {
                var input = Runtime.Input;
                if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasGamepadPressed(GamepadButton.South)) Close(Runtime);
            }
        }
    }
}
