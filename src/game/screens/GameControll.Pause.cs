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
        if (!PauseAccepted)
        {
            // Only while play is on screen, where Escape and P pause too: a level that is ending
            // (a win or a final loss waiting for its panel), another panel open, or a level that
            // could not start. Paused during a final loss's wait, the player could retry and the
            // loss panel would then open over the fresh level.
            return;
        }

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

    /// <summary>Whether the pause may open now: play on screen, no panel over it.</summary>
    internal bool PauseAccepted => BackDeviceGame.status == 0 && resourceProblem is null;
}
