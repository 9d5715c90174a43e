using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// Small builders for the UI of the scenes: positions and sizes are virtual pixels, positions from
/// the parent's centre with y up. Pictures and texts take no press unless asked; buttons and full
/// panels do.
/// </summary>
public static class UiParts
{
    public static readonly Sprite Rounded = new("rounded", SpriteShape.RoundedSquare, Color.White);
    public static readonly Sprite Square = new("square", SpriteShape.Square, Color.White);

    /// <summary>An empty rectangle centred at <paramref name="position"/>.</summary>
    public static SceneObject Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), position, size);
        return o;
    }

    public static UIText Text(Transform parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var label = Rect(parent, name, position, size).AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    public static Image Picture(Transform parent, string name, Vector2 position, Vector2 size, Sprite sprite, Color color, bool raycast = false)
    {
        var image = Rect(parent, name, position, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A panel over the whole screen that takes every press, so nothing below it can be touched.</summary>
    public static SceneObject FullPanel(Transform parent, string name, Color color) =>
        Picture(parent, name, Vector2.Zero, new Vector2(1080, 1920), Square, color, raycast: true).Owner;

    /// <summary>A button: a picture that takes the press, with an optional label over it.</summary>
    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size, Sprite sprite, Color color, Action onClick, string? label = null, float fontSize = 54)
    {
        var image = Picture(parent, name, position, size, sprite, color, raycast: true);
        var button = image.Owner.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        if (label is not null)
        {
            Text(image.Owner.Transform, name + "Label", Vector2.Zero, size, label, fontSize, Color.White);
        }

        return button;
    }
}
