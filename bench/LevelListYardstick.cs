using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Numbounce.Bench;

/// <summary>
/// The level list's yardstick: the start screen as the frame benchmark's --level-list run shows
/// it (the header with its progress line, the map with its rows of five level buttons on the
/// winding path, numbers, stars, locks and the highlighted newest level, clipped to the map; the
/// bottom tiles, the settings button and the banner) drawn with plain window-library calls and no
/// engine, at the scroll offsets the game's list took frame by frame. A plain program of this
/// screen would draw its pictures from one small sheet as textured quads, so this does: the
/// shapes are drawn once into a sheet with mipmaps, like the game's shape atlas; the path and the
/// map are plain rectangles and the text is the game's font at the game's sizes, the map's texts
/// drawn after its shapes (as a plain program would, to keep its quads in long runs). Positions are
/// virtual pixels (1080 × 1920, y down), scaled into the bound target.
/// </summary>
internal sealed class LevelListYardstick
{
    private const float ViewLeft = 20f;
    private const float ViewTop = 250f;
    private const float ViewWidth = 1040f;
    private const float ViewHeight = 1270f;
    private const float RowHeight = 250f;
    private const float Spacing = 200f;
    private const float Centre = 540f;
    private const float LevelSize = 150f;
    private const float GlowSize = 240f;

    private const int Cell = 128;
    private const int Pad = 4;

    private static readonly Color Back = Hex(0x141828);
    private static readonly Color Map = Hex(0x181d31);
    private static readonly Color Edge = Hex(0x2a3150);
    private static readonly Color Blue = Hex(0x4fa3f7);
    private static readonly Color LockedDisc = Hex(0x2a3150);
    private static readonly Color Ink = Hex(0xf4f4f8);
    private static readonly Color Dim = Hex(0x9aa3c7);
    private static readonly Color LockedInk = Hex(0x6b7394);
    private static readonly Color Gold = Hex(0xffd23f);
    private static readonly Color StarOff = Hex(0x39405e);
    private static readonly Color Card = Hex(0x20263f);
    private static readonly Color CardBorder = Hex(0x3b4572);
    private static readonly Color Go = Hex(0x4cd37a);
    private static readonly Color Dark = Hex(0x1b1b2f);
    private static readonly Color Tint = new(79, 163, 247, 64);

    private static readonly string[] Captions = ["Shop", "Balls", "Classic", "More games", "Rate"];

    private readonly int _levels;
    private readonly int _unlocked;
    private readonly string[] _numbers;
    private readonly int[] _stars;
    private readonly string _levelsOpen;
    private readonly string _starsEarned;
    private Font _font;
    private bool _fontLoaded;
    private RenderTexture2D _sheet;
    private float _scale = 1f;

    /// <param name="levels">Levels in the list.</param>
    /// <param name="unlocked">The highest open level (it is highlighted).</param>
    /// <param name="stars">Stars earned on each open level.</param>
    public LevelListYardstick(int levels, int unlocked, Func<int, int> stars)
    {
        _levels = levels;
        _unlocked = unlocked;
        _numbers = new string[levels + 1];
        _stars = new int[levels + 1];
        var total = 0;
        for (var level = 1; level <= levels; level++)
        {
            _numbers[level] = level.ToString(CultureInfo.InvariantCulture);
            _stars[level] = level <= unlocked ? Math.Clamp(stars(level), 0, 3) : 0;
            total += _stars[level];
        }

        _levelsOpen = string.Create(CultureInfo.InvariantCulture, $"{unlocked} of {levels} levels open");
        _starsEarned = string.Create(CultureInfo.InvariantCulture, $"{total} / {3 * levels}");
    }

    private enum Shape
    {
        Disc,
        Ring,
        Star,
        Lock,
        Rounded,
        Triangle,
        BackArrow,
        NextArrow,
    }

    /// <summary>Loads the font and draws the sheet of shapes (a window must be open).</summary>
    public void Load(string? fontPath, int size)
    {
        _fontLoaded = Yardstick.LoadFont(fontPath, size, out _font);
        var shapes = Enum.GetValues<Shape>().Length;
        _sheet = Raylib.LoadRenderTexture(shapes * Cell, Cell);
        Raylib.BeginTextureMode(_sheet);
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < shapes; i++)
        {
            DrawIntoCell((Shape)i, new Vector2((i * Cell) + (Cell / 2f), Cell / 2f), (Cell / 2f) - Pad);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        Raylib.GenTextureMipmaps(ref _sheet.Texture);
        Raylib.SetTextureFilter(_sheet.Texture, TextureFilter.Trilinear);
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

    /// <summary>
    /// Draws the screen into the bound target (<paramref name="scale"/> target pixels per virtual
    /// pixel) with the list scrolled <paramref name="offset"/> pixels from its top, at
    /// <paramref name="time"/> seconds (the highlight breathes).
    /// </summary>
    public void Draw(float scale, float offset, float time)
    {
        _scale = scale;
        Raylib.ClearBackground(Back);
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1f);

        Raylib.DrawRectangleRec(new Rectangle(ViewLeft, ViewTop, ViewWidth, ViewHeight), Map);
        Raylib.BeginScissorMode((int)MathF.Floor(ViewLeft * scale), (int)MathF.Floor(ViewTop * scale), (int)MathF.Ceiling(ViewWidth * scale), (int)MathF.Ceiling(ViewHeight * scale));
        var rows = (_levels + 4) / 5;
        var first = Math.Clamp((int)MathF.Floor(offset / RowHeight), 0, Math.Max(0, rows - 1));
        var end = Math.Clamp((int)MathF.Ceiling((offset + ViewHeight) / RowHeight), first + 1, rows);
        var wave = MathF.Sin(time * 1.2f * 2f * MathF.PI);
        for (var row = first; row < end; row++)
        {
            DrawRow(row, RowCentre(row, offset), wave);
        }

        // The texts after all the shapes: nothing of a row is drawn over its numbers, so the
        // picture is the same and the sheet and the font each go in one run of quads.
        for (var row = first; row < end; row++)
        {
            DrawRowTexts(row, RowCentre(row, offset));
        }

        Raylib.EndScissorMode();
        DrawChrome();
        Rlgl.PopMatrix();
    }

    private static float RowCentre(int row, float offset) => ViewTop + (row * RowHeight) - offset + (RowHeight / 2);

    private static int LevelAt(int row, int i) => row % 2 == 0 ? (5 * row) + 1 + i : (5 * row) + 5 - i;

    private void DrawRow(int row, float y, float wave)
    {
        for (var j = 0; j < 4; j++)
        {
            var far = Math.Max(LevelAt(row, j), LevelAt(row, j + 1));
            Path(Centre + ((j - 1.5f) * Spacing), y, Spacing, 22f, far);
        }

        var end = row % 2 == 0 ? 2 * Spacing : -2 * Spacing;
        Path(Centre + end, y + (RowHeight / 4), 22f, RowHeight / 2, (5 * row) + 6);
        Path(Centre - end, y - (RowHeight / 4), 22f, RowHeight / 2, (5 * row) + 1);
        if (row == 0)
        {
            var flag = new Vector2(Centre - (2 * Spacing), y - (RowHeight * 0.75f) - 10f);
            Raylib.DrawRectangleRec(Box(new Vector2(flag.X, y - (RowHeight * 0.75f) + (RowHeight / 8)), 22f, RowHeight / 4), Blue);
            Raylib.DrawRectangleRounded(Box(flag, 170f, 64f), 0.3f, 8, Gold);
        }

        for (var i = 0; i < 5; i++)
        {
            var level = LevelAt(row, i);
            if (level <= _levels)
            {
                DrawLevel(level, new Vector2(Centre + ((i - 2) * Spacing), y), wave);
            }
        }
    }

    private void Path(float x, float y, float w, float h, int far)
    {
        if (far <= _levels)
        {
            Raylib.DrawRectangleRec(Box(new Vector2(x, y), w, h), far <= _unlocked ? Blue : Edge);
        }
    }

    private void DrawLevel(int level, Vector2 at, float wave)
    {
        var open = level <= _unlocked;
        if (level == _unlocked)
        {
            Sprite(Shape.Disc, at, GlowSize * (1f + (0.08f * wave)), new Color(Gold.R, Gold.G, Gold.B, (byte)(255 * 0.28f * (0.75f + (0.25f * wave)))));
            Sprite(Shape.Ring, at, LevelSize + 36f, Gold);
        }

        Sprite(Shape.Disc, at, LevelSize, open ? Blue : LockedDisc);
        if (!open)
        {
            var lockAt = at + new Vector2(0, 62f);
            Sprite(Shape.Disc, lockAt, 62f, Back);
            Sprite(Shape.Lock, lockAt, 40f, LockedInk);
            return;
        }

        for (var s = 0; s < 3; s++)
        {
            Sprite(Shape.Star, at + new Vector2((s - 1) * 48f, s == 1 ? 80f : 70f), 52f, s < _stars[level] ? Gold : StarOff);
        }
    }

    /// <summary>The numbers of a row's levels, and the start flag's word on the first row.</summary>
    private void DrawRowTexts(int row, float y)
    {
        if (row == 0)
        {
            Text("Start", new Vector2(Centre - (2 * Spacing), y - (RowHeight * 0.75f) - 10f), 38f, 0, Back);
        }

        for (var i = 0; i < 5; i++)
        {
            var level = LevelAt(row, i);
            if (level <= _levels)
            {
                Text(_numbers[level], new Vector2(Centre + ((i - 2) * Spacing), y - 8f), 60f, 0, level <= _unlocked ? Ink : LockedInk);
            }
        }
    }

    /// <summary>Everything outside the map: its edges, the header, the bottom tiles, the settings button and the banner.</summary>
    private void DrawChrome()
    {
        Raylib.DrawRectangleRec(new Rectangle(ViewLeft, ViewTop - 3f, ViewWidth, 6f), Edge);
        Raylib.DrawRectangleRec(new Rectangle(ViewLeft, ViewTop + ViewHeight - 3f, ViewWidth, 6f), Edge);
        Text("Numbounce", new Vector2(540f, 110f), 104f, 0, Ink);
        Text(_levelsOpen, new Vector2(610f, 202f), 40f, 1, Dim);
        Sprite(Shape.Star, new Vector2(675f, 200f), 52f, Gold);
        Text(_starsEarned, new Vector2(710f, 202f), 40f, -1, Dim);
        Sprite(Shape.Rounded, new Vector2(100f, 110f), 120f, Tint);
        Sprite(Shape.BackArrow, new Vector2(100f, 110f), 66f, Color.White);

        for (var k = 0; k < 5; k++)
        {
            var tile = new Vector2(140f + (200f * k), 1630f);
            Sprite(Shape.Rounded, tile, 130f, Card);
            switch (k)
            {
                case 0:
                    Text("$", tile, 76f, 0, Ink);
                    break;
                case 1:
                    Sprite(Shape.Disc, tile, 72f, Color.White);
                    break;
                case 2:
                    Sprite(Shape.Triangle, tile, 72f, Color.White);
                    break;
                case 3:
                    Sprite(Shape.NextArrow, tile, 72f, Color.White);
                    break;
                default:
                    Sprite(Shape.Star, tile, 72f, Gold);
                    break;
            }

            Text(Captions[k], new Vector2(tile.X, 1725f), 32f, 0, Dim);
        }

        // The settings button: a gear of four crossed bars, a wheel and its hole.
        var gear = new Vector2(980f, 110f);
        Sprite(Shape.Rounded, gear, 120f, Tint);
        for (var t = 0; t < 4; t++)
        {
            Raylib.DrawRectanglePro(new Rectangle(gear.X, gear.Y, 70f, 15f), new Vector2(35f, 7.5f), -45f * t, Color.White);
        }

        Sprite(Shape.Disc, gear, 55f, Color.White);
        Sprite(Shape.Disc, gear, 24f, Card);

        // The banner along the bottom.
        Raylib.DrawRectangleRounded(new Rectangle(220f, 1820f, 640f, 100f), 0.3f, 8, CardBorder);
        Raylib.DrawRectangleRounded(new Rectangle(223f, 1823f, 634f, 94f), 0.3f, 8, Card);
        Sprite(Shape.Rounded, new Vector2(282f, 1870f), 56f, Go);
        Text("3", new Vector2(282f, 1870f), 28f, 0, Dark);
        Sprite(Shape.Disc, new Vector2(342f, 1882f), 28f, Color.White);
        Text("Three stars on every stage?", new Vector2(610f, 1870f), 32f, 0, Ink);
    }

    /// <summary>One shape of the sheet as a quad of <paramref name="size"/> pixels centred on <paramref name="at"/>.</summary>
    private void Sprite(Shape shape, Vector2 at, float size, Color color)
    {
        // The sheet is a render texture, stored bottom up: a negative height draws it upright.
        var src = new Rectangle(((int)shape * Cell) + Pad, Pad, Cell - (2 * Pad), -(Cell - (2 * Pad)));
        Raylib.DrawTexturePro(_sheet.Texture, src, Box(at, size, size), Vector2.Zero, 0f, color);
    }

    /// <summary>A line of text vertically centred on <paramref name="at"/>: starting at it (align -1), centred (0) or ending at it (1).</summary>
    private void Text(string text, Vector2 at, float px, int align, Color color)
    {
        var width = Raylib.MeasureTextEx(_font, text, px, 0f).X;
        var x = align switch
        {
            < 0 => at.X,
            > 0 => at.X - width,
            _ => at.X - (width / 2),
        };
        Raylib.DrawTextEx(_font, text, new Vector2(x, at.Y - (px / 2)), px, 0f, color);
    }

    private static Rectangle Box(Vector2 centre, float w, float h) => new(centre.X - (w / 2), centre.Y - (h / 2), w, h);

    private static Color Hex(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);

    /// <summary>Draws one shape filling a circle of radius <paramref name="r"/> round <paramref name="c"/> (render-texture space, y down).</summary>
    private static void DrawIntoCell(Shape shape, Vector2 c, float r)
    {
        switch (shape)
        {
            case Shape.Disc:
                Raylib.DrawCircleSector(c, r, 0, 360, 40, Color.White);
                break;
            case Shape.Ring:
                Raylib.DrawRing(c, r * 0.76f, r, 0, 360, 40, Color.White);
                break;
            case Shape.Star:
                Span<Vector2> rim = stackalloc Vector2[10];
                for (var k = 0; k < 10; k++)
                {
                    var a = (k * MathF.PI / 5) - (MathF.PI / 2);
                    var radius = k % 2 == 0 ? r : r * 0.45f;
                    rim[k] = c + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
                }

                for (var k = 0; k < 10; k++)
                {
                    Raylib.DrawTriangle(c, rim[k], rim[(k + 1) % 10], Color.White);
                }

                break;
            case Shape.Lock:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - (r * 0.75f), c.Y - (r * 0.1f), r * 1.5f, r * 1.1f), 0.3f, 8, Color.White);
                Raylib.DrawRing(c - new Vector2(0, r * 0.1f), r * 0.32f, r * 0.52f, 180, 360, 20, Color.White);
                Raylib.DrawRectangleRec(new Rectangle(c.X - (r * 0.52f), c.Y - (r * 0.15f), r * 0.2f, r * 0.1f), Color.White);
                Raylib.DrawRectangleRec(new Rectangle(c.X + (r * 0.32f), c.Y - (r * 0.15f), r * 0.2f, r * 0.1f), Color.White);
                break;
            case Shape.Rounded:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r, c.Y - r, 2 * r, 2 * r), 0.3f, 8, Color.White);
                break;
            case Shape.Triangle:
                Raylib.DrawTriangle(new Vector2(c.X - r, c.Y - r), new Vector2(c.X - r, c.Y + r), new Vector2(c.X + r, c.Y + r), Color.White);
                break;
            case Shape.BackArrow:
            case Shape.NextArrow:
                var dir = shape == Shape.NextArrow ? 1f : -1f;
                Raylib.DrawTriangle(new Vector2(c.X + (dir * r), c.Y), new Vector2(c.X, c.Y - (r * 0.8f)), new Vector2(c.X, c.Y + (r * 0.8f)), Color.White);
                Raylib.DrawRectangleRec(new Rectangle(dir > 0 ? c.X - (r * 0.85f) : c.X, c.Y - (r * 0.25f), r * 0.85f, r * 0.5f), Color.White);
                break;
        }
    }
}
