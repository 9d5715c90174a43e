using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// A short notice over a screen (why a level does not open, a link that could not be opened):
/// shown at once, it stays <see cref="showSeconds"/> of real time, then fades out over
/// <see cref="fadeSeconds"/> and switches itself off. Showing it again starts it over with the new line.
/// A line too wide for the notice is drawn smaller; a notice that takes another object's place
/// hides that object while it shows.
/// </summary>
public class MapNotice : Behaviour
{
    public UIText text = null!;

    /// <summary>The pill behind the line; it fades with it.</summary>
    public Image back = null!;

    public float showSeconds = 1.6f;
    public float fadeSeconds = 0.4f;

    /// <summary>What the notice stands in place of (editor): hidden while it shows, back when it goes.</summary>
    public SceneObject? standsFor;

    private Color _textColor;
    private Color _backColor;
    private float _textSize;
    private bool _colorsKept;
    private float _age;

    /// <summary>The line shown now (while the notice is on).</summary>
    public string Line => text.Text;

    public void Show(string line)
    {
        ArgumentNullException.ThrowIfNull(line);

        // The colours and the size it was built with, taken before the first fade.
        if (!_colorsKept)
        {
            _colorsKept = true;
            _textColor = text.Color;
            _backColor = back.Color;
            _textSize = text.FontSize;
        }

        var room = text.Owner.GetRequiredComponent<UIRect>().SizeDelta;
        (text.Text, text.FontSize) = TextFit.Fit(line, _textSize, room);
        _age = 0f;
        Fade(1f);
        standsFor?.SetActive(false);
        Owner.SetActive(true);
    }

    protected override void OnSwitchOff() => standsFor?.SetActive(true);

    protected override void OnUpdate()
    {
        _age += Time.UnscaledDeltaTime;
        if (_age >= showSeconds + fadeSeconds)
        {
            Owner.SetActive(false);
            return;
        }

        Fade(_age <= showSeconds ? 1f : 1f - ((_age - showSeconds) / fadeSeconds));
    }

    private void Fade(float share)
    {
        text.Color = _textColor.WithAlpha(_textColor.A * share);
        back.Color = _backColor.WithAlpha(_backColor.A * share);
    }
}
