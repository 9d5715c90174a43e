using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Numbounce.Bench;

// A benchmark may place its picture with a seeded Random of its own.
#pragma warning disable RS0030

/// <summary>
/// The yardstick: the frame benchmark's picture (N moving balls, numbered blocks of nine columns, an
/// aim line, a score bar, five icon buttons and two texts) drawn with plain window-library calls and
/// no engine: no scene objects, no draw list; shapes drawn by the library itself, except the balls,
/// one small circle texture drawn as a quad each (what the cheapest plain program would do). What the
/// game's frames cost beyond this is the engine's share. Positions are in virtual pixels
/// (1080 × 1920, 100 pixels per world unit, the origin at the centre), scaled into the bound target.
/// </summary>
internal sealed class Yardstick
{
    private const float Unit = 100f;
    private const float HalfWidth = 540f;
    private const float HalfHeight = 960f;

    private readonly Vector2[] _position;
    private readonly Vector2[] _velocity;
    private readonly Vector2[] _blocks;
    private readonly Color[] _blockColour;
    private readonly string[] _numbers;
    private readonly bool[] _triangle;
    private Font _font;
    private bool _fontLoaded;
    private RenderTexture2D _ball;

    public Yardstick(int balls, int blocks)
    {
        var rng = new Random(1);
        _blocks = new Vector2[blocks];
        _blockColour = new Color[blocks];
        _numbers = new string[blocks];
        _triangle = new bool[blocks];
        for (var i = 0; i < blocks; i++)
        {
            _blocks[i] = new Vector2(-4.4f + (i % 9 * 1.1f), 4.8f - (i / 9 * 1.1f));
            _blockColour[i] = new Color((byte)((0.4f + (0.6f * (float)rng.NextDouble())) * 255), (byte)76, (byte)128, (byte)255);
            _numbers[i] = (1 + rng.Next(200)).ToString(CultureInfo.InvariantCulture);
            _triangle[i] = i % 7 == 3;
        }

        _position = new Vector2[balls];
        _velocity = new Vector2[balls];
        for (var i = 0; i < balls; i++)
        {
            _position[i] = new Vector2((float)((rng.NextDouble() * 9) - 4.5), (float)((rng.NextDouble() * 14) - 7));
            _velocity[i] = new Vector2((float)((rng.NextDouble() * 8) - 4), (float)((rng.NextDouble() * 8) - 4));
        }
    }

    /// <summary>Loads the game's font file at the size the game rasterises it (a window must be open).</summary>
    public void Load(string? fontPath, int size)
    {
        _fontLoaded = LoadFont(fontPath, size, out _font);

        // Balls are many: one circle drawn once into a small texture, then one quad each, as the
        // cheapest plain program would draw them.
        _ball = Raylib.LoadRenderTexture(64, 64);
        Raylib.BeginTextureMode(_ball);
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        Raylib.DrawCircle(32, 32, 30f, Color.White);
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(_ball.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// The game's font file at <paramref name="size"/> pixels with mipmaps and smooth filtering, as
    /// the game loads it; the library's built-in font when the file is missing. True when the file
    /// was loaded (and must be unloaded).
    /// </summary>
    public static bool LoadFont(string? fontPath, int size, out Font font)
    {
        if (fontPath is not null && File.Exists(fontPath))
        {
            font = Raylib.LoadFontEx(fontPath, size, null, 0);
            if (Raylib.IsFontValid(font))
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return true;
            }
        }

        font = Raylib.GetFontDefault();
        return false;
    }

    public void Unload()
    {
        if (_ball.Id != 0)
        {
            Raylib.UnloadRenderTexture(_ball);
            _ball = default;
        }

        if (_fontLoaded)
        {
            Raylib.UnloadFont(_font);
            _fontLoaded = false;
        }
    }

    /// <summary>Moves the balls as the frame benchmark's do: straight on, turning back at the edges.</summary>
    public void Step(float dt)
    {
        for (var i = 0; i < _position.Length; i++)
        {
            var p = _position[i] + (_velocity[i] * dt);
            var v = _velocity[i];
            if (MathF.Abs(p.X) > 5f)
            {
                v.X = -v.X;
            }

            if (MathF.Abs(p.Y) > 9f)
            {
                v.Y = -v.Y;
            }

            _velocity[i] = v;
            _position[i] = p;
        }
    }

    /// <summary>Draws the picture into the bound target, <paramref name="scale"/> target pixels per virtual pixel.</summary>
    public void Draw(float scale)
    {
        Raylib.ClearBackground(new Color(30, 30, 46, 255));
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1f);
        const float side = Unit;
        for (var i = 0; i < _blocks.Length; i++)
        {
            var c = ToScreen(_blocks[i]);
            if (_triangle[i])
            {
                Raylib.DrawTriangle(new Vector2(c.X - (side / 2), c.Y - (side / 2)), new Vector2(c.X - (side / 2), c.Y + (side / 2)), new Vector2(c.X + (side / 2), c.Y + (side / 2)), _blockColour[i]);
            }
            else
            {
                Raylib.DrawRectangleRounded(new Rectangle(c.X - (side / 2), c.Y - (side / 2), side, side), 0.3f, 8, _blockColour[i]);
            }

            var size = Raylib.MeasureTextEx(_font, _numbers[i], 45f, 0f);
            Raylib.DrawTextEx(_font, _numbers[i], c - (size / 2), 45f, 0f, Color.White);
        }

        for (var i = 0; i < _position.Length; i++)
        {
            var c = ToScreen(_position[i]);
            Raylib.DrawTexturePro(_ball.Texture, new Rectangle(0, 0, 64, 64), new Rectangle(c.X - 11f, c.Y - 11f, 22f, 22f), Vector2.Zero, 0f, Color.White);
        }

        Raylib.DrawLineEx(ToScreen(new Vector2(0, -5.4f)), ToScreen(new Vector2(2, 0)), 6f, Color.White);
        Raylib.DrawLineEx(ToScreen(new Vector2(2, 0)), ToScreen(new Vector2(-1, 3)), 6f, Color.White);

        // The UI: a score bar 60 % full, five icon buttons, the score and the ball count.
        Raylib.DrawRectangle(190, 60, 700, 40, new Color(80, 80, 80, 255));
        Raylib.DrawRectangle(190, 60, 420, 40, new Color(254, 202, 87, 255));
        for (var i = 0; i < 5; i++)
        {
            Raylib.DrawRectangleRounded(new Rectangle(45 + (i * 150), 125, 110, 110), 0.3f, 8, Color.White);
        }

        Raylib.DrawTextEx(_font, "12345", new Vector2(760, 140), 60f, 0f, Color.White);
        Raylib.DrawTextEx(_font, "x2000", new Vector2(420, 1700), 60f, 0f, Color.White);
        Rlgl.PopMatrix();
    }

    private static Vector2 ToScreen(Vector2 world) => new(HalfWidth + (world.X * Unit), HalfHeight - (world.Y * Unit));
}
