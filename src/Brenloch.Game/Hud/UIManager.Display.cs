using System.Globalization;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Economy;
using Brenloch.Game.Fx;
using Brenloch.Game.Host;
using Brenloch.Vehicles.Stunts;

namespace Brenloch.Game.Hud;

public sealed partial class UIManager
{
    // ---- display operations ----

    public void UpdateMoneyText()
    {
        if (Bank.Instance is not { } bank) return;
        if (moneyText is not null) moneyText.Text = bank.MyMoney.ToString(CultureInfo.InvariantCulture) + "$";
    }

    public void UpdateHealthBar(int h, int dmg)
    {
        if (healthBarImg is not null) healthBarImg.FillAmount = h / 100f;
        if (dmg > 0) anim?.Trigger("Hurt");
    }

    public void UpdateWantedText(int v)
    {
        if (wantedText is not null) wantedText.Text = v.ToString(CultureInfo.InvariantCulture) + "/5";
    }

    public void UpdateBulletCounterText(string s)
    {
        if (bulletCountText is not null) bulletCountText.Text = s;
    }

    /// <summary>The saved-game notice.</summary>
    public void ShowMessage() => anim?.Trigger("ShowMsg");

    public void Flash() => anim?.Trigger("Flash");

    public void ShowOtherMessage(string s)
    {
        ADController.instance.ShowChaPing();
        // A message without words (a head-shot kill has none) shows no bar: an empty dark bar looked like a fault,
        // and it would blank a message still being read.
        if (string.IsNullOrWhiteSpace(s)) return;
        if (actionText is not null)
        {
            var r = Runtime.Random;
            actionText.Color = FromHsv(r.Range(0.5f, 1f), r.Range(0.5f, 1f), r.Range(0.5f, 1f));
            actionText.Text = s;
        }
        gg?.SetActive(true);
        anim?.Trigger("AT");
        // Each message hides the holder five seconds after it came, even if a later one replaced it.
        CallLater(nameof(ShowTextOtherMessage), MessageSeconds);
    }

    public void ShowTextOtherMessage()
    {
        gg?.SetActive(false);
        if (actionText is not null) actionText.Text = "";
    }

    public void ShowActionMessage(bool headShot)
    {
        string s = headShot || actionMsgs.Length == 0 ? "" : actionMsgs[Runtime.Random.Range(0, actionMsgs.Length)];
        ShowOtherMessage(s);
    }

    public void ShowMoneyButton(bool show) => moneyButton?.SetActive(show);

    public void ShowWeaponBuyButton(bool show) => weaponBuyButton?.SetActive(show);

    public void ShowAmmoBuyButton(bool show) => ammoButton?.SetActive(show);

    public void ShowGrabButton(bool show) => grabBtn?.SetActive(show);

    public void ShowDoorButton(bool show) => doorBtn?.SetActive(show);

    public void ShowGarageButtonButton(bool show) => garageBtn?.SetActive(show);

    public void ShowDriveButton(bool show) => driveButton?.SetActive(show);

    public void ShowNosButton(bool active) => nosButton?.SetActive(active);

    public void HighlightSlowMo(bool hl)
    {
        if (SlowMoBTN is not null) SlowMoBTN.Color = hl ? SlowMoHighlight : Color.White;
        slowMoTxt?.SetActive(hl);
    }

    public void UpdateSlowMoTimer(float t)
    {
        if (slowMoSlider is not null) slowMoSlider.FillAmount = t / 20f;
    }

    /// <summary>The stunt detector's report: shows the score line and pays one unit per hundred new points, at most 200.</summary>
    public void UpdateScore(string score, float currScore)
    {
        if (stuntScoreText is not null) stuntScoreText.Text = score;
        float diff = currScore - lastScore;
        if (diff > 50f && AudioManager.Instance is { } audio) audio.PlayGlobalAudio(audio.cash);
        int amount = (int)(diff / 100f);
        if (amount >= 1)
        {
            amount = Math.Min(amount, 200);
            if (Runtime.Physics.Gravity.Y == -2f) amount /= 2;
            if (Bank.Instance is { } bank)
            {
                bank.CollectMoney(amount);
                if (moneyAddedText is not null) moneyAddedText.Text = "+ " + amount.ToString(CultureInfo.InvariantCulture);
                CallLater(nameof(ResetRewardText), 1f);
                Flash();
            }
            UpdateMoneyText();
        }
        lastScore = currScore;
    }

    /// <summary>Feeds a stunt detector's scores to <see cref="UpdateScore"/> (subscribe it to the detector's report).</summary>
    public void OnStuntScored(StuntDetector detector, Stunt stunt) =>
        UpdateScore(StuntScoreLine(detector.Score), detector.Score);

    /// <summary>"Score: " and the running total with thousands separators and no decimals.</summary>
    public static string StuntScoreLine(float total) => "Score: " + total.ToString("N0", CultureInfo.InvariantCulture);

    public void ResetRewardText()
    {
        if (moneyAddedText is not null) moneyAddedText.Text = "";
    }

    public void GameOver()
    {
        anim?.Trigger("GameOver");
        // Nothing is offered to the dead (a driver's drive button stayed up under the game-over text).
        foreach (var button in new[] { driveButton, moneyButton, weaponBuyButton, ammoButton, grabBtn, doorBtn, garageBtn })
            button?.SetActive(false);
        ADController.instance.ShowChaPing();
        if (gameOverTxt is not null && gameOverMsgs.Length > 0)
            gameOverTxt.Text = gameOverMsgs[Runtime.Random.Range(0, gameOverMsgs.Length)];
        CallLater(nameof(SceneTiaozhuan), 3f);
    }

    public void SceneTiaozhuan() => Runtime.Scenes.Load(0);

    public void EnableSelfieUI(bool on)
    {
        FPSControls?.Transform.Parent?.Object.SetActive(!on);
        Map?.Transform.Parent?.Object.SetActive(!on);
        Hud?.SetActive(!on);
        selfieUi?.SetActive(on);
    }
}
