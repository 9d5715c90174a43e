using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Numbounce.Bench;

// A benchmark may place its picture with a seeded Random of its own.
#pragma warning disable RS0030

/// <summary>
/// The yardstick: the frame benchmark's picture (N moving balls, numbered blocks of nine columns, an
/// aim line, a score bar, five icon buttons and two texts) drawn with plain window-library calls and
/// no engine: no scene objects, no draw list; balls, blocks and buttons are quads from one small
/// sheet of shapes drawn once (with mipmaps and smooth filtering, as the game's atlas), and the
/// picture is drawn in its layers (blocks, then their numbers, then the balls), which is what the
/// cheapest plain program would do. What the game's frames
/// cost beyond this is the engine's share. Positions are in virtual pixels
/// (1080 × 1920, 100 pixels per world unit, the origin at the centre), scaled into the bound target.
/// </summary>
internal sealed class Yardstick
{
    private const float Unit = 100f;
    private const float HalfWidth = 540f;
    private const float HalfHeight = 960f;
    private const int Cell = 64;

    private readonly Vector2[] _position;
    private readonly Vector2[] _velocity;
    private readonly Vector2[] _blocks;
    private readonly Color[] _blockColour;
    private readonly string[] _numbers;
    private readonly bool[] _triangle;
    private Font _font;
    private bool _fontLoaded;
    private RenderTexture2D _sheet;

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

        // One small sheet, drawn once: a disc, a rounded square and a triangle; balls and blocks are
        // then one quad each from it, as the cheapest plain program would draw them.
        _sheet = Raylib.LoadRenderTexture(3 * Cell, Cell);
        Raylib.BeginTextureMode(_sheet);
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        const float half = (Cell / 2f) - 2f;
        Raylib.DrawCircle(Cell / 2, Cell / 2, half, Color.White);
        Raylib.DrawRectangleRounded(new Rectangle(Cell + 2, 2, Cell - 4, Cell - 4), 0.3f, 8, Color.White);
        Raylib.DrawTriangle(new Vector2((2 * Cell) + 2, 2), new Vector2((2 * Cell) + 2, Cell - 2), new Vector2((3 * Cell) - 2, Cell - 2), Color.White);
        Raylib.EndTextureMode();

        // Mipmaps and smooth filtering, as the game's atlas has them: a ball is drawn a sixth of its
        // cell's size, and without them the moving balls would shimmer (a picture of a lower quality).
        Raylib.GenTextureMipmaps(ref _sheet.Texture);
        Raylib.SetTextureFilter(_sheet.Texture, TextureFilter.Trilinear);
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
        if (_sheet.Id != 0)
        {
            Raylib.UnloadRenderTexture(_sheet);
            _sheet = default;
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
        // In the picture's layers, as the game's draw list has them: the blocks, the aim line, the
        // blocks' numbers, the balls, then the UI.
        for (var i = 0; i < _blocks.Length; i++)
        {
            Quad(_triangle[i] ? 2 : 1, ToScreen(_blocks[i]), Unit, _blockColour[i]);
        }

        Raylib.DrawLineEx(ToScreen(new Vector2(0, -5.4f)), ToScreen(new Vector2(2, 0)), 6f, Color.White);
        Raylib.DrawLineEx(ToScreen(new Vector2(2, 0)), ToScreen(new Vector2(-1, 3)), 6f, Color.White);
        for (var i = 0; i < _blocks.Length; i++)
        {
            var size = Raylib.MeasureTextEx(_font, _numbers[i], 45f, 0f);
            Raylib.DrawTextEx(_font, _numbers[i], ToScreen(_blocks[i]) - (size / 2), 45f, 0f, Color.White);
        }

        for (var i = 0; i < _position.Length; i++)
        {
            Quad(0, ToScreen(_position[i]), 22f, Color.White);
        }

        // The UI: a score bar filled to 60 %, five icon buttons, the score and the ball count.
        Raylib.DrawRectangle(190, 60, 420, 40, new Color(254, 202, 87, 255));
        for (var i = 0; i < 5; i++)
        {
            Quad(1, new Vector2(100 + (i * 150), 180), 110f, Color.White);
        }

        Raylib.DrawTextEx(_font, "12345", new Vector2(760, 140), 60f, 0f, Color.White);
        Raylib.DrawTextEx(_font, "x2000", new Vector2(420, 1700), 60f, 0f, Color.White);
        Rlgl.PopMatrix();
    }

    /// <summary>Shape <paramref name="cell"/> of the sheet (0 disc, 1 rounded square, 2 triangle) as a <paramref name="side"/>-pixel quad centred on <paramref name="centre"/>.</summary>
    private void Quad(int cell, Vector2 centre, float side, Color color)
    {
        // The sheet is a render texture, stored bottom up: a negative height draws it upright.
        Raylib.DrawTexturePro(_sheet.Texture, new Rectangle(cell * Cell, 0, Cell, -Cell), new Rectangle(centre.X - (side / 2), centre.Y - (side / 2), side, side), Vector2.Zero, 0f, color);
    }

    private static Vector2 ToScreen(Vector2 world) => new(HalfWidth + (world.X * Unit), HalfHeight - (world.Y * Unit));
}
