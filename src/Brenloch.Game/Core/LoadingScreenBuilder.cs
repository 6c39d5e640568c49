using System.Numerics;
using Brenloch.Engine;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Game.World.Sound;

namespace Brenloch.Game.Core;

/// <summary>Builds the object kept across loads: the settings holder and the loading screen with its music.</summary>
public static class LoadingScreenBuilder
{
    public const string ObjectName = "DDOL";

    /// <summary>The kept object of the running game, if one has been made.</summary>
    public static DDOL? Kept(Runtime runtime)
    {
        foreach (var root in runtime.Scenes.Persistent.Roots)
            if (!root.IsDestroyed && root.GetComponent<DDOL>() is { } d) return d;
        return null;
    }

    /// <summary>
    /// Makes the kept object for a scene started directly, without the start scene and the menu before it (the
    /// command line's scene choice, the labs built on the city): a death then reloads through the loading screen
    /// as on the normal path, and the settings the menu would have handed on come from the stored ones.
    /// </summary>
    public static void EnsureKept(Scene scene)
    {
        if (Kept(scene.Runtime) is not null) return;
        var root = Build(scene);
        root.GetComponent<DDOL>()!.leavesForMenu = false;
        var progress = root.GetComponent<ProgressManager>()!;
        var settings = scene.Runtime.Settings;
        progress.sensitivity = StoredSettings.Sensitivity.Float(settings);
        progress.ShowFps = StoredSettings.Fps.On(settings);
        progress.SMKs = StoredSettings.SlowMoKills.On(settings);
    }

    public static SceneObject Build(Scene scene)
    {
        var root = scene.Create(ObjectName);
        root.AddComponent<DDOL>();
        var music = root.AddComponent<AudioSource>();
        music.Clip = SoundKit.Library["loadingMusic"];
        music.Loop = true;
        music.Volume = 0f;
        var loader = root.AddComponent<Loader>();
        root.AddComponent<ProgressManager>();
        ScreenshotKey.Build(root);

        var canvas = Ui.Canvas(root, "Loading Canvas", sortOrder: 100);
        Ui.Group(canvas, alpha: 0f);
        var full = Ui.Panel(canvas, "Backdrop", Vector2.Zero, Vector2.One, new Color(0.05f, 0.05f, 0.07f));

        var backgrounds = new List<Transform>();
        foreach (var (name, texture) in LoadingArt.Backgrounds())
        {
            var b = Ui.Picture(full, name, texture, new Vector2(-0.1f, -0.1f), new Vector2(1.1f, 1.1f));
            b.SetActive(false);
            backgrounds.Add(b.Transform);
        }
        var tovis = new List<Transform>();
        foreach (var (name, texture) in LoadingArt.Characters())
        {
            var t = Ui.Picture(full, name, texture, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(420f, 600f), pivot: new Vector2(0.5f, 0f));
            t.SetActive(false);
            tovis.Add(t.Transform);
        }
        var icon = Ui.Picture(full, "Loading Icon", LoadingArt.Icon(), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(72f, 72f),
            position: new Vector2(-80f, 80f));
        Ui.Text(full, "Loading Text", "LOADING...", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(320f, 40f), new Vector2(-290f, 80f),
            size: 30, align: Brenloch.Engine.UI.TextAlign.Right, color: new Color(0.88f, 0.88f, 0.88f));
        loader.backgrounds = backgrounds.ToArray();
        loader.tovis = tovis.ToArray();
        loader.loadingIcon = icon.Transform;
        loader.backR = new Vector3(0f, 0f, 1.5f);
        return root;
    }
}
