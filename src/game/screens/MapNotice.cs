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
        (text.Text, text.FontSize) = Fit(line, _textSize, room);
        _age = 0f;
        Fade(1f);
        standsFor?.SetActive(false);
        Owner.SetActive(true);
    }

    protected override void OnSwitchOff() => standsFor?.SetActive(true);

    /// <summary>Where a line too wide for the notice is best broken: after one of these (an address's parts).</summary>
    private static readonly char[] _breaks = [' ', '/', '?', '&', '-', '.'];

    /// <summary>
    /// The text as the notice shows it and its size, in a <paramref name="room"/> of pixels: a line
    /// wider than the room at <paramref name="size"/> is broken (after a space or a part of an
    /// address where it can be, else where it must), and lines too many for the room's height are
    /// drawn smaller (a line is as high as its size).
    /// </summary>
    internal static (string Text, float Size) Fit(string line, float size, System.Numerics.Vector2 room)
    {
        var font = FontMetrics.Shipped;
        bool Fits(ReadOnlySpan<char> s)
        {
            var ink = font.CentredInk(s, size);
            return MathF.Max(ink.Right, -ink.Left) * 2f <= room.X;
        }

        var lines = new List<string>();
        foreach (var part in line.Split('\n'))
        {
            var rest = part;
            while (rest.Length > 1 && !Fits(rest))
            {
                var n = rest.Length - 1;
                while (n > 1 && !Fits(rest.AsSpan(0, n)))
                {
                    n--;
                }

                var cut = rest.LastIndexOfAny(_breaks, n - 1);
                if (cut >= n / 2)
                {
                    n = cut + 1;
                }

                lines.Add(rest[..n].TrimEnd());
                rest = rest[n..].TrimStart();
            }

            lines.Add(rest);
        }

        return (string.Join('\n', lines), MathF.Min(size, room.Y / lines.Count));
    }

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
