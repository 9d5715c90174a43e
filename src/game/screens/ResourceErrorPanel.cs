using System.Globalization;
using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The message shown when a level's resources cannot be used: which level, which resource and what
/// is wrong, with a button to try again (after fixing the file), one to go back a level (from level 2
/// on) and one back to the start screen. A card like the other panels': it is laid out when it is
/// shown, as high as its message and its buttons need.
/// </summary>
public class ResourceErrorPanel : Behaviour
{
    public UIText txtTitle = null!;

    /// <summary>The title's drop shadow (the same words and size).</summary>
    public UIText txtTitleShadow = null!;

    public UIText txtMessage = null!;
    public SceneObject butPrevious = null!;

    /// <summary>The card, centred on the screen; its children are placed from its top edge.</summary>
    public UIRect card = null!;

    public UIRect butRetry = null!;

    /// <summary>The menu button: under the previous-level button, or in its place on level 1.</summary>
    public UIRect butMenu = null!;

    /// <summary>The title's size (editor); a title too wide for its line is drawn smaller.</summary>
    public float titleSize = 80f;

    /// <summary>The message's size and line height (editor).</summary>
    public float messageSize = 42f;

    /// <summary>Lines the message band holds at <see cref="messageSize"/> (editor); a longer message is drawn smaller.</summary>
    public int messageLines = 5;

    /// <summary>The message band's top, from the card's top (editor).</summary>
    public float messageTop;

    /// <summary>
    /// The card's height and its buttons' places as built (editor): with the whole message band and
    /// the previous-level button. A shorter message and a missing button take their room away.
    /// </summary>
    public float cardHeight;

    public Vector2 retryAt, previousAt, menuAt;

    /// <summary>The message on screen, or null while the panel is hidden.</summary>
    public string? Message { get; private set; }

    public void Show(int level, string problem)
    {
        Message = problem;
        Owner.SetActive(true);
        var title = "Stage " + level.ToString(CultureInfo.InvariantCulture) + " cannot start";
        var titleWidth = txtTitle.Owner.GetRequiredComponent<UIRect>().SizeDelta.X;
        txtTitle.Text = txtTitleShadow.Text = title;
        txtTitle.FontSize = txtTitleShadow.FontSize = FontMetrics.Shipped.SizeToFit(title, titleSize, titleWidth);

        // The problem is worded as the log's error line is, in lower case; on screen it is a sentence.
        var sentence = problem.Length > 0 ? char.ToUpperInvariant(problem[0]) + problem[1..] : problem;
        var band = messageLines * messageSize;
        var message = txtMessage.Owner.GetRequiredComponent<UIRect>();
        (txtMessage.Text, txtMessage.FontSize) = TextFit.Fit(sentence, messageSize, new Vector2(message.SizeDelta.X, band));
        var lines = txtMessage.Text.AsSpan().Count('\n') + 1;

        // What the message does not need of its band, and the previous-level button's room on level 1.
        var height = lines * txtMessage.FontSize;
        var slack = new Vector2(0, band - height);
        message.SizeDelta = new Vector2(message.SizeDelta.X, height);
        message.AnchoredPosition = new Vector2(0, -(messageTop + (height / 2)));
        butRetry.AnchoredPosition = retryAt + slack;
        butPrevious.SetActive(level > 1);
        butPrevious.GetRequiredComponent<UIRect>().AnchoredPosition = previousAt + slack;
        butMenu.AnchoredPosition = (level > 1 ? menuAt : previousAt) + slack;
        var gone = level > 1 ? 0f : previousAt.Y - menuAt.Y;
        card.SizeDelta = new Vector2(card.SizeDelta.X, cardHeight - slack.Y - gone);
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
