/*
 * Draws two stacked plots over a shared range of levels and saves them as one PNG. Save prepares
 * the font and the data series, lets Chapters lay the bands down first, then adds curves, marks,
 * bars and dots on top through Line and Marks. Axis limits are set after the data is added, so
 * that they hold whatever was drawn, and the file is written last.
 */
using ScottPlot;

namespace Numbounce.Levels;

/// <summary>
/// The check as a PNG. Above, the difficulty curve: the figure of each level, and each player's part of
/// it (the one-try player's losses; the searching player's danger and turns), over bands that mark the
/// chapters, with spikes, dips, stalls and failing levels marked. Below, the stars of each level: the
/// searching player's as bars, the one-try player's as dots. Text is drawn in the font the game ships,
/// so the plot looks the same on a machine without fonts.
/// </summary>
internal static class CurvePlot
{
    /// <summary>
    /// The font file is registered under this name, and the default font and both plots look it up
    /// by the same name, so all of them must use this constant.
    /// </summary>
    internal const string FontName = "DejaVu Sans Bold";

    public static void Save(IReadOnlyList<LevelReport> levels, CheckSummary summary, CheckOptions options, string path)
    {
        var font = Path.Combine(AppContext.BaseDirectory, "Resources", "fonts", "DejaVuSans-Bold.ttf");
        var fontLoaded = File.Exists(font);
        // Without the font file the plot is still drawn, in the library's own default font.
        if (fontLoaded)
        {
            Fonts.AddFontFile(FontName, font);
            Fonts.Default = FontName;
        }

        // Levels with a problem are left out of both plots, so they get no "fails" mark here; the
        // summary still lists them.
        var played = levels.Where(r => r.Problem is null).ToList();
        double[] xs = [.. played.Select(r => (double)r.Level)];
        double[] figure = [.. played.Select(r => r.Difficulty)];
        // The one-try player's part is ten times its difficulty and the searching player's is
        // whatever remains, so the two thin curves add up to the figure. A figure of 7 with a
        // one-try difficulty of 0.4 splits into 4 and 3.
        double[] once = [.. played.Select(r => 10 * r.Once.Difficulty)];
        double[] search = [.. played.Select(r => r.Difficulty - (10 * r.Once.Difficulty))];

        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        var curve = multiplot.GetPlot(0);
        var stars = multiplot.GetPlot(1);
        multiplot.Layout = new ScottPlot.MultiplotLayouts.CustomGrid();
        var grid = (ScottPlot.MultiplotLayouts.CustomGrid)multiplot.Layout;
        // The grid has three rows and one column: the curve spans the upper two, the stars take
        // the third.
        grid.Set(curve, new GridCell(0, 0, 3, 1, 2, 1));
        grid.Set(stars, new GridCell(2, 0, 3, 1, 1, 1));
        if (fontLoaded)
        {
            curve.Font.Set(FontName);
            stars.Font.Set(FontName);
        }

        // The 30% headroom leaves space for the legend and chapter names. With a highest figure of
        // 8 the top is 10.4 and the names start at 9.36, above every point. The floor of 1 keeps
        // the axis from collapsing when all figures are zero.
        var top = figure.Length > 0 ? Math.Max(1, figure.Max()) * 1.3 : 1;
        Chapters(curve, played, top, named: true);
        Chapters(stars, played, 3.6, named: false);

        curve.Title($"Difficulty by level (seed {options.Seed}; {options.Rounds} rounds of the searching player, {OneTryRounds(options)} of the one-try player)");
        curve.YLabel("difficulty");
        Line(curve, xs, once, "one-try player (losses)", Colors.DarkOrange, 1.5f, 0);
        Line(curve, xs, search, "searching player (danger, volleys)", Colors.SeaGreen, 1.5f, 0);
        Line(curve, xs, figure, "figure", Colors.SteelBlue, 2.5f, 4);

        var spikes = summary.Spikes.ToHashSet();
        var dips = summary.Dips.ToHashSet();
        // One level can carry several marks at the same point. They differ in shape, and the open
        // circle for a failing level is the largest, so the others stay visible inside it.
        Marks(curve, played, r => spikes.Contains(r.Level), r => r.Difficulty, "spike", Colors.Purple, MarkerShape.FilledTriangleUp, 11);
        Marks(curve, played, r => dips.Contains(r.Level), r => r.Difficulty, "dip", Colors.DeepSkyBlue, MarkerShape.FilledTriangleDown, 11);
        Marks(curve, played, r => !r.Passes, r => r.Difficulty, "fails", Colors.Red, MarkerShape.OpenCircle, 14);
        Marks(curve, played, r => r.Search.Stalls + r.Once.Stalls > 0, r => r.Difficulty, "stall", Colors.Black, MarkerShape.Eks, 13);
        curve.ShowLegend(Alignment.UpperCenter, Orientation.Horizontal);
        curve.Axes.SetLimitsY(0, top);

        stars.Title("Stars by level");
        stars.XLabel("level");
        stars.YLabel("stars");
        var bars = stars.Add.Bars(xs, [.. played.Select(r => (double)r.Search.Stars)]);
        bars.Color = Colors.Gold;
        bars.LegendText = "searching player";
        foreach (var bar in bars.Bars)
        {
            // Levels lie 1 apart, so a width of 0.8 leaves a gap of 0.2 between neighbouring bars.
            bar.Size = 0.8;
            bar.LineWidth = 0;
        }

        var dots = stars.Add.Markers(xs, [.. played.Select(r => r.Once.Stars + 0.0)], MarkerShape.FilledCircle, 5, Colors.DarkOrange);
        dots.LegendText = "one-try player";
        stars.ShowLegend(Alignment.UpperCenter, Orientation.Horizontal);
        stars.Axes.SetLimitsY(0, 3.6);

        // Both plots get the same limits, so a level sits at the same x in each. Levels 1 to 200
        // give 0 to 201, which leaves room for the half-level edges of bars and bands; with
        // nothing played, 0 to 1 stands in for Min and Max, which throw on an empty array.
        var (lo, hi) = xs.Length > 0 ? (xs.Min() - 1, xs.Max() + 1) : (0, 1);
        curve.Axes.SetLimitsX(lo, hi);
        stars.Axes.SetLimitsX(lo, hi);

        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            // SavePng needs the directory to exist. Failures here or in saving are left to the
            // caller, which reports them.
            Directory.CreateDirectory(dir);
        }

        multiplot.SavePng(path, 1800, 900);
    }

    /// <summary>Every other chapter shaded, each named at the top.</summary>
    private static void Chapters(Plot plot, List<LevelReport> played, double top, bool named)
    {
        // Grouping adds one band per chapter, however many of its levels were played; shading two
        // bands over each other would darken them.
        foreach (var group in played.GroupBy(r => Numbounce.Game.Levels.Chapters.Of(r.Level).Number))
        {
            var chapter = Numbounce.Game.Levels.Chapters.Of(group.First().Level);
            // Half a level on either side makes adjoining bands meet between levels: a chapter of
            // levels 1 to 20 would cover 0.5 to 20.5. The band spans the whole chapter even if few
            // of its levels were played, and the x limits cut off the rest.
            var span = plot.Add.HorizontalSpan(chapter.First - 0.5, chapter.Last + 0.5);
            span.FillStyle.Color = chapter.Number % 2 == 0 ? Colors.LightGray.WithAlpha(0.45) : Colors.LightGray.WithAlpha(0.15);
            span.LineStyle.Width = 0;
            if (named)
            {
                var label = plot.Add.Text($"{chapter.Number} {chapter.Name}", chapter.First, top * 0.9);
                label.LabelFontSize = 11;
                label.LabelFontColor = Colors.DimGray;
                label.LabelAlignment = Alignment.UpperLeft;
            }
        }
    }

    private static int OneTryRounds(CheckOptions options) => options.OnceRounds;

    private static void Line(Plot plot, double[] xs, double[] ys, string legend, Color color, float width, float marker)
    {
        var line = plot.Add.Scatter(xs, ys);
        line.LegendText = legend;
        line.LineWidth = width;
        line.MarkerSize = marker;
        line.Color = color;
    }

    private static void Marks(Plot plot, List<LevelReport> played, Func<LevelReport, bool> which, Func<LevelReport, double> y, string legend, Color color, MarkerShape shape, float size)
    {
        var picked = played.Where(which).ToList();
        if (picked.Count == 0)
        {
            // Returning early also keeps the legend free of entries for marks that do not occur.
            return;
        }

        double[] mx = [.. picked.Select(r => (double)r.Level)];
        double[] my = [.. picked.Select(y)];
        var marks = plot.Add.Markers(mx, my, shape, size, color);
        marks.LegendText = legend;
    }
}
