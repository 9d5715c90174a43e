using Engine2D;

namespace Numbounce.Game;

// The pause button of the board controller.
public partial class GameControll
{
    /// <summary>
    /// Pauses: the pause panel opens and game time stops. A board already cleared (the last block
    /// broke while the volley is still out) counts as won at once, so the win is kept even if the
    /// player leaves from the pause. Also the back key during play.
    /// </summary>
    public void ButtonPause()
    {
        AdPacer.showIIAd();
        ControlSound.instance?.PlaySoundButton();
        BackDeviceGame.status = 2;

        // A level whose resources could not be read has an empty board that is no win.
        // An endless board is never won.
        if (resourceProblem is null && !GameMode.IsEndless && !CheckBoard())
        {
            CheckKeys();
            if (!checkKey)
            {
                RecordWin();
                ControlEndgame.SetEndGame();
            }
        }

        panelPause.SetActive(true);
        Time.TimeScale = 0;
    }
}
