using System.Globalization;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The pause panel of the game scene (the board controller's <c>panelPause</c>): resume, the sound
/// switch, how to play, retry and back to the menu. The pause button stops game time; every way
/// out of the pause starts it again. Sound is on at every launch and is not stored; the start
/// screen's settings panel shows and switches the same state.
/// </summary>
public class SettingPause : Behaviour
{
    /// <summary>Sound on (true) or off.</summary>
    public static bool sound = true;

    public Sprite soundOn = null!;
    public Sprite soundOff = null!;
    public UIText textSound = null!;
    public Image imgSound = null!;
    public SceneObject panelHowtoPlay = null!;
    public SceneObject panelBackToRetry = null!;
    public SceneObject panelBackToMenu = null!;

    /// <summary>The level's title on the panel ("Stage - 4"), if the panel has one.</summary>
    public UIText? txtStage;

    /// <summary>
    /// The panel's card. While another card stands over it (the how-to-play pages, the promotion
    /// panel, an interstitial card) it is hidden, so that its title and edges do not show cut off around that card;
    /// the pause is still open beneath and comes back when that card closes.
    /// </summary>
    public SceneObject? card;

    protected override void OnUpdate()
    {
        if (card is null)
        {
            return;
        }

        var covered = panelHowtoPlay.ActiveSelf || MoreAppController.isShowing
            || AdMediationManager.instance is { Owner.IsDestroyed: false, provider.Showing: not null };
        if (card.ActiveSelf == covered)
        {
            card.SetActive(!covered);
        }
    }

    protected override void OnSwitchOn()
    {
        ShowSound(imgSound, textSound, soundOn, soundOff);
        if (txtStage is not null)
        {
            txtStage.Text = GameControll.instane is { } gc ? gc.StageTitle() : "Stage - " + GameControll.levelPlaying.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ButSound() => SwitchSound(imgSound, textSound, soundOn, soundOff);

    public void ButHowtoPlay()
    {
        AdPacer.showIIAd();
        ControlSound.instance?.PlaySoundButton();
        panelHowtoPlay.SetActive(true);
    }

    public void ButRetry()
    {
        AdPacer.showIIAd();
        ControlSound.instance?.PlaySoundButton();
        panelBackToRetry.SetActive(true);
    }

    /// <summary>Resume: game time runs again and the panel closes. Also the back key while paused.</summary>
    public void ButContinue()
    {
        AdPacer.showIIAd();
        ControlSound.instance?.PlaySoundButton();
        BackDeviceGame.status = 0;
        Time.TimeScale = 1;
        Owner.SetActive(false);
    }

    /// <summary>Asks before leaving for the start screen (no click of its own).</summary>
    public void ButtonMenu() => panelBackToMenu.SetActive(true);

    /// <summary>What the sound row says when the computer has no sound device the game could open.</summary>
    public const string NoDeviceCaption = "No sound device";

    /// <summary>
    /// Shows the sound state on a settings panel's sound button. Without a sound device the row says
    /// so instead, with the off icon, and its button takes no press (there is nothing to switch).
    /// </summary>
    public static void ShowSound(Image icon, UIText caption, Sprite on, Sprite off)
    {
        ArgumentNullException.ThrowIfNull(icon);
        ArgumentNullException.ThrowIfNull(caption);
        var noDevice = AudioSystem.Of(Engine.Current).NoDevice;
        if (icon.Owner.Parent?.GetComponent<Button>() is { } row)
        {
            row.Interactable = !noDevice;
        }

        if (noDevice)
        {
            icon.Sprite = off;
            caption.Text = NoDeviceCaption;
            return;
        }

        icon.Sprite = sound ? on : off;
        caption.Text = sound ? "Sound On" : "Sound Off";
    }

    /// <summary>
    /// The sound switch of both settings panels: the click starts first (so switching off still
    /// clicks), then every game sound is muted or unmuted and the button shows the new state.
    /// </summary>
    public static void SwitchSound(Image icon, UIText caption, Sprite on, Sprite off)
    {
        var player = ControlSound.instance;
        player?.PlaySoundButton();
        if (sound)
        {
            player?.OffSound();
            sound = false;
        }
        else
        {
            player?.OnSound();
            sound = true;
        }

        ShowSound(icon, caption, on, off);
    }

    internal static void ResetStatics() => sound = true;
}
