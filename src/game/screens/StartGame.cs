using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The start screen (scene 2): asks for the game's portrait resolution, keeps the loading panel off
/// until a level is chosen, reads the highest unlocked level for the level list, and answers the
/// screen's buttons. The shop, ball and classic buttons only click; the more-games and rate buttons
/// do nothing of their own (the more-games control also raises <see cref="moreGame"/>, which the
/// promotion panel listens to).
/// </summary>
public class StartGame : Behaviour
{
    /// <summary>Raised by the more-games control after <see cref="ButtonMoreGame"/>: the promotion panel opens on it.</summary>
    public static readonly StaticEvent moreGame = new();

    /// <summary>A link for the more-games control; nothing reads it.</summary>
    public string urlMoregame = "";

    /// <summary>The quit confirmation (carries <see cref="OutGame"/>).</summary>
    public SceneObject panelOutGame = null!;

    /// <summary>The loading panel (carries <see cref="Loading"/>): switching it on loads the game scene.</summary>
    public SceneObject panelLoading = null!;

    protected override void OnCreate()
    {
        Application.SetResolution(1080, 1920, true);
        panelLoading.SetActive(false);
        SelectLevel.levelUnlock = Prefs.GetInt(DataString.levelUnlock);
    }

    /// <summary>Opens the quit confirmation.</summary>
    public void ButtonOutGame()
    {
        ControlSound.instance?.PlaySoundButton();
        BackDeviceStart.status = 1;
        panelOutGame.SetActive(true);
    }

    public void ButtonShop() => ControlSound.instance?.PlaySoundButton();

    public void ButtonBall() => ControlSound.instance?.PlaySoundButton();

    public void ButtonClassic() => ControlSound.instance?.PlaySoundButton();

    public void ButtonMoreGame()
    {
    }

    public void ButtonRate()
    {
    }

    /// <summary>The more-games control: <see cref="ButtonMoreGame"/>, then the promotion panel's hook.</summary>
    public void ButtonMoreGameControl()
    {
        ButtonMoreGame();
        moreGame.Raise();
    }

    internal static void ResetStatics() => moreGame.Clear();
}
