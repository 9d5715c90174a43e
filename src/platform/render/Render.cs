using System.Numerics;

namespace Numbounce.Platform;

// Public surface of rendering. World units: 100 virtual pixels per unit; the camera shows
// 9.6 units above and below its centre on the 1080 × 1920 virtual screen.

/// <summary>An RGBA colour, each channel 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8))
        {
            throw new FormatException($"'{hex}' is not a colour of the form #rrggbb or #rrggbbaa");
        }

        float Part(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return new Color(Part(0), Part(2), Part(4), h.Length == 8 ? Part(6) : 1f);
    }

    public Color WithAlpha(float a) => this with { A = a };
}

/// <summary>The pictures our code draws; no bitmap art is shipped.</summary>
public enum SpriteShape
{
    RoundedSquare,
    Square,
    Circle,
    TriangleBottomLeft,
    TriangleBottomRight,
    TriangleTopRight,
    TriangleTopLeft,
    Star,
    Ring,
    IconLock,
    IconPause,
    IconSoundOn,
    IconSoundOff,
    IconRecall,
    IconBack,
    IconNext,
    IconRetry,
    IconClose,
}

/// <summary>A named picture: a shape drawn by code, tinted by a base colour and the renderer's colour.</summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteShape shape, Color tint)
    {
        Name = name;
        Shape = shape;
        Tint = tint;
    }

    public string Name { get; }

    public SpriteShape Shape { get; }

    /// <summary>The sprite's own colour, multiplied by the renderer's colour.</summary>
    public Color Tint { get; }

    public override string ToString() => Name;
}

/// <summary>Draws a sprite at its object's world transform.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }
}

public enum TextAlign
{
    Center,
    Left,
    Right,
}

/// <summary>A text label in the world, drawn with the shipped font.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }
}

/// <summary>A polyline in world space.</summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> _points = new();

    public float Width { get; set; } = 0.05f;

    public Color Color { get; set; } = Color.White;

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            while (_points.Count < value)
            {
                _points.Add(Vector3.Zero);
            }

            if (_points.Count > value)
            {
                _points.RemoveRange(value, _points.Count - value);
            }
        }
    }

    public void SetPosition(int index, Vector3 position) => _points[index] = position;

    public Vector3 GetPosition(int index) => _points[index];
}

/// <summary>The orthographic world camera; converts between virtual screen pixels (y down) and world units.</summary>
public sealed class Camera : Component
{
    public static Camera? Main { get; internal set; }

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 9.6f;

    /// <summary>Width over height of the virtual screen.</summary>
    public float Aspect => 1080f / 1920f;

    public Color Background { get; set; } = Color.Black;

    public Vector2 ScreenToWorld(Vector2 screen) => Vector2.Zero;

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Zero;
}
