/*
 * Checks that a hand-written ball table and map are enough to boot level 1 and mark it in
 * progress.
 */
using Xunit;
using Numbounce.Game;
using Numbounce.Tests.Game;

namespace Numbounce.Tests.Game.Board;

public class SmokeTests
{
    [Fact]
    public void Boots_into_the_game_scene_with_a_level()
    {
        using var h = new GameHarness(new Dictionary<string, string>
        {
            ["ball_starting"] = "3\n5\n",
            ["mapdata1"] = "1,0,1.4,0,2",
        }, shipped: false);
        Assert.Null(h.Board.resourceProblem);
        Assert.Equal(1, GameControll.levelPlaying);
        Assert.Equal(3, GameControll.totalBall);
        // The dot in the map text splits codes "1,0,1" from values "4,0,2"; only the codes land in
        // this list.
        Assert.Equal(new List<int> { 1, 0, 1 }, GameControll.keysDim);
        Assert.Equal(1, h.Prefs.GetInt("j"));
        Assert.Equal("Stage - 1", h.Board.txtStage.Text);
    }
}
