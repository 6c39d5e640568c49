using Brenloch.Engine;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.Host;

/// <summary>
/// The game's side of the host activity: interstitials, rewarded videos and the publisher's pages. The first use
/// makes the persistent object "AndroidObj" that carries the one controller; each call looks the activity up afresh
/// and names the method, and nothing waits for an answer.
/// </summary>
public sealed class ADController : Component
{
    public const string ObjectName = "AndroidObj";

    /// <summary>The one controller, made on first use (again for a new runtime, as a new process would).</summary>
    public static ADController instance
    {
        get
        {
            var runtime = HostPlayer.Runtime;
            if (PerRuntime<ADController>.Get(runtime) is { IsDestroyed: false } live) return live;
            var made = StartUp(runtime);
            PerRuntime<ADController>.Set(runtime, made);
            return made;
        }
    }

    private static ADController StartUp(Runtime runtime)
    {
        runtime.Log.Debug("初始化");
        var o = runtime.CreateObject(ObjectName);
        runtime.Scenes.KeepAcrossLoads(o);
        return o.AddComponent<ADController>();
    }

    /// <summary>An ordinary interstitial.</summary>
    public void ShowChaPing() => CallActivity("一个普通的插屏", "Move");

    /// <summary>The privacy page.</summary>
    public void YinSi() => CallActivity("隐私政策", "Yinsi");

    /// <summary>The customer-service page.</summary>
    public void KeFu() => CallActivity("联系客服或者更多精彩", "Kefu");

    /// <summary>The channel page.</summary>
    public void Qudao() => CallActivity(null, "Qudao");

    /// <summary>A rewarded video that delivers the ordered vehicle.</summary>
    public void GameVideo() => CallActivity("视频广告", "GameVideoCar");

    /// <summary>A rewarded video that pays money.</summary>
    public void GameVideo1() => CallActivity("视频广告", "GameVideoMoney");

    private void CallActivity(string? logLine, string method)
    {
        if (logLine is not null) Runtime.Log.Debug(logLine);
        HostPlayer.currentActivity.Call(method);
    }
}
