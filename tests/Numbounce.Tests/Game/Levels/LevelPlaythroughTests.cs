using System.Globalization;
using Numbounce.Game.Levels;
using Numbounce.Levels;
using Xunit;
using Xunit.Abstractions;

namespace Numbounce.Tests.Game.Levels;

/// <summary>
/// Every shipped level is played through the game with the pointer, as the level checker plays it.
/// The one-try player (one aim a turn, no going back) plays them all: every volley must end, the
/// first levels must be won, and so must each chapter's opener and relief level (the easy teeth of
/// its sawtooth), while some of the chapters' hard levels must be lost, or they are no puzzle. The
/// searching player, which tries a spread of aims from each turn's saved game, plays a sample that
/// changes with the run's seed (NUMBOUNCE_LEVELS_SEED; a fixed one by default, so a run does not fail
/// by the date) and must win each level of it without a continue or a stall; the first five levels,
/// always in the sample, with their three stars.
/// The whole set is the checker's job (README, "The level checker and the generator").
/// </summary>
[Trait(Tags.Category, Tags.Content)]
public class LevelPlaythroughTests(ITestOutputHelper output)
{
    /// <summary>The levels before the first chapter's climb gets steep: a one-try player wins them.</summary>
    private const int OneTryWins = 10;

    private const int Sample = 15;

    [Fact]
    public void The_one_try_player_plays_every_level_without_a_stall_wins_the_easy_ones_and_loses_some_hard_ones()
    {
        var player = new OneTryPlayer(null, Seed);
        var faults = new List<string>();
        var lostHard = new List<int>();
        for (var level = 1; level <= ShippedLevels.Count; level++)
        {
            var r = player.Play(level);
            output.WriteLine(Line(r));
            if (r.Problem is not null || r.Stalls > 0)
            {
                faults.Add($"level {level}: {r.Problem ?? r.Stalls + " stalled volleys"}");
            }

            var role = Chapters.Of(level).RoleOf(level);
            if ((level <= OneTryWins || role is LevelRole.Opener or LevelRole.Relief) && !r.Won)
            {
                faults.Add($"level {level} ({role}): a one-try player should win it and lost in {r.Turns} turns");
            }

            if (role == LevelRole.Hard && !r.Won)
            {
                lostHard.Add(level);
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(lostHard.Count > 0, "the one-try player won every chapter's hard level: they are no puzzle");
    }

    [Fact]
    public void The_searching_player_wins_a_sample_of_levels_without_a_continue()
    {
        var count = ShippedLevels.Count;
        var random = new Random(Seed);
        var sample = new SortedSet<int> { 1, 2, 3, 4, 5 };
        while (sample.Count < Math.Min(count, 5 + Sample))
        {
            sample.Add(random.Next(6, count + 1));
        }

        output.WriteLine($"seed {Seed}: levels {string.Join(",", sample)}");
        var player = new SearchingPlayer(null, Seed);
        var faults = new List<string>();
        foreach (var level in sample)
        {
            var r = player.Play(level);
            output.WriteLine(Line(r));
            if (!r.Clean)
            {
                faults.Add($"level {level}: {r.Problem ?? (r.Won ? $"won with {r.Continues} continues and {r.Stalls} stalls" : $"lost after {r.Turns} turns")}");
            }
            else if (level <= 5 && r.Stars < 3)
            {
                faults.Add($"level {level}: won with {r.Stars} stars ({r.Score} of {r.MaxScore} points)");
            }
        }

        Assert.True(faults.Count == 0, $"seed {Seed} (NUMBOUNCE_LEVELS_SEED={Seed} replays it):\n" + string.Join("\n", faults));
    }

    /// <summary>The seed of this run: NUMBOUNCE_LEVELS_SEED, else the checker's default.</summary>
    private static int Seed =>
        int.TryParse(Environment.GetEnvironmentVariable("NUMBOUNCE_LEVELS_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : new CheckOptions().Seed;

    private static string Line(LevelResult r) =>
        $"level {r.Level}: {r.Player} {(r.Won ? "won" : "lost")} in {r.Turns} turns, {r.Stars} stars, {r.Continues} continues, longest volley {r.LongestVolley:F1} s, {r.Stalls} stalls, difficulty {r.Difficulty:F2}, {r.Shots} shots, {r.Seconds:F1} s{(r.Problem is null ? "" : ", " + r.Problem)}";
}
