namespace Numbounce.Game;

// Stand-in for the board helper's pause panel class (screens/): only the sound switch is needed here.
// Delete when the real SettingPause lands.
public class SettingPause
{
    public static bool sound = true;
}
