using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Scenario;

/// <summary>A recorded run played back gives the same final state, every time.</summary>
public sealed class ReplayTests
{
    [Fact]
    public void A_replay_of_a_played_level_gives_the_recorded_state_hash_twice()
    {
        var file = Path.Combine(Path.GetTempPath(), $"numbounce-replay-{Guid.NewGuid():N}.txt");
        try
        {
            string recorded;
            using (var h = new GameHarness(onEngine: e => e.AddSystem(ReplayRecorder.Create(e, file, 12345, e.GetSystem<PreferencesStore>()))))
            {
                // Three volleys in different directions, the back key, a wheel turn and a pause.
                foreach (var aim in new[] { new Vector2(-3f, 2f), new Vector2(2.5f, 0.5f), new Vector2(0.3f, 4f) })
                {
                    h.Shoot(aim);
                    Assert.True(h.StepUntil(() => h.Board.endTurn || h.Board.panelEndgame.ActiveSelf, 3000));
                }

                // A volley played with the keys: the aim turned by a held arrow, a fine step, Space.
                if (h.Board.endTurn)
                {
                    h.Host.Engine.Input.PressKey(Key.Left);
                    h.Step(40);
                    h.Host.Engine.Input.ReleaseKey(Key.Left);
                    h.Host.Engine.Input.PressKey(Key.Shift);
                    h.Host.Key(Key.Right);
                    h.Host.Engine.Input.ReleaseKey(Key.Shift);
                    h.Host.Key(Key.Space);
                    Assert.True(h.StepUntil(() => h.Board.endTurn || h.Board.panelEndgame.ActiveSelf, 3000));
                }

                h.Host.Key(Key.Back);
                h.Host.Engine.Input.Scroll(-1);
                h.Step(30);
                h.Host.Key(Key.Back);
                h.Step(10);
                h.Quit();
                recorded = StateHash.Compute(h.Host.Engine);

                // The run did something: blocks were hit, the score moved.
                Assert.True(h.Board.score > 0);
            }

            var replay = Replay.Load(file);
            Assert.NotNull(replay.EndFrame);
            Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.Down);
            Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.KeyDown && e.Key == Key.Back);
            Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.KeyDown && e.Key == Key.Shift);
            Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.Wheel);

            var first = Play(replay);
            var second = Play(Replay.Load(file));
            Assert.Equal(recorded, first);
            Assert.Equal(first, second);

            // The hash tells runs apart: without the first volley's press the run is another one.
            var press = replay.Events.ToList().FindIndex(e => e.Kind == ReplayEventKind.Down);
            var without = replay.Events.Where((_, i) => i != press).ToList();
            Assert.NotEqual(first, Play(new Replay(replay.Seed, replay.PrefsJson, without, replay.EndFrame)));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>A saved game that makes no sense, as a player's replay brings it: quitting scores no win and "b" stays.</summary>
    [Theory]
    [InlineData("2147483647", "", "")]
    [InlineData("2", "18,21,0", "0,0,0")]
    public void A_replay_that_starts_on_a_senseless_saved_game_ends_with_the_progress_it_had(string level, string codes, string values)
    {
        var text = "input-replay 1\nseed 1\n"
            + $"prefs {{\"int\":{{\"b\":2,\"2\":1,\"j\":1,\"e\":{level},\"o\":{level},\"f\":3}},\"float\":{{\"n\":-5.445}},\"string\":{{\"h\":\"{codes}\",\"i\":\"{values}\"}}}}\n"
            + "end 120\n";
        AppStatics.Reset();
        try
        {
            var engine = ReplayRun.Headless(NumbounceGame.Identity, Replay.Parse(text, "saved.replay"), new HostOptions { Headless = true }, GameSetup.Register);
            var prefs = engine.GetSystem<PreferencesStore>();
            Assert.Equal(2, prefs.GetInt("b"));
            Assert.Equal(1, prefs.GetInt("2"));
            Assert.Equal(1, prefs.GetInt("j"));
            Assert.Equal(2, prefs.GetInt("e"));
        }
        finally
        {
            AppStatics.Reset();
        }
    }

    private static string Play(Replay replay)
    {
        AppStatics.Reset();

        // As in the recorded run of the harness: no advertising.
        HouseAdProvider.NoAdsNextRun();
        try
        {
            var engine = ReplayRun.Headless(NumbounceGame.Identity, replay, new HostOptions { Headless = true }, GameSetup.Register);
            return StateHash.Compute(engine);
        }
        finally
        {
            AppStatics.Reset();
        }
    }
}
