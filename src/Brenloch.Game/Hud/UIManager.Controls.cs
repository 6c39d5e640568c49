/*
 * Carries out presses of the on-screen controls, mostly by passing them to the game's shared
 * objects: the game manager, inventory, bank and sound. Handlers that act on a thing in the world
 * first ask a grabber what is in view and stop if there is nothing. Pausing and resuming are a
 * pair that must undo each other: the animator flag, `pauseShown`, the game speed and the camera
 * blur.
 */
using Brenloch.Game.Core;
using Brenloch.Game.Economy;
using Brenloch.Game.Fx;
using Brenloch.Game.Host;
using Brenloch.Game.World;

namespace Brenloch.Game.Hud;

public sealed partial class UIManager
{
    // ---- handlers of the on-screen controls ----

    public void EnterExitCar() => GameManager.Instance?.EnterOrExitCar();

    public void CollectMoney()
    {
        var obj = grabber?.GetObjectInView();
        if (obj is null) return;
        Runtime.Log.Debug(obj.Name);
        if (!obj.CompareTag(Tags.Money)) return;
        // The upper bound is left out, as in the array picks made with the same call, so a pickup
        // pays 10 to 35.
        if (Bank.Instance is { } bank) bank.CollectMoney(Runtime.Random.Range(10, 36));
        UpdateMoneyText();
        Runtime.Destroy(obj);
    }

    public void BuyWeapon()
    {
        var gun = grabber?.GetObjectInView()?.GetComponent<GunId>();
        if (gun is null || gun.bought) return;
        Inventory.Instance?.BuyGun(gun);
    }

    public void BuyAmmo()
    {
        // Also reached by a key: it buys only what the shown button offers.
        if (Shown(ammoButton)) Inventory.Instance?.BuyAmmo();
    }

    public void BuyProperty() => Inventory.Instance?.BuyProperty();

    public void GrabStuff()
    {
        if (GameManager.Instance is not { } gm || grabber is null) return;
        // Passes the opposite of the present state, so one button both grabs and lets go.
        gm.GrabIt(!grabber.IsGrabbing);
    }

    public void OpenDoor()
    {
        var obj = GameManager.Instance?.player?.gb?.GetObjectInView();
        if (obj is null) return;
        FxManager.Instance?.OpenDoor(obj.Transform);
    }

    /// <summary>
    /// Only the sign counts: 1 or more passes true, while zero and negative values pass false.
    /// </summary>
    public void ChangeWeapon(int next) => GameManager.Instance?.shooter?.SwitchWeapon(next > 0);

    public void LookBack(bool back) => GameManager.Instance?.Lookback(back);

    public void Aim() => GameManager.Instance?.player?.Aim();

    public void ChangeCamAngle() => GameManager.Instance?.carCamInput?.ChangeCameraAngle();

    public void MakeCarJump() => GameManager.Instance?.carToDrive?.Jump();

    public void ActivateStuntMode()
    {
        if (GameManager.Instance is not { } gm) return;
        // The returned state, not the press, picks the sprite and the score line, so both match
        // the mode really in effect.
        bool on = gm.ActivateStunts();
        if (stuntImg is not null) stuntImg.Sprite = on ? stuntOn : stuntOff;
        if (stuntScoreText is not null) stuntScoreText.Text = on ? "Score: 0" : "";
    }

    public void HideStuntHelp() => GameSpeed.Resume(Runtime);

    public void SaveGame()
    {
        // The notice says "saved" only when the files really reached the disk.
        if (Inventory.Instance?.SaveGameAll() == true) ShowMessage();
    }

    public void PauseGame()
    {
        anim?.SetFlag("Pause", true);
        pauseShown = true;
        Phone?.CallOffPhoto();
        ADController.instance.ShowChaPing();
        GameSpeed.Pause(Runtime);
        GameManager.Instance?.BlurCams(true);
    }

    public void ResumeGame()
    {
        anim?.SetFlag("Pause", false);
        pauseShown = false;
        // The map can be open over the pause screen, so it is closed here or it would stay up over
        // the running game.
        if (Shown(Map)) Map!.SetActive(false);
        GameSpeed.Resume(Runtime);
        GameManager.Instance?.BlurCams(false);
    }

    public void GoToMenu()
    {
        // Runs before the load so that a pause is not carried into the next scene.
        GameSpeed.Resume(Runtime);
        Runtime.Scenes.Load(0);
    }

    public void ShowTutorial(bool show) => Tutorial?.SetActive(show);

    public void NavTutorial(int next)
    {
        if (tutPages.Length == 0) return;
        pgid = Math.Clamp(pgid, 0, tutPages.Length - 1);
        // Hiding comes before showing because both can be the same page: with 4 pages, `pgid` 3
        // and `next` 1 clamp back to 3, and the reverse order would leave that page hidden.
        tutPages[pgid]?.SetActive(false);
        pgid = Math.Clamp(pgid + next, 0, tutPages.Length - 1);
        tutPages[pgid]?.SetActive(true);
    }

    public void ShowMobile(bool show)
    {
        anim?.SetFlag("ShowMob", show);
        phoneShown = show;
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.woosh);
        if (show) ADController.instance.ShowChaPing();
        else audio?.PlayGlobalAudio(audio.DigiButton);
        if (dateTxt is not null && Bank.Instance is { } bank) dateTxt.Text = bank.GetTime();
    }

    public void DigitalButtonSound()
    {
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.DigiButton);
    }

    public void ShowVideoAD() => Runtime.Log.Debug("adad");

    public void BoostVideo_CallBack() => videoButton?.SetActive(false);

    public void GameTishiPanel() => GameTishi?.SetActive(false);
}
