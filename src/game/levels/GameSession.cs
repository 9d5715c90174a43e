using System.Numerics;
using Engine2D;

namespace Numbounce.Game.Levels;

/// <summary>
/// One run of the game on the headless host, started the way a player starts it: either fresh on a
/// level, or on a saved level in progress (which the game resumes by itself). The player's hand is the
/// pointer: a shot presses on the board on the line of the aim, drags a little and releases there.
/// The continue and the recall are taken through their buttons' handlers. The game's statics are
/// process-wide, so one process holds one session at a time.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>A volley still in the air after this much game time is a stall (a level that holds one fails the check); the player recalls it.</summary>
    public const float StallSeconds = 30f;

    /// <summary>The stall limit of this run's volleys (<see cref="StallSeconds"/> unless a test shortens it).</summary>
    public float StallLimit { get; set; } = StallSeconds;

    /// <summary>Presses are placed at least this high (aims start above -4.8) and this far inside the walls.</summary>
    internal const float PressMinY = -4.6f;
    internal const float PressMaxX = 4.8f;
    internal const float PressMaxY = 5.4f;

    private readonly List<Item> _items = [];
    private readonly List<Behaviour> _powerUps = [];

    private GameSession(HeadlessHost host, int level)
    {
        Host = host;
        Level = level;
    }

    public HeadlessHost Host { get; }

    public int Level { get; }

    public GameControll Board => GameControll.instane;

    public PreferencesStore Prefs => Host.Engine.GetSystem<PreferencesStore>();

    /// <summary>Starts <paramref name="level"/> fresh, or resumes it at <paramref name="turn"/>.</summary>
    /// <exception cref="LevelProblemException">The level cannot be laid out.</exception>
    public static GameSession Start(int level, SavedTurn? turn, string? resourcesDir, int seed)
    {
        // The log stays where the tool sent it (the checker and its workers keep the game quiet).
        ProcessStatics.Reset(keepLog: true);
        if (turn is null)
        {
            GameControll.levelPlaying = level;
        }

        var host = new HeadlessHost(new HostOptions { Headless = true, ResourcesDir = resourcesDir, Seed = seed, FrameSeconds = FrameSeconds }, GameSetup.Register);
        var prefs = host.Engine.GetSystem<PreferencesStore>();
        turn?.WriteTo(prefs);
        host.Boot(0);
        var session = new GameSession(host, level);
        var ready = host.StepUntil(() => GameControll.instane is { } gc && gc.Owner.Scene.BuildIndex == 1 && (gc.endTurn || gc.resourceProblem is not null) && host.Frame > 2, 600);
        if (!ready)
        {
            session.Dispose();
            throw new LevelProblemException(level, "the game did not lay the level out within 600 frames");
        }

        if (GameControll.instane.resourceProblem is { } problem)
        {
            session.Dispose();
            throw new LevelProblemException(level, problem);
        }

        return session;
    }

    /// <summary>The saved game the level start or the last advance wrote.</summary>
    public SavedTurn Saved() => SavedTurn.Read(Prefs);

    /// <summary>The block objects on the board.</summary>
    public List<Item> Blocks()
    {
        _items.Clear();
        ObjectPoolerManager.Instance.Owner.GetComponentsInChildren(_items);
        _items.RemoveAll(static b => !b.Owner.ActiveInHierarchy);
        return _items;
    }

    /// <summary>What stands on the board now, blocks and power-ups: where, and the code of its cell.</summary>
    public List<BoardPiece> Pieces()
    {
        var pieces = new List<BoardPiece>();
        foreach (var b in Blocks())
        {
            pieces.Add(new BoardPiece(b.Transform.Position2, CodeAt(b.stt)));
        }

        _powerUps.Clear();
        ObjectPoolerManager.Instance.Owner.GetComponentsInChildren(_powerUps);
        foreach (var p in _powerUps)
        {
            if (p.Owner.ActiveInHierarchy && p is VolleyPowerUp or ItemPlusBall)
            {
                var stt = p is VolleyPowerUp v ? v.stt : ((ItemPlusBall)p).stt;
                pieces.Add(new BoardPiece(p.Transform.Position2, CodeAt(stt)));
            }
        }

        return pieces;

        static int CodeAt(int stt) => stt >= 0 && stt < GameControll.keysDim.Count ? GameControll.keysDim[stt] : 0;
    }

    /// <summary>Block cells left in the board record (on the board and still to come) and their points.</summary>
    public (int Blocks, int Points) BlocksLeft()
    {
        var blocks = 0;
        var points = 0;
        var keys = GameControll.keysDim;
        var values = GameControll.valuesDim;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] is >= 1 and <= 10)
            {
                blocks++;
                points += Math.Max(0, i < values.Count ? values[i] : 0) * (keys[i] == 2 ? 2 : 1);
            }
        }

        return (blocks, points);
    }

    /// <summary>Power-up cells left in the board record.</summary>
    public static int PowerUpsLeft()
    {
        var n = 0;
        foreach (var code in GameControll.keysDim)
        {
            n += code is 18 or 19 or 20 or 21 or 24 ? 1 : 0;
        }

        return n;
    }

    /// <summary>Where a press aims along <paramref name="direction"/>: a point on its line on the board, if there is one.</summary>
    public bool PressPoint(Vector2 direction, out Vector2 point)
    {
        var from = Board.posBallFirst;
        point = default;
        if (direction.Y <= 0.05f)
        {
            return false;
        }

        var t = Math.Max(2.5f, ((PressMinY - from.Y) / direction.Y) + 0.05f);
        point = from + (direction * t);
        if (point.Y > PressMaxY)
        {
            point = from + (direction * ((PressMaxY - from.Y) / direction.Y));
        }

        return MathF.Abs(point.X) <= PressMaxX && point.Y >= PressMinY;
    }

    /// <summary>
    /// Shoots along <paramref name="direction"/> with the pointer and plays the turn out: the volley, the
    /// advance, and the loss or the win. A volley still up after <see cref="StallLimit"/> is recalled.
    /// </summary>
    public TurnOutcome Shoot(Vector2 direction)
    {
        if (!PressPoint(direction, out var aim))
        {
            throw new ArgumentException("the direction cannot be aimed with a press on the board", nameof(direction));
        }

        var before = BlocksLeft();
        var powerUpsBefore = PowerUpsLeft();
        var scoreBefore = Board.score;
        Press(aim);
        Drag(aim + new Vector2(0.01f, 0f));
        Drag(aim);
        Release(aim);

        var gc = Board;
        var frames = 0;
        var stalled = false;
        var stallFrames = (int)MathF.Ceiling(StallLimit / FrameSeconds);
        while (!gc.ballEnd && !Ended())
        {
            if (frames == stallFrames)
            {
                stalled = true;
                gc.ButtonBallComeBack();
            }

            if (frames > stallFrames + 600)
            {
                throw new LevelProblemException(Level, "a recalled volley did not come home within 10 s");
            }

            Host.Step();
            frames++;
        }

        var volleySeconds = frames * FrameSeconds;
        if (!WaitForRest())
        {
            throw new LevelProblemException(Level, "the board did not come to rest within 60 s after a volley");
        }

        var after = BlocksLeft();
        return new TurnOutcome(
            direction,
            State(),
            volleySeconds,
            stalled,
            before.Blocks - after.Blocks,
            before.Points - after.Points,
            powerUpsBefore - PowerUpsLeft(),
            LowestRow(),
            gc.score)
        {
            ScoreGained = gc.score - scoreBefore,
        };
    }

    /// <summary>Takes the continue that is on offer and waits until the board is back for the player.</summary>
    public void TakeContinue()
    {
        Board.panelContinue.GetComponent<ControlContinue>()!.ButtonContinue();
        if (!WaitForRest())
        {
            throw new LevelProblemException(Level, "the continue did not give the board back within 60 s");
        }
    }

    public TurnState State()
    {
        var gc = Board;
        if (gc.panelEndgame.ActiveSelf)
        {
            return ControlEndgame.win ? TurnState.Won : TurnState.Lost;
        }

        return gc.panelContinue.ActiveSelf ? TurnState.ContinueOffered : TurnState.Playing;
    }

    /// <summary>The lowest grid row holding a block (0 = the row above the bottom line), 9 for an empty view.</summary>
    public int LowestRow()
    {
        var lowest = float.PositiveInfinity;
        foreach (var b in Blocks())
        {
            lowest = MathF.Min(lowest, b.Transform.Position.Y);
        }

        if (float.IsPositiveInfinity(lowest))
        {
            return 9;
        }

        var row = (int)MathF.Round((lowest - SceneGame.Ystart) / (SceneGame.Yspace + 1f));
        return Math.Clamp(row, -1, 9);
    }

    private bool Ended() => State() != TurnState.Playing;

    /// <summary>Steps until the player may aim at a board that stands still, or the level has ended.</summary>
    private bool WaitForRest()
    {
        var gc = Board;
        return Host.StepUntil(() => Ended() || (gc.endTurn && gc.ballEnd && gc.CheckBoard()), 3600);
    }

    /// <summary>The virtual screen point of a world position (100 pixels per unit, y down, camera at the origin).</summary>
    private static Vector2 ToScreen(Vector2 world) => new(540f + (world.X * 100f), 960f - (world.Y * 100f));

    private void Press(Vector2 world)
    {
        Host.PointerMove(ToScreen(world));
        Host.PointerDown(ToScreen(world));
        Host.Step();
    }

    private void Drag(Vector2 world)
    {
        Host.PointerMove(ToScreen(world));
        Host.Step();
    }

    private void Release(Vector2 world)
    {
        Host.PointerMove(ToScreen(world));
        Host.PointerUp(ToScreen(world));
        Host.Step();
    }

    public void Dispose()
    {
        if (!Host.Engine.HasQuit)
        {
            Host.Engine.Shutdown();
        }

        ProcessStatics.Reset(keepLog: true);
    }
}
