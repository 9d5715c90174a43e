using Numbounce.Platform;

namespace Numbounce.Game;

// Stand-in for the sound player (board helper's, screens/ControlSound.cs). Delete when the real one is on main.
public class ControlSound : Behaviour
{
    public static ControlSound instance = null!;
    public void PlaySoundTouchItem() { }
    public void PlaySoundBoom() { }
    public void PlaySoundButton() { }
}
