using Numbounce.Game;
using Engine2D;
using Numbounce.Tests.Game.Screens;
using Numbounce.Tests.Game.Services;

namespace Numbounce.Tests.Game.Classic;

/// <summary>
/// A run on the start screen, as a player reaches it from the game scene, on a fixed day (the
/// clock stands at 09:30 of <see cref="Day"/>, the player's time zone UTC), with small levels of
/// its own (level n is one block of value 1) and the preferences given.
/// </summary>
internal sealed class ClassicScreen : IDisposable
{
    public static readonly DateOnly Day = new(2026, 3, 15);

    public ClassicScreen(Action<PreferencesStore>? prefs = null, Action? beforeBoot = null, IReadOnlyDictionary<string, string>? resources = null, string? dataDir = null)
    {
        var maps = Enumerable.Range(1, 10).Select(l => (l, "1.1")).ToArray();
        var all = Numbounce.Tests.Game.Board.Levels.With(Enumerable.Repeat(3, 10).ToArray(), maps);
        foreach (var (name, text) in resources ?? new Dictionary<string, string>())
        {
            all[name] = text;
        }

        H = new GameHarness(all, shipped: false, prefs: prefs, beforeBoot: beforeBoot, dataDir: dataDir, onEngine: FixedClock);
        GoToMenu();
    }

    public GameHarness H { get; }

    public static int Today => Numbounce.Game.Levels.DailyLevel.NumberOf(Day);

    public static void FixedClock(Engine e) => e.AddSystem(new Clock(new ManualTime(new DateTimeOffset(Day, new TimeOnly(9, 30), TimeSpan.Zero), TimeZoneInfo.Utc)));

    public SceneObject Panel(string name) => SceneObject.FindIncludingInactive(name)!;

    public ClassicPanel Classic => Panel("panelClassic").GetComponent<ClassicPanel>()!;

    public BallsPanel Balls => Panel("panelBalls").GetComponent<BallsPanel>()!;

    public ShopPanel Shop => Panel("panelShop").GetComponent<ShopPanel>()!;

    /// <summary>Goes to the start screen as the menu buttons do (the board emptied first) and waits for it.</summary>
    public void GoToMenu()
    {
        ControlEndgame.ClearBoard();
        H.Host.Engine.Scenes.Load(2);
        if (!H.StepUntil(() => Scenes.Active.BuildIndex == 2 && SceneObject.Find("butClassic") is not null, 60))
        {
            throw new InvalidOperationException("the start screen was not built");
        }

        H.Step();
    }

    /// <summary>Taps a button of the start screen's bottom bar ("butShop", "butBall", "butClassic").</summary>
    public void TapBar(string name) => H.Tap(SceneObject.Find("Canvas")!, name);

    /// <summary>After a choice that loads the game scene: waits for its board.</summary>
    public void WaitForGame()
    {
        if (!H.StepUntil(() => Scenes.Active.BuildIndex == 1 && GameControll.instane is { } gc && !gc.Owner.IsDestroyed, 120))
        {
            throw new InvalidOperationException("the game scene was not loaded");
        }

        H.WaitForBoard();
    }

    public void Dispose() => H.Dispose();
}
