using System.Globalization;
using System.Numerics;
using System.Text;
using Numbounce.Game;
using Engine2D;

namespace Numbounce.Bench;

/// <summary>
/// The start screen's level list for the frame benchmark (frame --level-list N): N generated levels
/// in a temporary --resources folder, progress stored up to level N / 3 with stars on the levels
/// before it, the game's scenes with the start screen loaded, and a player's scrolling driven each
/// frame: a flick by drag, the list thrown and slowing down, then wheel notches, down the list and,
/// at its end, back up. Before the measured frames the whole list is scrolled through once, so each
/// level's texts exist.
/// </summary>
internal sealed class LevelListScroll : IDisposable
{
    /// <summary>Frames of one round of the script: a flick, its glide, then wheel notches.</summary>
    private const int Round = 200;

    private readonly string _root;
    private ScrollList _list = null!;
    private int _direction = 1;
    private float _lowest = float.MaxValue;
    private float _highest = float.MinValue;
    private int _rounds;

    private LevelListScroll(string root) => _root = root;

    public int Levels { get; private set; }

    /// <summary>The highest open level: the first third of the list is open.</summary>
    public int Unlocked => Math.Max(1, Levels / 3);

    /// <summary>Where the list is scrolled to now, pixels from its top.</summary>
    public float ScrollOffset => _list.ScrollOffset;

    /// <summary>The stars stored for an open level below <see cref="Unlocked"/> (the newest open level has none yet).</summary>
    public int StarsOf(int level) => level < Unlocked ? 1 + (level % 3) : 0;

    /// <summary>Writes N levels and the progress, registers the game's scenes with the engine and opens the start screen.</summary>
    public static LevelListScroll Setup(Engine engine, int levels)
    {
        var bench = new LevelListScroll(Directory.CreateTempSubdirectory("numbounce-list-").FullName) { Levels = levels };
        var resources = Path.Combine(bench._root, "resources");
        Directory.CreateDirectory(resources);
        WriteLevels(resources, levels);
        TextResources.OverrideDirectory = resources;

        var prefs = PreferencesStore.Open(Path.Combine(bench._root, "data"));
        prefs.SetInt(DataString.levelUnlock, bench.Unlocked);
        for (var level = 1; level < bench.Unlocked; level++)
        {
            prefs.SetInt(level.ToString(CultureInfo.InvariantCulture), bench.StarsOf(level));
        }

        engine.AddSystem(prefs);
        GameSetup.Register(engine);
        engine.Scenes.LoadNow(0);
        engine.Scenes.LoadNow(2);
        engine.RunFrame(1f / 60f);
        bench._list = SceneObject.Find("levelList")!.GetComponent<ScrollList>()!;

        // Once through the whole list, so every row has been numbered before anything is measured.
        for (var offset = bench._list.MinScrollOffset; offset <= bench._list.MaxScrollOffset + SceneStart.RowHeight; offset += SceneStart.RowHeight / 2)
        {
            bench._list.ScrollOffset = offset;
            engine.RunFrame(1f / 60f);
        }

        bench._list.ScrollOffset = bench._list.MinScrollOffset;
        engine.RunFrame(1f / 60f);
        return bench;
    }

    /// <summary>The player's input for frame <paramref name="frame"/>, given before the frame runs.</summary>
    public void Drive(Engine engine, int frame)
    {
        var input = engine.Input;
        var f = frame % Round;
        if (f == 0)
        {
            _rounds++;
            if (_list.ScrollOffset >= _list.MaxScrollOffset - 1f)
            {
                _direction = -1;
            }
            else if (_list.ScrollOffset <= _list.MinScrollOffset + 1f)
            {
                _direction = 1;
            }
        }

        // A flick: pressed low (or high) on the list, 12 frames of 60 pixels, let go.
        var from = _direction > 0 ? 1400f : 500f;
        if (f == 0)
        {
            input.MovePointer(new Vector2(540, from));
            input.PressPointer(new Vector2(540, from));
        }
        else if (f <= 12)
        {
            input.MovePointer(new Vector2(540, from - (_direction * 60f * f)));
        }
        else if (f == 13)
        {
            input.ReleasePointer(new Vector2(540, from - (_direction * 720f)));
        }
        else if (f >= 120 && f % 12 == 0)
        {
            // Wheel notches over the list: down the list is a turn towards the player (negative).
            input.MovePointer(new Vector2(540, 960));
            input.Scroll(-_direction);
        }

        _lowest = Math.Min(_lowest, _list.ScrollOffset);
        _highest = Math.Max(_highest, _list.ScrollOffset);
    }

    public string Summary() =>
        $"level list: {Levels} levels in {_list.RowCount} rows, {_list.RowObjectCount} row objects; {_rounds} rounds of a flick and wheel notches scrolled it between {_lowest:F0} and {_highest:F0} pixels (of {_list.MinScrollOffset:F0} to {_list.MaxScrollOffset:F0})";

    public void Dispose()
    {
        TextResources.OverrideDirectory = null;
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>N small levels: a few rows of blocks, and a starting ball count for each.</summary>
    private static void WriteLevels(string dir, int levels)
    {
        var balls = new StringBuilder();
        for (var level = 1; level <= levels; level++)
        {
            File.WriteAllText(Path.Combine(dir, LevelResources.MapName(level) + ".txt"), GeneratedLevel(level));
            balls.Append(5 + (level % 10)).Append('\n');
        }

        File.WriteAllText(Path.Combine(dir, LevelResources.BallStartingName + ".txt"), balls.ToString());
    }

    /// <summary>A map of nine rows: two rows of blocks at the top, the rest empty.</summary>
    public static string GeneratedLevel(int level)
    {
        var codes = new StringBuilder();
        var values = new StringBuilder();
        for (var cell = 0; cell < 81; cell++)
        {
            var block = cell < 18 && (cell + level) % 3 != 0;
            codes.Append(cell == 0 ? "" : ",").Append(block ? '1' : '0');
            values.Append(cell == 0 ? "" : ",").Append(block ? (1 + (level % 7)).ToString(CultureInfo.InvariantCulture) : "0");
        }

        return codes + "." + values;
    }
}
