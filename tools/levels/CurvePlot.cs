/*
 * Draws the check's results as one PNG chart. Save registers the font, plots the figures and their
 * running mean, lays the marks over them through Marks, and writes the file. Points are joined in
 * the order of the results, so these should come sorted by level. File errors are left to the
 * caller, which reports them.
 */
using ScottPlot;

namespace Numbounce.Levels;

/// <summary>
/// The difficulty curve as a PNG: the figure of each level, its running mean over five levels, and
/// marks on levels not won and on spikes. Text is drawn in the font the game ships, so the plot looks
/// the same on a machine without fonts.
/// </summary>
internal static class CurvePlot
{
    internal const string FontName = "DejaVu Sans Bold";

    public static void Save(IReadOnlyList<LevelResult> results, CheckSummary summary, CheckOptions options, string path)
    {
        var font = Path.Combine(AppContext.BaseDirectory, "Resources", "fonts", "DejaVuSans-Bold.ttf");
        var fontLoaded = false;
        // Without the font file the plot is still drawn, in the library's own default font.
        if (File.Exists(font))
        {
            Fonts.AddFontFile(FontName, font);
            Fonts.Default = FontName;
            fontLoaded = true;
        }

        // A level with a problem was not played out, so it has no figure to draw.
        // CheckSummary.Curve leaves out the same levels.
        var played = results.Where(r => r.Problem is null).ToList();
        double[] xs = [.. played.Select(r => (double)r.Level)];
        double[] ys = [.. played.Select(r => r.Difficulty)];
        var plot = new Plot();
        if (fontLoaded)
        {
            plot.Font.Set(FontName);
        }

        plot.Title($"Difficulty by level ({options.Player} player, seed {options.Seed})");
        plot.XLabel("level");
        plot.YLabel("difficulty");

        var each = plot.Add.Scatter(xs, ys);
        each.LegendText = "level";
        each.LineWidth = 1;
        each.MarkerSize = 4;
        each.Color = Colors.SteelBlue;

        if (played.Count >= 5)
        {
            var mean = new double[ys.Length];
            for (var i = 0; i < ys.Length; i++)
            {
                // The window is cut short at the ends: the first point averages three figures, the
                // second four. It counts entries and not level numbers, so with levels 1, 2, 10,
                // 11 and 12 the mean at 10 takes in all five.
                var lo = Math.Max(0, i - 2);
                var hi = Math.Min(ys.Length - 1, i + 2);
                mean[i] = ys[lo..(hi + 1)].Average();
            }

            var line = plot.Add.Scatter(xs, mean);
            line.LegendText = "mean of 5";
            line.LineWidth = 3;
            line.MarkerSize = 0;
            line.Color = Colors.DarkOrange;
        }

        // Marks go on after the lines to lie on top of them. A level that is both not won and a
        // spike gets both.
        Marks(plot, played, r => !r.Won, "not won", Colors.Red, MarkerShape.FilledCircle);
        var spikes = summary.Spikes.ToHashSet();
        Marks(plot, played, r => spikes.Contains(r.Level), "spike", Colors.Purple, MarkerShape.FilledTriangleUp);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Axes.Margins(0.02, 0.08);
        // GetFullPath gives a bare file name such as curve.png a directory, and a missing
        // directory is created before saving.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }

        plot.SavePng(path, 1400, 600);
    }

    private static void Marks(Plot plot, List<LevelResult> played, Func<LevelResult, bool> which, string legend, Color color, MarkerShape shape)
    {
        var picked = played.Where(which).ToList();
        // Returning here also keeps an unused entry out of the legend.
        if (picked.Count == 0)
        {
            return;
        }

        double[] xs = [.. picked.Select(r => (double)r.Level)];
        double[] ys = [.. picked.Select(r => r.Difficulty)];
        var marks = plot.Add.Markers(xs, ys, shape, 10, color);
        marks.LegendText = legend;
    }
}
