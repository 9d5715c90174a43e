using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// One row of the level list: five level buttons on a winding path. Even rows run left to right,
/// odd rows right to left, so each row goes on below the end of the one above: row 0 holds 1 to 5,
/// row 1 shows 10, 9, 8, 7, 6 from the left (6 under 5), row 2 holds 11 to 15. The path's pieces
/// between the buttons and down to the next row are lit where the player has walked them (both
/// ends open) and dim ahead; buttons and pieces past the last level are hidden. A row draws only
/// inside its own height (the join to the next row is half below this row's end and half above the
/// next row's start), so no row's path crosses another row's buttons whatever their drawing order.
/// </summary>
public class LevelRow : Behaviour
{
    /// <summary>The row's buttons from left to right.</summary>
    public SelectLevel[] selectLevel = [];

    /// <summary>The path between button i and button i + 1.</summary>
    public Image[] path = [];

    /// <summary>The upper half of the join to the next row, below this row's last level.</summary>
    public UIRect pathDown = null!;

    /// <summary>The lower half of the join from the row above, above this row's first level.</summary>
    public UIRect pathUp = null!;

    /// <summary>Where the path starts, above level 1 (first row only).</summary>
    public SceneObject pathStart = null!;

    /// <summary>The x of the right end of a row; the left end is minus this.</summary>
    public float pathDownX;

    public Color pathOpen;
    public Color pathLocked;

    /// <summary>The chapter's name over the row that holds its first level (hidden on the other rows).</summary>
    public UIText? chapterLabel;

    /// <summary>The row's background: every other chapter's rows are tinted, so the chapters show as bands on the map.</summary>
    public Image? chapterBand;

    public Color bandEven;
    public Color bandOdd;

    /// <summary>How many levels the list holds.</summary>
    public LevelList levelList = null!;

    /// <summary>The level on button <paramref name="i"/> of row <paramref name="index"/>.</summary>
    public static int LevelAt(int index, int i) => index % 2 == 0 ? (5 * index) + 1 + i : (5 * index) + 5 - i;

    /// <summary>Numbers the row's buttons for row <paramref name="index"/> (from 0) and lays its path.</summary>
    public void UpdateRow(int index)
    {
        var count = levelList.levelCount;
        for (var i = 0; i < selectLevel.Length; i++)
        {
            var level = LevelAt(index, i);
            var shown = level <= count;
            selectLevel[i].Owner.SetActive(shown);
            if (shown)
            {
                selectLevel[i].SetData(level);
            }
        }

        for (var j = 0; j < path.Length; j++)
        {
            var far = Math.Max(LevelAt(index, j), LevelAt(index, j + 1));
            Lay(path[j], far, count);
        }

        // Even rows end on the right and start on the left, odd rows the other way round.
        var end = index % 2 == 0 ? pathDownX : -pathDownX;
        pathDown.AnchoredPosition = new Vector2(end, pathDown.AnchoredPosition.Y);
        Lay(pathDown.Owner.GetComponent<Image>()!, (5 * index) + 6, count);
        pathUp.AnchoredPosition = new Vector2(-end, pathUp.AnchoredPosition.Y);
        Lay(pathUp.Owner.GetComponent<Image>()!, (5 * index) + 1, count);
        pathStart.SetActive(index == 0 && count > 0);
        ShowChapter(index, count);
    }

    /// <summary>The row's chapter: its band, and its name when the chapter's first level is in this row.</summary>
    private void ShowChapter(int index, int count)
    {
        var first = (5 * index) + 1;
        if (first > count)
        {
            return;
        }

        var chapter = Levels.Chapters.Of(first);
        if (chapterBand is not null)
        {
            chapterBand.Color = chapter.Number % 2 == 0 ? bandEven : bandOdd;
        }

        if (chapterLabel is not null)
        {
            var starts = chapter.First >= first && chapter.First < first + 5;
            chapterLabel.Owner.SetActive(starts);
            if (starts)
            {
                chapterLabel.Text = $"Chapter {chapter.Number.ToString(System.Globalization.CultureInfo.InvariantCulture)}  ·  {chapter.Name}";
            }
        }
    }

    /// <summary>A piece of path that leads to level <paramref name="far"/>: hidden past the last level, lit once that level is open.</summary>
    private void Lay(Image piece, int far, int count)
    {
        var shown = far <= count;
        piece.Owner.SetActive(shown);
        piece.Color = far <= SelectLevel.levelUnlock ? pathOpen : pathLocked;
    }
}
