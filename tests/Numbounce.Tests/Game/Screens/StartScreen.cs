using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Numbounce.Tests.Game.Board;

namespace Numbounce.Tests.Game.Screens;

/// <summary>
/// A run that has gone from the game scene to the start screen, as the menu routes do: the game is
/// booted on <paramref name="levels"/> small levels (only those: the shipped ones are left out), the
/// preferences given, then scene 2 is loaded and stepped until its level list has built its rows.
/// </summary>
internal sealed class StartScreen : IDisposable
{
    public StartScreen(int levels = 30, Action<PreferencesStore>? prefs = null, int? ballLines = null)
    {
        var maps = Enumerable.Range(1, levels).Select(l => (l, "1.1")).ToArray();
        H = new GameHarness(Board.Levels.With(Enumerable.Repeat(3, ballLines ?? levels).ToArray(), maps), shipped: false, prefs: prefs);
        GoToMenu();
    }

    public GameHarness H { get; }

    public ScrollList List => SceneObject.Find("levelList")!.GetComponent<ScrollList>()!;

    public SceneObject OutGamePanel => SceneObject.FindIncludingInactive("panelOutGame")!;

    public SceneObject LoadingPanel => SceneObject.FindIncludingInactive("panelLoading")!;

    /// <summary>Loads the start scene and waits for its rows.</summary>
    public void GoToMenu()
    {
        H.Host.Engine.Scenes.Load(2);
        if (!H.StepUntil(() => Scenes.Active.BuildIndex == 2 && List.RowObjectCount > 0, 60))
        {
            throw new InvalidOperationException("the start screen did not build its level list");
        }

        H.Step();
    }

    /// <summary>After a level was chosen: steps until the game scene has replaced the start screen and laid the level out.</summary>
    public void WaitForLevel()
    {
        if (!H.StepUntil(() => Scenes.Active.BuildIndex == 1 && GameControll.instane is { } gc && !gc.Owner.IsDestroyed, 60))
        {
            throw new InvalidOperationException("the game scene was not loaded");
        }

        H.WaitForBoard();
    }

    /// <summary>The shown button of a level in view, or null.</summary>
    public SelectLevel? Button(int level)
    {
        var rows = new List<LevelRow>();
        List.Owner.GetComponentsInChildren(rows);
        foreach (var row in rows)
        {
            foreach (var s in row.selectLevel)
            {
                if (s.Owner.ActiveInHierarchy && s.ShownLevel == level)
                {
                    return s;
                }
            }
        }

        return null;
    }

    /// <summary>Brings a level's row into view (its row at the top) and returns its button.</summary>
    public SelectLevel Show(int level)
    {
        List.ScrollOffset = LevelList.RowOf(level) * List.RowHeight;
        H.Step();
        return Button(level) ?? throw new InvalidOperationException($"level {level} is not on the list");
    }

    /// <summary>Presses and releases the pointer on a level's disc.</summary>
    public void Tap(SelectLevel level)
    {
        var at = level.button.Owner.GetComponent<UIRect>()!.Box.Center;
        Tap(at);
    }

    public void Tap(Vector2 screen)
    {
        H.Host.PointerMove(screen);
        H.Host.PointerDown(screen);
        H.Step();
        H.Host.PointerUp(screen);
        H.Step();
    }

    /// <summary>The back key (Escape), pressed for one frame.</summary>
    public void Back() => H.Host.Key(Key.Back);

    /// <summary>Earned (lit) and shown star pictures of a level's button.</summary>
    public static (int Lit, int Shown) Stars(SelectLevel s) =>
        (s.stars.Count(i => i.Owner.ActiveSelf && i.Sprite == s.starOn), s.stars.Count(i => i.Owner.ActiveSelf));

    public void Dispose() => H.Dispose();
}
