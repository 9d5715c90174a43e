using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// A picture of a numbered block away from the board: it is coloured as a block of <see cref="value"/>
/// is on the board, in the palette chosen now, and follows a change of the palette at once.
/// </summary>
public class PalettePicture : Behaviour
{
    public Image image = null!;

    /// <summary>The number written on it, if any.</summary>
    public UIText? number;

    /// <summary>The block's number, which picks its colour.</summary>
    public int value = 1;

    /// <summary>The picture's opacity (a faded block).</summary>
    public float alpha = 1f;

    private int _shown = -1;

    protected override void OnSwitchOn() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        var safe = PlayerSettings.SafePalette ? 1 : 0;
        if (safe == _shown)
        {
            return;
        }

        _shown = safe;
        image.Color = BlockColours.Fill(value).WithAlpha(alpha);
        if (number is not null)
        {
            number.Color = BlockColours.Ink(value);
        }
    }

    /// <summary>Colours <paramref name="picture"/> (and its number) as a block of <paramref name="value"/>.</summary>
    public static PalettePicture On(Image picture, int value, UIText? number = null, float alpha = 1f)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var p = picture.Owner.AddComponent<PalettePicture>();
        p.image = picture;
        p.number = number;
        p.value = value;
        p.alpha = alpha;
        picture.Color = BlockColours.Usual[BlockColours.Index(value)].WithAlpha(alpha);
        return p;
    }
}
