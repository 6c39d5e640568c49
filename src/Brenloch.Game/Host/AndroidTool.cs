using Brenloch.Engine.Objects;

namespace Brenloch.Game.Host;

/// <summary>The publisher's second bridge: it keeps the activity it found on creation and opens the more-games page.</summary>
public sealed class AndroidTool : Component
{
    private IHostActivity? activity;

    /// <summary>Made on first use on its own persistent "AndroidObj".</summary>
    public static AndroidTool single
    {
        get
        {
            var runtime = HostPlayer.Runtime;
            if (Brenloch.Engine.PerRuntime<AndroidTool>.Get(runtime) is { IsDestroyed: false } live) return live;
            var o = runtime.CreateObject(ADController.ObjectName);
            runtime.Scenes.KeepAcrossLoads(o);
            var made = o.AddComponent<AndroidTool>();
            Brenloch.Engine.PerRuntime<AndroidTool>.Set(runtime, made);
            return made;
        }
    }

    protected override void OnCreated() => activity = HostPlayer.currentActivity;

    public void MoreGame() => (activity ?? HostPlayer.currentActivity).Call("MoreGame");
}
