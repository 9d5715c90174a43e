using System.Globalization;
using Engine2D;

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
        txtMessage.Text = Wrap(problem, LineLength);
        butPrevious.SetActive(level > 1);
    }

    /// <summary>Characters on one line of the message at its size on the 1080-pixel-wide screen.</summary>
    private const int LineLength = 40;

    /// <summary>Breaks a text into lines of at most <paramref name="width"/> characters at spaces; a longer word is cut.</summary>
    public static string Wrap(string text, int width)
    {
        var sb = new System.Text.StringBuilder(text.Length + 8);
        var line = 0;
        foreach (var whole in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A word longer than a line (a file path) is cut into pieces of a line each.
            var word = whole;
            while (word.Length > width)
            {
                if (line > 0)
                {
                    sb.Append('\n');
                }

                sb.Append(word.AsSpan(0, width)).Append('\n');
                word = word[width..];
                line = 0;
            }

            if (line > 0 && line + 1 + word.Length > width)
            {
                sb.Append('\n');
                line = 0;
            }
            else if (line > 0)
            {
                sb.Append(' ');
                line++;
            }

            sb.Append(word);
            line += word.Length;
        }

        return sb.ToString();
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
