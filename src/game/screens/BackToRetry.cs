using Engine2D;

namespace Numbounce.Game;

/// <summary>The question before a retry from the pause panel: yes starts the level again in this scene.</summary>
public class BackToRetry : Behaviour
{
    public SceneObject panelPause = null!;

    /// <summary>The question's words, and what they say in an endless run (where a retry is a new run).</summary>
    public UIText? txtQuestion;
    public string textLevel = "";
    public string textEndless = "";

    protected override void OnSwitchOn()
    {
        BackDeviceGame.status = 5;
        if (txtQuestion is not null)
        {
            txtQuestion.Text = GameMode.IsEndless ? textEndless : textLevel;
        }
    }

    /// <summary>Back to the pause panel (no click). Also the back key on this question.</summary>
    public void ButNo()
    {
        BackDeviceGame.status = 2;
        Owner.SetActive(false);
    }

    /// <summary>The level starts again from its beginning with its starting balls, and play goes on.</summary>
    public void ButYes()
    {
        Time.TimeScale = 1;
        ControlSound.instance?.PlaySoundButton();
        ControlEndgame.ClearBoard();
        ControlEndgame.SetStartBalls();
        GameControll.instane?.StartPlay();
        BackDeviceGame.status = 0;
        panelPause.SetActive(false);
        Owner.SetActive(false);
    }
}
