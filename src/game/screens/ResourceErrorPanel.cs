using System.Globalization;
using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The message shown when a level's resources cannot be used: which level, which resource and what
/// is wrong, with a button to try again (after fixing the file), one to go back a level (from level 2
/// on) and one back to the start screen.
/// </summary>
public class ResourceErrorPanel : Behaviour
{
    public UIText txtTitle = null!;
    public UIText txtMessage = null!;
    public SceneObject butPrevious = null!;

    /// <summary>The menu button: under the previous-level button, or in its place on level 1.</summary>
    public UIRect butMenu = null!;

    /// <summary>The two places of the menu button.</summary>
    public Vector2 menuBelowPrevious, menuInPlaceOfPrevious;

    /// <summary>The message on screen, or null while the panel is hidden.</summary>
    public string? Message { get; private set; }

    public void Show(int level, string problem)
    {
        Message = problem;
        Owner.SetActive(true);
        txtTitle.Text = "Stage " + level.ToString(CultureInfo.InvariantCulture) + " cannot start";
        // The problem is worded as the log's error line is, in lower case; on screen it is a sentence.
        txtMessage.Text = Wrap(problem.Length > 0 ? char.ToUpperInvariant(problem[0]) + problem[1..] : problem, LineLength);
        butPrevious.SetActive(level > 1);
        butMenu.AnchoredPosition = level > 1 ? menuBelowPrevious : menuInPlaceOfPrevious;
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

    /// <summary>Back to the start screen (the only way on from a first level that cannot start).</summary>
    public void ButtonMenu()
    {
        ControlSound.instance?.PlaySoundButton();
        ControlEndgame.ClearBoard();
        Scenes.Load(BackToMenu.StartScene);
    }
}
