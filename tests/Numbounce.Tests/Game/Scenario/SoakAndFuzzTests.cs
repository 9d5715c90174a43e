using Numbounce.Bench;
using Xunit;

namespace Numbounce.Tests.Game.Scenario;

/// <summary>Short runs of the soak (kills at random moments) and the fuzz (random input to every screen); the long ones are bench modes.</summary>
public class SoakAndFuzzTests
{
    [Fact]
    public void A_game_killed_at_random_moments_keeps_a_readable_store_and_its_progress() =>
        Assert.Equal(0, SoakBench.Run(["--kills", "4", "--max-ms", "900", "--seed", "7"]));

    [Fact]
    public void Random_input_to_every_screen_throws_nothing() =>
        Assert.Equal(0, FuzzBench.Run(["--events", "4000", "--seed", "7"]));
}
