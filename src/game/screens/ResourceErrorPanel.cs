using System.Globalization;
using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>
/// The message shown when a level's resources cannot be used: which level, which resource and what
/// is wrong, with a button to try again (after fixing the file) and one to go back a level.
/// </summary>
public class ResourceErrorPanel : Behaviour
{
    public UIText txtTitle = null!;
    public UIText txtMessage = null!;
    public SceneObject butPrevious = null!;

    /// <summary>The message on screen, or null while the panel is hidden.</summary>
    public string? Message { get; private set; }

    public void Show(int level, string problem)
    {
        Message = problem;
        Owner.SetActive(true);
        txtTitle.Text = "Stage " + level.ToString(CultureInfo.InvariantCulture) + " cannot start";
        txtMessage.Text = problem;
        butPrevious.SetActive(level > 1);
    }

    public void Hide()
    {
        Message = null;
        Owner.SetActive(false);
    }

    public void ButtonRetry()
    {
        ControlSound.instance?.PlaySoundButton();
        GameControll.instane?.RetryAfterResourceProblem();
    }

    public void ButtonPrevious()
    {
        ControlSound.instance?.PlaySoundButton();
        GameControll.instane?.PreviousAfterResourceProblem();
    }
}
