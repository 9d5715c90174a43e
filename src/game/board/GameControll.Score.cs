using Engine2D;

namespace Numbounce.Game;

// The score, the maximum score and the stars on the score bar.
public partial class GameControll
{
    /// <summary>Called once for every block that leaves the board by breaking or by a blast.</summary>
    public void CalculateScore()
    {
        // Both stop at the largest whole number rather than wrap round to a negative score
        // (a custom level with tens of thousands of blocks broken in one volley gets there).
        score = AddUpTo(score, baseScore);
        baseScore = AddUpTo(baseScore, 10);
        SetStar();
    }

    /// <summary>a + b, held within the 32-bit range instead of wrapping round.</summary>
    internal static int AddUpTo(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>The score of the third star: fixed for levels 1 to 5, from the map's blocks after that.</summary>
    public void CalculateMaxScore()
    {
        maxScore = MaxScoreOf(ScoreLevel, totalBricks);
    }

    /// <summary>
    /// Levels 1 to 5 have fixed maxima; from level 6 on the maximum is the score of breaking
    /// n blocks in one volley, n the least whole number ≥ 1 and ≥ totalBricks × 0.5 + 2 (single precision).
    /// </summary>
    public static int MaxScoreOf(int level, int totalBricks)
    {
        switch (level)
        {
            case < 1:
                return 0;
            case 1:
                return 30;
            case 2:
                return 60;
            case 3:
                return 270;
            case 4:
                return 550;
            case 5:
                return 780;
        }

        var x = (totalBricks * 0.5f) + 2f;
        var n = Math.Max(1, (int)MathF.Ceiling(x));

        // Held at the largest whole number for maps of over 41,000 blocks (it would wrap round).
        return (int)Math.Min(5L * n * (n + 1), int.MaxValue);
    }

    /// <summary>The second star's threshold: maxScore × 0.7 in single precision, truncated.</summary>
    public static int SecondStarOf(int maxScore)
    {
        var product = (float)maxScore * 0.7f;
        return (int)product;
    }

    /// <summary>Shows the score and lights the stars it has earned (stars are never taken back but by a score of 0).</summary>
    public void SetStar()
    {
        ratioScore = (float)score / (float)maxScore;
        txtScore.Text = CountText.Number(score);
        if (score == 0)
        {
            effectStar1.Reset();
            effectStar2.Reset();
            effectStar3.Reset();
            setFillAmountOneStar = 0;
            txtScore.Text = CountText.Number(score);
        }

        if (score >= 10 && star <= 0)
        {
            effectStar1.Win();
            setFillAmountOneStar = 0.05f;
            imgRunStar.FillAmount = 0.05f;
            star = 1;
        }

        if (score >= SecondStarOf(maxScore) && star <= 1)
        {
            effectStar2.Win();
            star = 2;
            StartLineStar();
        }

        if (score >= maxScore && star <= 2)
        {
            effectStar3.Win();
            star = 3;

            // The bar reaches the third star as it lights: its run would stop short at the end of the turn.
            imgRunStar.FillAmount = 1;
        }

        StartLineStar();
    }

    // The bar's fill runs. Every SetStar starts one or two runs; each run takes one step a frame
    // toward ratioScore and ends when the fill has reached it. One routine steps them all, so that
    // a broken block starts no routine of its own: only the first run after a stop (a level start,
    // the end of a turn) starts it.
    private Routine? lineStarRoutine;
    private int lineStarRuns;
    private int lineStarJoining;
    private long lineStarJoinFrame;

    /// <summary>Starts a run of the bar: its first step at once, then one step a frame.</summary>
    private void StartLineStar()
    {
        if (lineStarRoutine is null || lineStarRoutine.IsDone)
        {
            // Stopped with the controller's other routines: no run survives that.
            lineStarRuns = 0;
            lineStarJoining = 0;
        }

        if (!(ratioScore > setFillAmountOneStar) || !StepLineStar())
        {
            return;
        }

        // A run started in this frame takes its next step in the next frame.
        var frame = Time.FrameCount;
        if (lineStarJoinFrame != frame)
        {
            lineStarRuns += lineStarJoining;
            lineStarJoining = 0;
            lineStarJoinFrame = frame;
        }

        lineStarJoining++;
        if (lineStarRoutine is null || lineStarRoutine.IsDone)
        {
            lineStarRoutine = StartRoutine(RunLineStar());
        }
    }

    /// <summary>One step of a run: false when the fill has reached the ratio (the run ends).</summary>
    private bool StepLineStar()
    {
        var fill = imgRunStar.FillAmount;
        if (fill == ratioScore)
        {
            return false;
        }

        var t = Math.Clamp(Time.DeltaTime, 0f, 1f);
        imgRunStar.FillAmount = fill + ((ratioScore - fill) * t);
        return true;
    }

    /// <summary>
    /// One step of each of <paramref name="runs"/> runs, one after the other, worked out on the fill
    /// read once and written once; returns how many runs ended (every run from the first that finds
    /// the fill at the ratio on).
    /// </summary>
    private int StepLineStar(int runs)
    {
        var fill = imgRunStar.FillAmount;
        var target = ratioScore;
        var t = Math.Clamp(Time.DeltaTime, 0f, 1f);
        var left = runs;
        while (left > 0 && fill != target)
        {
            // As the image keeps a fill: NaN is 0, the rest clamped to 0..1.
            var next = fill + ((target - fill) * t);
            fill = float.IsNaN(next) ? 0f : Math.Clamp(next, 0f, 1f);
            left--;
        }

        if (left < runs)
        {
            imgRunStar.FillAmount = fill;
        }

        return left;
    }

    /// <summary>
    /// Starts the bar's routine, with no run, unless it is running: a volley's release does it, so that
    /// the first block broken in flight makes no routine. The routine then runs until the controller's
    /// routines are stopped (the end of the volley), stepping whatever runs there are.
    /// </summary>
    private void KeepLineStarRunning()
    {
        if (lineStarRoutine is null || lineStarRoutine.IsDone)
        {
            lineStarRuns = 0;
            lineStarJoining = 0;
            lineStarRoutine = StartRoutine(RunLineStar());
        }
    }

    /// <summary>Moves the score bar's fill toward <see cref="ratioScore"/>: each frame, one step for every run still going.</summary>
    public IEnumerator<object?> RunLineStar()
    {
        // A routine with no run left waits for the next (the routine started at a release has none yet).
        while (true)
        {
            yield return null;
            if (lineStarJoinFrame != Time.FrameCount)
            {
                lineStarRuns += lineStarJoining;
                lineStarJoining = 0;
            }

            lineStarRuns -= StepLineStar(lineStarRuns);
        }
    }
}
