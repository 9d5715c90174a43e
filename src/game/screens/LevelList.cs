using System.Globalization;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The level list of the start screen, on a recycling scroll list: one row of five levels per
/// list row, as many rows as the levels that exist (shipped, or added with --resources: the maps
/// "mapdata1", "mapdata2", ... up to the first one missing). Each row object given a row number is
/// numbered by <see cref="LevelRow.UpdateRow"/>; once the rows are first built the list is moved to
/// the level being played (<see cref="MoveLevelPlaying"/>).
/// </summary>
public class LevelList : Behaviour
{
    public ScrollList scrollList = null!;

    /// <summary>How many levels exist, counted when the list is created.</summary>
    public int levelCount;

    /// <summary>The player's progress over the map: levels open of all, and stars earned of all there are.</summary>
    public UIText? txtLevels;
    public UIText? txtStars;

    /// <summary>
    /// The levels that exist: the maps numbered from 1 without a gap, as far as the starting-ball
    /// table has a line for them (the game plays no level past its last line).
    /// </summary>
    public static int CountLevels()
    {
        var balls = new List<int>();
        if (LevelResources.TryLoad(LevelResources.BallStartingName, out var text) is null)
        {
            LevelResources.ReadBallStarting(text, balls);
        }

        var n = 0;
        while (n < balls.Count && TextResources.Exists(LevelResources.MapName(n + 1)))
        {
            n++;
        }

        return n;
    }

    /// <summary>The row of level <paramref name="level"/> (from 1).</summary>
    public static int RowOf(int level) => (level - 1) / 5;

    protected override void OnCreate()
    {
        levelCount = CountLevels();
        scrollList.RowCount = (levelCount + 4) / 5;
        scrollList.OnRowUpdate = UpdateRow;
        scrollList.OnRowsBuilt.AddListener(MoveLevelPlaying);
        ShowProgress();
    }

    private void ShowProgress()
    {
        var open = Math.Clamp(Prefs.GetInt(DataString.levelUnlock), 0, levelCount);
        var stars = 0;
        for (var level = 1; level <= open; level++)
        {
            stars += Math.Clamp(Prefs.GetInt(SelectLevel.Number(level)), 0, 3);
        }

        var culture = CultureInfo.InvariantCulture;
        if (txtLevels is not null)
        {
            txtLevels.Text = string.Create(culture, $"{open} of {levelCount} levels open");
        }

        if (txtStars is not null)
        {
            txtStars.Text = string.Create(culture, $"{stars} / {3 * levelCount}");
        }
    }

    /// <summary>
    /// Scrolls to the highest unlocked level u (the last level once every level is won): its row in
    /// the middle of the view, as near as the list's ends allow (near the start the list rests with
    /// the room it keeps above its first row, where the path starts; at the end the last row sits at
    /// the bottom of the view).
    /// </summary>
    public void MoveLevelPlaying()
    {
        var u = Math.Clamp(Prefs.GetInt(DataString.levelUnlock), 1, Math.Max(1, levelCount));
        var rowHeight = scrollList.RowHeight;
        scrollList.ScrollOffset = (RowOf(u) * rowHeight) + (rowHeight / 2) - (scrollList.ViewHeight / 2);
    }

    private static void UpdateRow(SceneObject row, int index) => row.GetComponent<LevelRow>()!.UpdateRow(index);
}
