using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The look shared by the game's panels: a dimmed backdrop that takes every press, a card with a
/// border, headings, main and secondary buttons, icon buttons and setting rows. Positions are
/// pixels, y up; children of a <see cref="CardLayout"/> are placed from the card's top edge down.
/// </summary>
internal static class PanelsUi
{
    public static readonly Color Backdrop = new(0.04f, 0.05f, 0.1f, 0.86f);
    public static readonly Color CardFill = Color.FromHex("#20263f");
    public static readonly Color CardBorder = Color.FromHex("#3b4572");
    public static readonly Color Ink = Color.FromHex("#1b1b2f");
    public static readonly Color Text = Color.FromHex("#f4f4f8");
    public static readonly Color Dim = Color.FromHex("#9aa3c7");
    public static readonly Color Shadow = Color.FromHex("#0b0e1a");
    public static readonly Color Secondary = Color.FromHex("#2f3760");
    public static readonly Color RowFill = Color.FromHex("#2a3152");

    public static readonly Color Go = BlockTemplates.Green;
    public static readonly Color Blue = BlockTemplates.Blue;
    public static readonly Color Gold = BlockTemplates.Yellow;
    public static readonly Color Coral = BlockTemplates.Red;

    public static readonly Sprite Square = UiParts.Square;
    public static readonly Sprite Rounded = UiParts.Rounded;

    public const float MainHeight = 140f;
    public const float SecondaryHeight = 112f;
    public const float ButtonWidth = 700f;

    /// <summary>A rectangle centred at <paramref name="position"/> from its parent's centre, or with <paramref name="top"/> from the middle of its top edge.</summary>
    public static SceneObject Rect(Transform parent, string name, Vector2 position, Vector2 size, bool top = false) =>
        Top(UiParts.Rect(parent, name, position, size), top);

    public static UIText Label(Transform parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color color, bool top = false, TextAlign align = TextAlign.Center)
    {
        var t = UiParts.Text(parent, name, position, size, text, fontSize, color);
        Top(t.Owner, top);
        t.Align = align;
        return t;
    }

    public static Image Box(Transform parent, string name, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, bool top = false, bool raycast = false)
    {
        var image = UiParts.Picture(parent, name, position, size, sprite ?? Rounded, color, raycast);
        Top(image.Owner, top);
        return image;
    }

    private static SceneObject Top(SceneObject o, bool top)
    {
        if (top)
        {
            var r = o.GetRequiredComponent<UIRect>();
            r.AnchorMin = new Vector2(0.5f, 1f);
            r.AnchorMax = new Vector2(0.5f, 1f);
        }

        return o;
    }

    /// <summary>
    /// Fills the parent's rectangle, whatever its size, with corners of the given radius: a
    /// rounded band along the top and one along the bottom (a rounded shape's corners grow with its
    /// shorter side, so the bands are as high as that radius needs) and a plain middle between them.
    /// </summary>
    public static void RoundedFill(Transform parent, string name, Color color, float radius)
    {
        var band = radius / 0.15f;
        Band(parent, name + "Top", new Vector2(0, 1), band, color, Rounded);
        Band(parent, name + "Bottom", new Vector2(0, 0), band, color, Rounded);
        var middle = new SceneObject(name + "Middle", parent);
        middle.AddComponent<UIRect>().SizeDelta = new Vector2(0, -2 * radius);
        var r = middle.GetRequiredComponent<UIRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        var image = middle.AddComponent<Image>();
        image.Sprite = Square;
        image.Color = color;
        image.RaycastTarget = false;
    }

    private static void Band(Transform parent, string name, Vector2 edge, float height, Color color, Sprite sprite)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = new Vector2(0, edge.Y);
        r.AnchorMax = new Vector2(1, edge.Y);
        r.Pivot = new Vector2(0.5f, edge.Y);
        r.SizeDelta = new Vector2(0, height);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
    }

    /// <summary>A panel over the whole screen, dimming the game below and taking every press.</summary>
    public static SceneObject FullScreen(Transform parent, string name) => UiParts.FullPanel(parent, name, Backdrop);

    /// <summary>A heading with a drop shadow; the words are fixed.</summary>
    public static UIText Heading(Transform parent, string name, Vector2 position, string text, float fontSize = 96, bool top = true)
    {
        var size = new Vector2(900, fontSize * 1.4f);
        Label(parent, name + "Shadow", position + new Vector2(0, -6), size, text, fontSize, Shadow, top);
        return Label(parent, name, position, size, text, fontSize, Text, top);
    }

    /// <summary>The way on: a wide bright button with an icon and dark words.</summary>
    public static Button MainButton(Transform parent, string name, Vector2 position, string label, SpriteShape icon, Color fill, Action? onClick, bool top = true, float width = ButtonWidth) =>
        Labelled(parent, name, position, new Vector2(width, MainHeight), label, icon, null, fill, Ink, 58, onClick, top);

    /// <summary>Another way: a quieter button.</summary>
    /// <remarks>With <paramref name="glyph"/> the icon is that character in a ring instead of <paramref name="icon"/>.</remarks>
    public static Button SecondaryButton(Transform parent, string name, Vector2 position, string label, SpriteShape icon, Action? onClick, bool top = true, float width = ButtonWidth, string? glyph = null) =>
        Labelled(parent, name, position, new Vector2(width, SecondaryHeight), label, icon, glyph, Secondary, Text, 48, onClick, top);

    private static Button Labelled(Transform parent, string name, Vector2 position, Vector2 size, string label, SpriteShape icon, string? glyph, Color fill, Color ink, float fontSize, Action? onClick, bool top)
    {
        var image = Box(parent, name, position, size, fill, top: top, raycast: true);
        var button = image.Owner.AddComponent<Button>();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        var glyphSize = size.Y * 0.5f;

        // The icon and the words are centred together.
        var textWidth = label.Length * fontSize * 0.57f;
        var start = -(glyphSize + 24 + textWidth) / 2;
        var at = new Vector2(start + (glyphSize / 2), 0);
        var parentT = image.Owner.Transform;
        if (glyph is null)
        {
            Box(parentT, name + "Icon", at, new Vector2(glyphSize, glyphSize), ink, new Sprite(name + "-icon", icon, Color.White));
        }
        else
        {
            Box(parentT, name + "Icon", at, new Vector2(glyphSize, glyphSize), ink, RingSprite);
            Label(parentT, name + "Glyph", at, new Vector2(glyphSize, glyphSize), glyph, glyphSize * 0.7f, ink);
        }

        Label(parentT, name + "Label", new Vector2(start + glyphSize + 24 + (textWidth / 2), 0), new Vector2(textWidth + 40, size.Y), label, fontSize, ink);
        return button;
    }

    private static readonly Sprite RingSprite = new("panel-ring", SpriteShape.Ring, Color.White);

    /// <summary>A star mark that lights and jumps (<see cref="EffectStar"/>).</summary>
    public static EffectStar Star(Transform parent, string name, Vector2 position, float size, Sprite on, Sprite off, bool top = false)
    {
        var o = Rect(parent, name, position, new Vector2(size, size), top);
        var image = o.AddComponent<Image>();
        image.Sprite = off;
        image.RaycastTarget = false;
        var star = o.AddComponent<EffectStar>();
        star.rectTransform = o.GetComponent<UIRect>();
        star.img = image;
        star.starOn = on;
        star.starOff = off;
        return star;
    }

    /// <summary>A round-cornered button showing only an icon.</summary>
    public static Button IconButton(Transform parent, string name, Vector2 position, float size, SpriteShape icon, Color fill, Color ink, Action onClick, bool top = false)
    {
        var image = Box(parent, name, position, new Vector2(size, size), fill, top: top, raycast: true);
        var button = image.Owner.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Box(image.Owner.Transform, name + "Icon", Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f), ink, new Sprite(name + "-icon", icon, Color.White));
        return button;
    }

    /// <summary>
    /// A setting row: a full-width button with an icon on the left and a caption. The icon and the
    /// caption are returned so that the setting can show its state on them.
    /// </summary>
    public static Button SettingRow(Transform parent, string name, Vector2 position, float width, Action onClick, out Image icon, out UIText caption)
    {
        var row = Box(parent, name, position, new Vector2(width, 120), RowFill, top: true, raycast: true);
        var button = row.Owner.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        icon = Box(row.Owner.Transform, name + "Icon", new Vector2((-width / 2) + 80, 0), new Vector2(76, 76), Text, new Sprite(name + "-icon", SpriteShape.IconSoundOn, Color.White));
        caption = Label(row.Owner.Transform, name + "Caption", new Vector2(60, 0), new Vector2(width - 240, 120), "", 50, Text, align: TextAlign.Left);
        return button;
    }
}

/// <summary>
/// A card laid out from its top edge down: each <see cref="Take"/> reserves a band of the given
/// height and returns the band's centre (for children anchored at the card's top); <see cref="Finish"/>
/// sizes the card to what was taken. Adding a band moves everything below it down.
/// </summary>
internal sealed class CardLayout
{
    private readonly UIRect _rect;
    private readonly float _width;
    private float _y;

    public CardLayout(Transform parent, string name, float width, float padTop = 60)
    {
        Card = PanelsUi.Rect(parent, name, Vector2.Zero, new Vector2(width, 100));
        _rect = Card.GetRequiredComponent<UIRect>();
        _width = width;
        PanelsUi.RoundedFill(Card.Transform, name + "Border", PanelsUi.CardBorder, Corner);
        var fill = new SceneObject(name + "Fill", Card.Transform);
        fill.AddComponent<UIRect>().Stretch(6);
        PanelsUi.RoundedFill(fill.Transform, name + "Inside", PanelsUi.CardFill, Corner - 6);
        _y = padTop;
    }

    /// <summary>The radius of the card's corners, pixels.</summary>
    public const float Corner = 44f;

    public SceneObject Card { get; }

    public Transform T => Card.Transform;

    public float Width => _width;

    /// <summary>How high the bands taken so far reach, from the card's top.</summary>
    public float Height => _y;

    /// <summary>Reserves a band <paramref name="height"/> high, then a gap; returns the band's centre.</summary>
    public Vector2 Take(float height, float gapAfter = 28)
    {
        var centre = new Vector2(0, -(_y + (height / 2)));
        _y += height + gapAfter;
        return centre;
    }

    public void Gap(float gap) => _y += gap;

    /// <summary>Sizes the card to its bands and centres it at <paramref name="centreY"/>.</summary>
    public void Finish(float padBottom = 40, float centreY = 0)
    {
        _rect.SizeDelta = new Vector2(_width, _y + padBottom);
        _rect.AnchoredPosition = new Vector2(0, centreY);
    }
}
