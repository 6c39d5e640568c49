using Brenloch.Engine.Objects;

namespace Brenloch.Game.Host;

/// <summary>The publisher's second bridge: it keeps the activity it found on creation and opens the more-games page.</summary>
public sealed class AndroidTool : Component
{
    private static AndroidTool? _single;
    private IHostActivity? activity;

    /// <summary>Made on first use on its own persistent "AndroidObj".</summary>
    public static AndroidTool single
    {
        get
        {
            var runtime = HostPlayer.Runtime;
            if (_single is { IsDestroyed: false } live && ReferenceEquals(live.Object.Runtime, runtime)) return live;
            var o = runtime.CreateObject(ADController.ObjectName);
            runtime.Scenes.KeepAcrossLoads(o);
            _single = o.AddComponent<AndroidTool>();
            return _single;
        }
    }

    protected override void OnCreated() => activity = HostPlayer.currentActivity;

    public void MoreGame() => (activity ?? HostPlayer.currentActivity).Call("MoreGame");
}
