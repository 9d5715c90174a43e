/*
 * Checks how NotificationSystem turns its items into planned notifications, and how the desktop
 * helper keeps, shows and hands on those plans. Most tests build a headless host on a clock set to
 * a local time, then a scheduler with a recording helper; activating the scheduler's object makes
 * it plan at once, so the test reads the helper's records straight away. The later tests drive
 * DesktopNotificationHelper, UserTimer or a full GameHarness instead. The host must exist before
 * the scheduler, because planning reads the engine's clock. The log sink and the app's statics are
 * shared by the process, so they are set up and put back around each test.
 */
using System.Globalization;
using Numbounce.Game;
using Engine2D;
using Numbounce.Desktop;
using Numbounce.Tests.Platform;
using ToolsExtend;
using Xunit;

namespace Numbounce.Tests.Game.Services;

/// <summary>
/// xunit builds a new instance for each test case, so the constructor and Dispose wrap every case
/// and _log starts empty each time.
/// </summary>
public sealed class NotificationTests : IDisposable
{
    /// <summary>UTC+1 with summer time (UTC+2) from the last Sunday of March 02:00 to the last Sunday of October 03:00.</summary>
    private static readonly TimeZoneInfo Central = TimeZoneInfo.CreateCustomTimeZone(
        "Test/Central",
        TimeSpan.FromHours(1),
        "Test Central",
        "Test Central",
        "Test Central Summer",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date,
                DateTime.MaxValue.Date,
                TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    /// <summary>
    /// One hour in milliseconds, the unit of the delay a helper receives. An item's delayTime is in
    /// seconds, so delayTime 3600 is expected as 1 * Hour.
    /// </summary>
    private const long Hour = 3_600_000L;

    /// <summary>
    /// Filled under its own lock, since a log line may come from another thread; the tests read it
    /// after the calls that log have returned.
    /// </summary>
    private readonly List<string> _log = new();
    private readonly Action<string> _savedSink;

    /// <summary>
    /// The sink is saved after the reset and before it is replaced, so Dispose puts back what was
    /// there once the reset was done.
    /// </summary>
    public NotificationTests()
    {
        AppStatics.Reset(keepLog: true);
        _savedSink = Log.Sink;
        Log.Sink = line =>
        {
            lock (_log)
            {
                _log.Add(line);
            }
        };
    }

    /// <summary>
    /// Runs after the test method's own using variables are disposed, so lines logged while the
    /// host shuts down still go to _log.
    /// </summary>
    public void Dispose()
    {
        Log.Sink = _savedSink;
        AppStatics.Reset(keepLog: true);
    }

    /// <summary>A helper that records its calls, and can be made to fail for one id.</summary>
    private sealed class RecordingHelper : INotificationHelper
    {
        /// <summary>
        /// Holds each call in order, including a startNotify that then throws; Planned holds just
        /// those that went through. Comparing the two tells an attempt from a success.
        /// </summary>
        public List<string> Calls { get; } = new();

        public List<(int Id, string Title, string Content, long Delay, int Sound, int Vibrate)> Planned { get; } = new();

        /// <summary>
        /// The default is an id that no item in these tests has, so nothing fails unless a test
        /// sets it.
        /// </summary>
        public int FailFor { get; set; } = int.MinValue;

        public void setAppActivity(int foreground) => Calls.Add($"setAppActivity {foreground}");

        /// <summary>
        /// The icons and the activity class are not recorded, so no test using this helper can
        /// check them.
        /// </summary>
        public void startNotify(string title, string content, string small_icon, string big_icon, int hasSound, int hasVibrate, long delay, int id, string activityClass)
        {
            Calls.Add($"startNotify {id}");
            // The throw comes after the call is recorded and before the plan is, as with a helper
            // that was reached but failed.
            if (id == FailFor)
            {
                throw new InvalidOperationException("the helper failed");
            }

            Planned.Add((id, title, content, delay, hasSound, hasVibrate));
        }

        public void cancelNotify(int id) => Calls.Add($"cancelNotify {id}");

        public void cancelAllNotify() => Calls.Add("cancelAllNotify");
    }

    /// <summary>
    /// Reads the text as a wall-clock time in Central and gives a clock at that instant:
    /// "2026-12-23 10:00" is winter time, UTC+1, so the clock stands at 09:00 UTC. The text must
    /// name a time that exists there, since converting one skipped by the spring change throws.
    /// </summary>
    private static ManualTime At(string local) =>
        ManualTime.AtLocal(DateTime.ParseExact(local, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), Central);

    /// <summary>
    /// Adds a Clock on the test's time to the engine, so delays are counted from the chosen instant
    /// and not from the machine's time.
    /// </summary>
    private static HeadlessHost Host(TimeProvider time) =>
        new(new HostOptions { Headless = true }, e => e.AddSystem(new Clock(time)));

    /// <summary>A scheduler set up on its object, as a scene builds it.</summary>
    private static NotificationSystem Scheduler(INotificationHelper helper, bool enabled, params NotificationItem[] items)
    {
        // The object is switched off before the component is added and on again once the fields
        // are filled. Planning happens inside the last SetActive(true), so a field set after it
        // would come too late: the helper would miss the calls made at the start.
        var o = new SceneObject(nameof(NotificationSystem));
        o.SetActive(false);
        var s = o.AddComponent<NotificationSystem>();
        s._enableNotify = enabled;
        // The step between the ids of a series: an item with id 10 repeated three times gets 10,
        // 1010 and 2010. Base ids in one list must therefore not differ by a multiple of 1000 when
        // a series could reach the other id.
        s.repeatitionID = 1000;
        s.notifyItems = items;
        s.helper = helper;
        o.SetActive(true);
        return s;
    }

    /// <summary>
    /// Gives an item on which a case names just the fields its rule reads. Sound and vibration are
    /// both on, so a 0 seen by the helper comes from the scheduler and not from the item.
    /// </summary>
    private static NotificationItem Item(
        NotificationTimeType rule,
        NotificationType type = NotificationType.Once,
        int id = 7,
        int delayTime = 0,
        int delayDate = 0,
        DayOfWeek day = DayOfWeek.Sunday,
        int hour = 0,
        int minute = 0,
        string date = "",
        int repeat = 0) => new()
        {
            id = id,
            title = "Your board is waiting",
            content = ["Come back"],
            hasSound = true,
            hasVibrate = true,
            notificationType = type,
            notificationTimeType = rule,
            delayTime = delayTime,
            delayDate = delayDate,
            dateInWeek = day,
            exactHour = hour,
            exactMinute = minute,
            exactDate = date,
            repeatTimes = repeat,
        };

    /// <summary>
    /// Changes the item in place and returns the same one, so fields that Item has no parameter for
    /// can be set inside an argument list.
    /// </summary>
    private static NotificationItem Set(NotificationItem item, Action<NotificationItem> change)
    {
        change(item);
        return item;
    }

    /// <summary>
    /// Each row is a label, the local start time, the item and the expected delay, null meaning
    /// that nothing is planned. Delays are real elapsed time, though the rules count in local time.
    /// From 27 March 10:00 to 29 March 20:00 the wall clock shows 58 hours, but one is skipped that
    /// night, so 57 are expected; in autumn 34 become 35 because an hour is repeated. The skipped
    /// 02:30 becomes 03:30 summer time, which is 40.5 hours after the start.
    /// </summary>
    public static TheoryData<string, string, NotificationItem, long?> OnceCases => new()
    {
        { "an hour after the start", "2026-12-23 10:00", Item(NotificationTimeType.DelayTime, delayTime: 3600), Hour },
        { "tomorrow 09:00 from the last day of a month", "2026-01-31 21:00", Item(NotificationTimeType.DelayDate, delayDate: 1, hour: 9), 12 * Hour },
        { "over the spring clock change, still at 20:00", "2026-03-27 10:00", Item(NotificationTimeType.DelayDate, delayDate: 2, hour: 20), 57 * Hour },
        { "over the autumn clock change, still at 20:00", "2026-10-24 10:00", Item(NotificationTimeType.DelayDate, delayDate: 1, hour: 20), 35 * Hour },
        { "a time skipped in spring moves an hour on", "2026-03-27 10:00", Item(NotificationTimeType.DelayDate, delayDate: 2, hour: 2, minute: 30), (40 * Hour) + (Hour / 2) },
        { "Monday 20:00 from Wednesday 10:00", "2026-12-23 10:00", Item(NotificationTimeType.DelayDateInWeek, day: DayOfWeek.Monday, hour: 20), ((5 * 24) + 10) * Hour },
        { "Monday 20:00 from Monday 19:00", "2026-12-21 19:00", Item(NotificationTimeType.DelayDateInWeek, day: DayOfWeek.Monday, hour: 20), Hour },
        { "Monday 20:00 from Monday 21:00 is next week's", "2026-12-21 21:00", Item(NotificationTimeType.DelayDateInWeek, day: DayOfWeek.Monday, hour: 20), ((7 * 24) - 1) * Hour },
        { "25/12/2030 09:00", "2026-12-23 10:00", Item(NotificationTimeType.SpecificDate, date: "25/12/2030", hour: 9), ((1463 * 24) - 1) * Hour },
        { "a date already past", "2026-12-23 10:00", Item(NotificationTimeType.SpecificDate, date: "01/01/2020", hour: 9), null },
        { "a date that does not exist", "2026-12-23 10:00", Item(NotificationTimeType.SpecificDate, date: "31/02/2030", hour: 9), null },
        { "a date in another form", "2026-12-23 10:00", Item(NotificationTimeType.SpecificDate, date: "2030-12-25", hour: 9), null },
    };

    /// <summary>
    /// The host is made before the scheduler, because the delay is worked out during the
    /// scheduler's activation. The label is there to name the case in the test output and is not
    /// used.
    /// </summary>
    [Theory]
    [MemberData(nameof(OnceCases))]
    public void A_one_time_item_is_planned_by_its_rule_in_local_time(string _, string now, NotificationItem item, long? delay)
    {
        var helper = new RecordingHelper();
        using var run = new DisposableHost(Host(At(now)));
        Scheduler(helper, true, item);
        // A null delay stands for a date that is past or cannot be read: the helper must get no
        // plan at all, not one with a zero or negative delay.
        if (delay is null)
        {
            Assert.Empty(helper.Planned);
            return;
        }

        var planned = Assert.Single(helper.Planned);
        // A one-time item is expected with sound 1 and vibration 0 although Item turns both on; a
        // series, in the test after this one, is expected with vibration 1.
        Assert.Equal((7, delay.Value, 1, 0), (planned.Id, planned.Delay, planned.Sound, planned.Vibrate));
    }

    /// <summary>
    /// Ids and delays pair up by position, and each id is the item's own plus 1000 for every
    /// earlier repetition. DelayTime repeats at multiples of its delay (24, 48 and 72 hours),
    /// DelayDate on successive days, and DelayDateInWeek every 168 hours: Wednesday 10:00 to
    /// Saturday 11:00 is 73 hours, the next one 241. Empty arrays mean that the item plans nothing.
    /// </summary>
    public static TheoryData<string, string, NotificationItem, int[], long[]> RepeatCases => new()
    {
        { "every day for three days", "2026-12-23 10:00", Item(NotificationTimeType.DelayTime, NotificationType.Repeat, id: 10, delayTime: 86400, repeat: 3), [10, 1010, 2010], [24 * Hour, 48 * Hour, 72 * Hour] },
        { "each next day at 09:00 over a month's end", "2026-01-31 21:00", Item(NotificationTimeType.DelayDate, NotificationType.Repeat, delayDate: 1, hour: 9, repeat: 2), [7, 1007], [12 * Hour, 36 * Hour] },
        // Wednesday to Saturday: every one of the four weeks is planned (none is left out).
        { "four Saturdays at 11:00", "2026-12-23 10:00", Item(NotificationTimeType.DelayDateInWeek, NotificationType.Repeat, day: DayOfWeek.Saturday, hour: 11, repeat: 4), [7, 1007, 2007, 3007], [73 * Hour, (73 + 168) * Hour, (73 + 336) * Hour, (73 + 504) * Hour] },
        { "the same weekday, a week apart, from the day itself", "2026-12-21 10:00", Item(NotificationTimeType.DelayDateInWeek, NotificationType.Repeat, day: DayOfWeek.Monday, hour: 20, repeat: 2), [7, 1007], [10 * Hour, (10 + 168) * Hour] },
        { "a series on a date plans nothing", "2026-12-23 10:00", Item(NotificationTimeType.SpecificDate, NotificationType.Repeat, date: "25/12/2030", repeat: 3), [], [] },
        { "no repetitions plan nothing", "2026-12-23 10:00", Item(NotificationTimeType.DelayTime, NotificationType.Repeat, delayTime: 60, repeat: 0), [], [] },
    };

    /// <summary>
    /// Both comparisons are by order, so the series must reach the helper from the earliest to the
    /// latest. For the rows with empty arrays they prove that nothing was planned, and the
    /// vibration check passes with nothing to look at.
    /// </summary>
    [Theory]
    [MemberData(nameof(RepeatCases))]
    public void A_series_plans_each_notification_with_its_id_and_the_items_vibration(string _, string now, NotificationItem item, int[] ids, long[] delays)
    {
        var helper = new RecordingHelper();
        using var run = new DisposableHost(Host(At(now)));
        Scheduler(helper, true, item);
        Assert.Equal(ids, helper.Planned.Select(p => p.Id));
        Assert.Equal(delays, helper.Planned.Select(p => p.Delay));
        Assert.All(helper.Planned, p => Assert.Equal(1, p.Vibrate));
    }

    /// <summary>
    /// The calls are compared as one exact sequence because the order matters: cancelAllNotify
    /// after startNotify would withdraw the plan just made. A pause reaches the helper as
    /// setAppActivity 0 and the return as 1.
    /// </summary>
    [Fact]
    public void Each_start_withdraws_the_last_runs_notifications_before_planning_and_passes_pauses_on()
    {
        var helper = new RecordingHelper();
        using var run = new DisposableHost(Host(At("2026-12-23 10:00")));
        Scheduler(helper, true, Item(NotificationTimeType.DelayTime, delayTime: 60));
        run.Host.Engine.NotifyPause(true);
        run.Host.Engine.NotifyPause(false);
        Assert.Equal(new[] { "setAppActivity 1", "cancelAllNotify", "startNotify 7", "setAppActivity 0", "setAppActivity 1" }, helper.Calls);

        // The log says it is planned (for when), not that it was sent.
        Assert.Contains("info: Send Notification content : Come back (notification 7, planned for 2026-12-23 10:01:00 local time, not sent yet)", _log);

        // Switched off: nothing is withdrawn or planned, but pauses still reach the helper.
        GameStatics.ResetAll();
        // The statics have just been reset, so this scheduler counts as the first one. Without
        // that it would be an extra, which removes itself and passes no pause on.
        var off = new RecordingHelper();
        Scheduler(off, false, Item(NotificationTimeType.DelayTime, delayTime: 60));
        run.Host.Engine.NotifyPause(true);
        Assert.Contains("setAppActivity 0", off.Calls);
        Assert.DoesNotContain(off.Calls, c => c.StartsWith("cancel", StringComparison.Ordinal) || c.StartsWith("startNotify", StringComparison.Ordinal));
    }

    /// <summary>
    /// The extra scheduler has an item to plan and notifications enabled, so an empty call list
    /// shows that it stopped before touching its helper. Even a lone cancelAllNotify from it would
    /// matter, since in a game it would withdraw what the first one planned.
    /// </summary>
    [Fact]
    public void A_second_scheduler_removes_itself_and_only_the_first_hears_pauses()
    {
        var first = new RecordingHelper();
        var second = new RecordingHelper();
        using var run = new DisposableHost(Host(At("2026-12-23 10:00")));
        var live = Scheduler(first, true);
        var extra = Scheduler(second, true, Item(NotificationTimeType.DelayTime, delayTime: 60));
        // The removal is checked after one step of the host, so it need not be complete the moment
        // the object is activated.
        run.Host.Step();
        Assert.True(extra.Owner.IsDestroyed);
        Assert.Empty(second.Calls);
        run.Host.Engine.NotifyPause(true);
        Assert.Equal("setAppActivity 0", first.Calls[^1]);
        Assert.Same(live, NotificationSystem.Instance);
        Assert.DoesNotContain(_log, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three items with three kinds of trouble: a date that cannot be read, a helper that throws,
    /// and an empty content list. None of them may stop the items after it.
    /// </summary>
    [Fact]
    public void An_item_that_cannot_be_planned_is_logged_and_the_others_are_still_planned()
    {
        var helper = new RecordingHelper { FailFor = 2 };
        using var run = new DisposableHost(Host(At("2026-12-23 10:00")));
        Scheduler(
            helper,
            true,
            Item(NotificationTimeType.SpecificDate, id: 1, date: "32/13/2030"),
            Item(NotificationTimeType.DelayTime, NotificationType.Repeat, id: 2, delayTime: 60, repeat: 2),
            Set(Item(NotificationTimeType.DelayTime, id: 3, delayTime: 60), i => i.content = []));
        // A failure costs one notification and not its whole series: id 2 throws, yet its
        // repetition 1002 is planned. The item without content is planned too, with an empty text
        // and a line in the log.
        Assert.Equal(new[] { 1002, 3 }, helper.Planned.Select(p => p.Id));
        Assert.Equal("", helper.Planned[^1].Content);
        Assert.Contains(_log, l => l.Contains("'32/13/2030' is not a date", StringComparison.Ordinal));
        Assert.Contains(_log, l => l.StartsWith("error: notification 2 could not be planned", StringComparison.Ordinal));
        Assert.Contains(_log, l => l.Contains("notification 3 has no content text", StringComparison.Ordinal));
    }

    /// <summary>
    /// No scheduler is built here, so the first read has to make one; the second read must give the
    /// same object and not make another.
    /// </summary>
    [Fact]
    public void Instance_is_never_null()
    {
        using var run = new DisposableHost(Host(At("2026-12-23 10:00")));
        var made = NotificationSystem.Instance;
        Assert.NotNull(made);
        Assert.Same(made, NotificationSystem.Instance);
    }

    /// <summary>
    /// Holds quotes, a command substitution, backticks, a variable, separators, markup and a line
    /// break: characters that a shell, systemd or a notification's markup would act on.
    /// </summary>
    private const string Hostile = "Won \"$(rm -rf ~)\" `id` $HOME; 100% & <b>bold</b>\nsecond line";

    [Fact]
    public void Hostile_text_reaches_the_helper_and_the_timer_command_as_one_argument()
    {
        var helper = new RecordingHelper();
        using var run = new DisposableHost(Host(At("2026-12-23 10:00")));
        Scheduler(helper, true, Set(Item(NotificationTimeType.DelayTime, delayTime: 90), i => (i.title, i.content) = (Hostile, [Hostile])));
        Assert.Equal((Hostile, Hostile), (helper.Planned[0].Title, helper.Planned[0].Content));

        var command = new UserTimer("numbounce-notify-test").ScheduleCommand(7, 90_000, Hostile, Hostile, "applications-games", true);
        // Without the shell, each entry of ArgumentList reaches the program as one argument,
        // whatever characters it holds. Arguments has to stay empty, as it is a single string that
        // would be split into arguments.
        Assert.False(command.UseShellExecute);
        Assert.Equal("systemd-run", command.FileName);
        Assert.Equal("", command.Arguments);
        var args = command.ArgumentList.ToList();
        // systemd expands $NAME in the command it runs and reads $$ as a plain $, so the dollar
        // signs are expected doubled. The count is 2 because the title and the content are the
        // same text.
        Assert.Equal(2, args.Count(a => a == Hostile.Replace("$", "$$", StringComparison.Ordinal)));
        // The delay is given in milliseconds and handed on in seconds: 90,000 becomes 90s. The
        // unit's name joins the prefix and the notification's id, so each id has a unit of its
        // own.
        Assert.Contains("--on-active=90s", args);
        Assert.Contains("--unit=numbounce-notify-test-7", args);
        Assert.DoesNotContain(args, a => a is "sh" or "bash" or "-c");
    }

    /// <summary>
    /// Helpers made one after another on the same directory stand for separate runs of the game, so
    /// what a later one knows must come from the saved plan. With reachDesktop false, the test
    /// reads the results from Shown and PlannedIds.
    /// </summary>
    [Fact]
    public void Without_a_timer_a_plan_waits_in_the_data_dir_and_shows_at_the_next_start_after_its_time()
    {
        using var dir = new TempDir();
        var time = At("2026-12-23 10:00");
        var clock = new Clock(time);
        var first = new DesktopNotificationHelper(dir.Path, clock, reachDesktop: false);
        first.setAppActivity(1);
        first.startNotify("Later", "in an hour", "", "", 1, 0, Hour, 5, CNotificationDesktop.activityClass);
        first.startNotify("Much later", "tomorrow", "", "", 1, 0, 24 * Hour, 6, CNotificationDesktop.activityClass);
        // No time has passed since planning, so nothing is due, and closing the helper must leave
        // both plans waiting.
        first.ShowDue();
        first.Close();
        Assert.Empty(first.Shown);
        Assert.Contains(_log, l => l.Contains("cannot be planned with per-user timers", StringComparison.Ordinal));

        // Two hours later the game starts again: the first one is shown, the other still waits.
        time.Now += TimeSpan.FromHours(2);
        // It is now 12:00: the plan for 11:00 is overdue and is shown as the game starts, while
        // the one for 10:00 the next day stays planned.
        var next = new DesktopNotificationHelper(dir.Path, clock, reachDesktop: false);
        next.setAppActivity(1);
        Assert.Equal(new[] { ("Later", "in an hour") }, next.Shown);
        Assert.Equal(new[] { 6 }, next.PlannedIds);

        // While the game runs, the other one shows when its time comes.
        time.Now += TimeSpan.FromHours(23);
        // Another 23 hours make it 11:00 the next day, past the second plan's time. Setting Now
        // fires no timers, unlike Advance, so ShowDue has to be called here.
        next.ShowDue();
        next.Close();
        Assert.Equal("Much later", next.Shown[^1].Title);
        // A further helper on the directory finds no plans, which shows that a notification once
        // shown is also dropped from the saved ones.
        Assert.Empty(new DesktopNotificationHelper(dir.Path, clock, reachDesktop: false).PlannedIds);
    }

    /// <summary>
    /// Uses the shipped list and the desktop backends, so the count of 6 depends on that list and
    /// has to change along with it. The plan file is looked for after quitting and before the
    /// harness is disposed.
    /// </summary>
    [Fact]
    public void Starting_the_game_plans_the_shipped_notifications()
    {
        using var h = new GameHarness(Board.Levels.Ten(), shipped: true, services: DesktopServices.Backends);
        var desktop = Assert.IsType<DesktopNotificationHelper>(NotificationSystem.Instance.helper);
        Assert.Equal(6, desktop.PlannedIds.Count);
        h.Quit();
        Assert.True(File.Exists(Path.Combine(h.DataDir, DesktopNotificationHelper.PlanFileName)));
    }

    /// <summary>
    /// Games started one after another in one process (as the level checker starts them) each plan the
    /// list their text gives: a change a game makes to its list stays in that game, a new text is read.
    /// </summary>
    [Fact]
    public void Each_game_of_a_process_plans_the_list_of_its_text_on_items_of_its_own()
    {
        // The title is put into the JSON as it stands, so it must hold no quote or backslash.
        static string List(string title) =>
            "{\"enableNotify\": true, \"items\": [{\"id\": 7, \"title\": \"" + title + "\", \"content\": [\"Come back\"], " +
            "\"notificationType\": \"Once\", \"notificationTimeType\": \"DelayTime\", \"delayTime\": 3600}]}";
        // Also asserts that the game has the in-memory helper and exactly one plan, so a plan left
        // over from an earlier game would fail here.
        static string Planned() => Assert.Single(Assert.IsType<MemoryNotificationHelper>(NotificationSystem.Instance.helper).Planned).Value.Title;

        var resources = Board.Levels.Ten();
        resources[NotificationItems.ResourceName] = List("First");
        using (new GameHarness(resources, shipped: false))
        {
            Assert.Equal("First", Planned());
            NotificationSystem.Instance.notifyItems[0].title = "Changed by the first game";
            NotificationSystem.Instance.notifyItems[0].content[0] = "Changed too";
        }

        // The text is the same as before, so the title and content changed by the first game would
        // show up here if the items, or their content arrays, were shared between games.
        using (new GameHarness(resources, shipped: false))
        {
            Assert.Equal("First", Planned());
            Assert.Equal("Come back", NotificationSystem.Instance.notifyItems[0].content[0]);
        }

        // The same resource name now holds another text; a list remembered by its name alone would
        // still give "First".
        resources[NotificationItems.ResourceName] = List("Second");
        using (new GameHarness(resources, shipped: false))
        {
            Assert.Equal("Second", Planned());
        }
    }

    /// <summary>Quits the host's engine at the end of a test.</summary>
    private sealed class DisposableHost(HeadlessHost host) : IDisposable
    {
        public HeadlessHost Host { get; } = host;

        /// <summary>
        /// Declared with using in the tests, so the engine is shut down even when an assertion
        /// fails.
        /// </summary>
        public void Dispose() => Host.Engine.Shutdown();
    }
}
