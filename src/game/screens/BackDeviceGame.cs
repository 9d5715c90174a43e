using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The back key (Escape) in the game scene. <see cref="status"/> says which panel is open and so
/// what the key does, on the frame it is pressed:
/// 0 playing: pause; 1 promotion panel: hide it (which puts back the state beneath it); 2 pause: resume; 3 end panel: close it (to
/// the menu); 4 continue offer: decline; 5 retry question: no; 6 menu question: no; 7 how-to-play:
/// close; 10 a level ending or a continue being granted: nothing. Any other value: nothing.
/// </summary>
public class BackDeviceGame : Behaviour
{
    public static int status;

    public GameControll gameControll = null!;
    public SettingPause settingPause = null!;
    public ControlEndgame controlEndgame = null!;
    public ControlContinue controlContinue = null!;
    public BackToMenu backToMenu = null!;
    public BackToRetry backToRetry = null!;
    public HowtoPlay howToPlay = null!;

    protected override void OnCreate() => status = 0;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Back))
        {
            Back();
        }
        else if (Input.GetKeyDown(Key.P) && ((status == 0 && Time.TimeScale > 0f) || status == 2))
        {
            // P toggles the pause: it pauses while play is on screen and closes the pause panel
            // from its first page, as the back key does (on the panels over it, it does nothing).
            Back();
        }
    }

    /// <summary>What the back key does in the current state.</summary>
    public void Back()
    {
        switch (status)
        {
            case 0:
                // Over the message of a level that could not start the key does nothing: that
                // message covers the pause panel and has its own buttons.
                if (gameControll.resourceProblem is not null)
                {
                    break;
                }

                gameControll.ButtonPause();
                status = 2;
                break;
            case 1:
                if (MoreAppController.instance is { } more)
                {
                    more.HideSmartMoreApp();
                }
                else
                {
                    status = 0;
                }

                break;
            case 2:
                settingPause.ButContinue();
                status = 0;
                break;
            case 3:
                controlEndgame.ButtonClose();
                break;
            case 4:
                controlContinue.ButtonClose();
                break;
            case 5:
                backToRetry.ButNo();
                status = 2;
                break;
            case 6:
                backToMenu.ButtonNo();
                status = 2;
                break;
            case 7:
                howToPlay.ButClose();
                status = 2;
                break;
        }
    }

    internal static void ResetStatics() => status = 0;
}
