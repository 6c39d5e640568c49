using Brenloch.Engine.Animation;
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Hud;

/// <summary>The heads-up display: for now the health bar, the wanted stars, the saved notice and the game-over line.</summary>
public sealed class UIManager : Component
{
    public static UIManager? Instance;

    public SceneObject? gg;
    public Label? wantedText;
    public Label? actionText;
    public Label? gameOverTxt;
    public SceneObject? driveButton;
    public Image? healthBarImg;
    public SceneObject? FPSControls;
    public string[] gameOverMsgs = Array.Empty<string>();
    public UiRect? marker;
    private Animator? anim;

    /// <summary>How long the saved notice stays up.</summary>
    public const float MessageSeconds = 5f;

    protected override void OnCreated()
    {
        Instance = this;
        anim = GetComponent<Animator>();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void UpdateHealthBar(int h, int dmg)
    {
        if (healthBarImg is not null) healthBarImg.FillAmount = h / 100f;
        if (dmg > 0) anim?.SetTrigger("Hurt");
    }

    public void UpdateWantedText(int v)
    {
        if (wantedText is not null) wantedText.Text = v + "/5";
    }

    public void ShowMessage()
    {
        anim?.SetTrigger("ShowMsg");
        gg?.SetActive(true);
        CancelCalls(nameof(HideMessage));
        CallLater(nameof(HideMessage), MessageSeconds);
    }

    private void HideMessage() => gg?.SetActive(false);

    public void GameOver()
    {
        anim?.SetTrigger("GameOver");
        if (gameOverTxt is not null)
        {
            if (gameOverMsgs.Length > 0) gameOverTxt.Text = gameOverMsgs[Runtime.Random.Range(0, gameOverMsgs.Length)];
            gameOverTxt.Object.SetActive(true);
        }
    }
}
