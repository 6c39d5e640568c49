using Brenloch.Engine.Objects;
using Brenloch.Game.Core;
using Brenloch.Game.Economy;
using Brenloch.Game.Fx;
using Brenloch.Game.Host;

namespace Brenloch.Game.Hud;

/// <summary>
/// The phone: its app screens and the two rewards the host grants after a video (the ordered vehicle and free
/// money). The apps' own contents come with the phone's screens.
/// </summary>
public sealed class ITovi : Component
{
    public SceneObject? carApp;
    public SceneObject? coinApp;
    public SceneObject? cheatApp;
    public SceneObject? viewPic;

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
        ButtonSound();
    }

    /// <summary>Carries out the pending vehicle order; the order stays, so another call delivers the same vehicle again.</summary>
    public void carvideo_CallBack()
    {
        var gm = GameManager.Instance;
        if (gm?.currentOrder is not { } order) return;
        order();
        gm.CallLater(nameof(GameManager.SpawnOrderedCar), 0.1f);
    }

    /// <summary>Compares the typed code, ignoring letter case, with the cheat codes in order; no match says so.</summary>
    public void ProcessEnteredCheat()
    {
        ButtonSound();
        var hud = UIManager.Instance;
        var gm = GameManager.Instance;
        string typed = (hud?.cheatInput?.Text ?? "").ToLowerInvariant();
        if (gm is not null)
        {
            for (int i = 0; i < gm.cheatCodes.Length; i++)
            {
                if ((gm.cheatCodes[i] ?? "").ToLowerInvariant() != typed) continue;
                LateCall.Invoke(gm, "ActivateCheat", Runtime.Log, i);
                return;
            }
        }
        hud?.ShowOtherMessage("Wrong Cheat!");
    }

    /// <summary>Free money: 200 into the bank.</summary>
    public void coinvideo_CallBack() => Bank.Instance?.CollectMoney(200);

    public void Click_GetFreeCoins()
    {
        ButtonSound();
        coinvideo_CallBack();
    }

    private static void ButtonSound()
    {
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.DigiButton);
    }
}
