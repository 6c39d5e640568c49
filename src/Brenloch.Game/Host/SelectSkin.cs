using System.Globalization;
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;

namespace Brenloch.Game.Host;

/// <summary>
/// The skin panel: six skins, five of them behind a lock mark at first. Pressing a lock chooses its skin, tells the
/// host and opens the lock at once; the host may also open a lock by calling <see cref="SkinCallBack"/>.
/// </summary>
public sealed class SelectSkin : Component
{
    public int index;
    public SceneObject? SkinPanel;
    public SceneObject? Skinlock;
    public SceneObject? l1;
    public SceneObject? l2;
    public SceneObject? l3;
    public SceneObject? l4;
    public SceneObject? l5;

    /// <summary>The six skin buttons in skin order; a locked one takes no clicks while its mark covers it.</summary>
    public Button?[] skinButtons = Array.Empty<Button?>();

    /// <summary>A frame moved onto the chosen skin's button.</summary>
    public UiRect? chosenFrame;

    public const int SkinCount = 6;

    /// <summary>The chosen skin as stored, 0 when none was chosen.</summary>
    public int Chosen => StoredSettings.Skin.Int(Runtime.Settings);

    protected override void OnFrame()
    {
        var settings = Runtime.Settings;
        Unlock(StoredSettings.SkinLocks[0].Int(settings), l1);
        Unlock(StoredSettings.SkinLocks[1].Int(settings), l2);
        Unlock(StoredSettings.SkinLocks[2].Int(settings), l3);
        Unlock(StoredSettings.SkinLocks[3].Int(settings), l4);
        Unlock(StoredSettings.SkinLocks[4].Int(settings), l5);
        ShowChoice();
    }

    private void Unlock(int value, SceneObject? mark)
    {
        if (value != 1) return;
        mark?.SetActive(false);
        Skinlock?.SetActive(false);
    }

    private void ShowChoice()
    {
        SceneObject?[] marks = { null, l1, l2, l3, l4, l5 };
        for (int i = 0; i < skinButtons.Length && i < marks.Length; i++)
            if (skinButtons[i] is { } b) b.Interactable = marks[i] is not { ActiveSelf: true };
        int chosen = Chosen;
        if (chosenFrame is null || chosen < 0 || chosen >= skinButtons.Length || skinButtons[chosen] is not { } target) return;
        if (!ReferenceEquals(chosenFrame.Transform.Parent, target.Transform))
        {
            chosenFrame.Transform.SetParent(target.Transform, keepWorldPose: false);
            chosenFrame.FillParent(-6f);
        }
    }

    public void OringeSkin()
    {
        Skinlock?.SetActive(false);
        Choose(0);
    }

    public void BlueSkin() => Choose(1);

    public void GreenSkin() => Choose(2);

    public void PurpleSkin() => Choose(3);

    public void RedSkin() => Choose(4);

    public void YellowSkin() => Choose(5);

    public void OnClickLock1(int num) => ClickLock(1, num);

    public void OnClickLock2(int num) => ClickLock(2, num);

    public void OnClickLock3(int num) => ClickLock(3, num);

    public void OnClickLock4(int num) => ClickLock(4, num);

    public void OnClickLock5(int num) => ClickLock(5, num);

    public void Show() => SkinPanel?.SetActive(true);

    public void Determine()
    {
        SkinPanel?.SetActive(false);
        Runtime.Settings.Save();
    }

    /// <summary>The host's answer to a lock: opens the lock stored under <paramref name="a"/>.</summary>
    public void SkinCallBack(string a)
    {
        if (string.IsNullOrEmpty(a))
        {
            Runtime.Log.Warning("SkinCallBack without a key");
            return;
        }
        Runtime.Settings.SetInt(a, 1);
        Runtime.Settings.Save();
    }

    private void ClickLock(int skin, int num)
    {
        Runtime.Settings.SetInt(MyPlayerPrefs.Skin, skin);
        Skinlock?.SetActive(true);
        lookSkin(num.ToString(CultureInfo.InvariantCulture));
    }

    private void lookSkin(string a)
    {
        Runtime.Log.Debug("解锁关卡" + a);
        HostCalls.LookLevel(Runtime, a);
        Runtime.Settings.SetInt(a, 1);
        Runtime.Settings.Save();
    }

    private void Choose(int skin)
    {
        Runtime.Settings.SetInt(MyPlayerPrefs.Skin, skin);
        Runtime.Settings.Save();
    }
}
