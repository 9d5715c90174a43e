using System.Globalization;
using Engine2D;
using Numbounce.Game.Levels;

namespace Numbounce.Game;

/// <summary>
/// The CLASSIC panel of the start screen: Endless (its best, or the run in progress to resume) and
/// Daily (today's date, the days in a row, today's best stars and a mark once it is done). Today's
/// level is offered once the searching player has won it on this machine: the check starts when the
/// panel opens, on a worker thread (<see cref="DailyCheck"/>), with a bar while it runs; a day
/// checked before is offered at once. Escape closes the panel, as the back key closes the others.
/// </summary>
public class ClassicPanel : StartPanel
{
    /// <summary>The start screen's back-key state while this panel is open (it takes the key itself).</summary>
    public const int BackStatus = 4;

    public SceneObject panelLoading = null!;
    public UIText txtEndlessInfo = null!;
    public UIText txtEndlessButton = null!;
    public UIText txtDailyDate = null!;
    public UIText txtDailyInfo = null!;
    public Button butDaily = null!;
    public UIText txtDailyButton = null!;

    /// <summary>The check's bar: its back and its fill.</summary>
    public SceneObject dailyBar = null!;
    public Image dailyBarFill = null!;

    /// <summary>Under an offered level: its best stars, and the mark of a day whose level is done.</summary>
    public SceneObject dailyResult = null!;
    public SceneObject dailyDone = null!;

    /// <summary>The day of the month on the panel's calendar.</summary>
    public UIText? txtDailyDay;
    public Image[] dailyStars = [];
    public Sprite starOn = null!;
    public Sprite starOff = null!;

    /// <summary>Today, as a date number (yyyymmdd), read when the panel opens.</summary>
    public int today;

    /// <summary>The layout of today's level the searching player won, or -1 while it has not.</summary>
    public int offeredVariant = -1;

    private DailyCheck? _check;
    private string? _warned;

    protected override int BackState => BackStatus;

    protected override void Opened()
    {
        today = DailyLevel.NumberOf(DateOnly.FromDateTime(Clock.Of(Engine.Current).LocalNow));
        ShowEndless();
        var date = DailyLevel.DateOf(today);
        txtDailyDate.Text = DailyLevel.Title(date);
        if (txtDailyDay is not null)
        {
            txtDailyDay.Text = date.Day.ToString(CultureInfo.InvariantCulture);
        }

        offeredVariant = Prefs.GetInt(DataString.dailyChecked) == today ? Prefs.GetInt(DataString.dailyCheckedVariant) : -1;
        _check = offeredVariant >= 0 ? null : DailyCheck.For(today);
        ShowDaily();
    }

    protected override void Updated()
    {
        if (_check is not null)
        {
            ShowDaily();
        }
    }

    private void ShowEndless()
    {
        var best = Prefs.GetInt(DataString.endlessBest);
        if (Prefs.GetInt(DataString.endlessPlaying) != 0)
        {
            txtEndlessInfo.Text = string.Create(CultureInfo.InvariantCulture, $"{Prefs.GetInt(DataString.endlessRows)} rows so far, best {best}");
            txtEndlessButton.Text = "Resume";
        }
        else
        {
            txtEndlessInfo.Text = best > 0 ? string.Create(CultureInfo.InvariantCulture, $"Best: {best} rows") : "Rows without end";
            txtEndlessButton.Text = "Play";
        }
    }

    /// <summary>The name the check's state is read under, once a frame (a replay keeps what was read).</summary>
    public const string CheckValue = "daily-check";

    /// <summary>Today's state: being checked (the bar), offered, or not to be had; the days in a row and the mark when done.</summary>
    private void ShowDaily()
    {
        var seen = default(DailyCheck.View);
        if (offeredVariant < 0 && _check is { } check)
        {
            seen = DailyCheck.View.Of(OutsideValues.Of(Engine.Current).Read(CheckValue, check.Seen));
            switch (seen.State)
            {
                case DailyCheck.CheckState.Won:
                    offeredVariant = seen.WonVariant;
                    Prefs.SetInt(DataString.dailyChecked, today);
                    Prefs.SetInt(DataString.dailyCheckedVariant, offeredVariant);
                    _check = null;
                    break;
                case DailyCheck.CheckState.Failed or DailyCheck.CheckState.NoneWon:
                    var said = $"{seen.State} {seen.Problem}";
                    if (_warned != said)
                    {
                        _warned = said;
                        Log.Warning(seen.State == DailyCheck.CheckState.NoneWon
                            ? "the daily level: the searching player won none of today's layouts"
                            : $"the daily level could not be checked: {seen.Problem}");
                    }

                    break;
            }
        }

        var offered = offeredVariant >= 0;
        var failed = !offered && _check is not null && seen.State is DailyCheck.CheckState.Failed or DailyCheck.CheckState.NoneWon;
        butDaily.Interactable = offered;
        dailyBar.SetActive(!offered && !failed);
        if (!offered)
        {
            dailyBarFill.FillAmount = seen.Progress;
            txtDailyInfo.Text = failed ? "Not to be had today" : "Checking the level...";
            txtDailyButton.Text = "Wait";
            dailyResult.SetActive(false);
            return;
        }

        txtDailyButton.Text = "Play";
        var streak = DailyRecord.Streak(today);
        var done = DailyRecord.Done(today);
        txtDailyInfo.Text = streak switch
        {
            0 => "No days in a row yet",
            1 => "1 day in a row",
            _ => string.Create(CultureInfo.InvariantCulture, $"{streak} days in a row"),
        };
        dailyResult.SetActive(true);
        dailyDone.SetActive(done);
        var stars = DailyRecord.BestStars(today);
        for (var i = 0; i < dailyStars.Length; i++)
        {
            dailyStars[i].Sprite = i < stars ? starOn : starOff;
        }
    }

    /// <summary>Plays the endless run (the one in progress, else a new one) through the loading panel.</summary>
    public void ButtonEndless()
    {
        ControlSound.instance?.PlaySoundButton();
        GameMode.PlayEndless();
        panelLoading.SetActive(true);
    }

    /// <summary>Plays today's level, once the searching player has won it.</summary>
    public void ButtonDaily()
    {
        if (offeredVariant < 0)
        {
            return;
        }

        ControlSound.instance?.PlaySoundButton();
        GameMode.PlayDaily(today, offeredVariant);
        panelLoading.SetActive(true);
    }
}
