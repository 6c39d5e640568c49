using Brenloch.Engine;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Core;

namespace Brenloch.Game;

/// <summary>
/// The start-up every host shares, window or headless: the runtime with the host's build list (the game's
/// <see cref="BrenlochGame.Scenes"/> first, then whatever the host appends), the game's subsystems, the stored quality applied through <see cref="QualityChoice"/>, and
/// the first scene. The same data folder therefore starts the same way, and logs the same lines, in either host.
/// </summary>
public static class GameStartup
{
    public static Runtime CreateRuntime(EngineOptions options, IEnumerable<SceneBuilder> scenes)
    {
        var runtime = new Runtime(options);
        try
        {
            foreach (var s in scenes) runtime.Scenes.Register(s);
            BrenlochGame.Install(runtime);
            QualityChoice.ApplyStored(runtime);
        }
        catch
        {
            runtime.Dispose();
            throw;
        }
        return runtime;
    }

    /// <summary>Shows build-list scene <paramref name="index"/> before the first frame.</summary>
    public static void LoadFirstScene(Runtime runtime, int index) => ShowFirstScene(runtime, BuildFirstScene(runtime, index, inBackground: false));

    /// <summary>
    /// Builds the first scene, on another thread when <paramref name="inBackground"/> (a window host opens its
    /// window meanwhile, touching nothing of the runtime's scenes); <see cref="ShowFirstScene"/> makes it live.
    /// </summary>
    public static Task<Scene> BuildFirstScene(Runtime runtime, int index, bool inBackground)
    {
        runtime.Log.Info($"first scene {index} \"{runtime.Scenes.NameOf(index)}\"");
        // The game's scenes all play the synthesised sound library, which takes a while to make: it is made beside
        // the window opening and the scene's build, and its first user waits for it only if it must. A host's own
        // scenes after the game's may not need it, so they do not pay for it.
        if (index < BrenlochGame.Scenes().Count) _ = Task.Run(() => World.Sound.SoundKit.Library);
        return inBackground ? Task.Run(() => runtime.Scenes.BuildNow(index)) : Task.FromResult(runtime.Scenes.BuildNow(index));
    }

    /// <summary>Waits for the first scene's build to end and makes the scene live, on the frame's thread.</summary>
    public static void ShowFirstScene(Runtime runtime, Task<Scene> building) => runtime.Scenes.GoLive(building.GetAwaiter().GetResult());
}
