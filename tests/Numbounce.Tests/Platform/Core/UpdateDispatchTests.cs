using Numbounce.Platform;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>
/// The frame loop calls OnUpdate and OnFixedUpdate only on behaviours whose class has its own; an
/// override inherited from a base class counts, at any depth.
/// </summary>
public class UpdateDispatchTests
{
    private class Counting : Behaviour
    {
        public int Updates;
        public int FixedUpdates;

        protected internal override void OnUpdate() => Updates++;

        protected internal override void OnFixedUpdate() => FixedUpdates++;
    }

    private sealed class Inherits : Counting
    {
    }

    private class OnlyFixed : Behaviour
    {
        public int FixedUpdates;

        protected internal override void OnFixedUpdate() => FixedUpdates++;
    }

    private sealed class OverridesAgain : OnlyFixed
    {
        public int Updates;

        protected internal override void OnUpdate() => Updates++;
    }

    [Fact]
    public void Inherited_and_redeclared_updates_all_run_every_frame_and_every_fixed_step()
    {
        var engine = new Engine();
        engine.Time.FixedDeltaTime = 1f / 60f;
        var counting = new SceneObject("counting").AddComponent<Counting>();
        var inherits = new SceneObject("inherits").AddComponent<Inherits>();
        var onlyFixed = new SceneObject("onlyFixed").AddComponent<OnlyFixed>();
        var again = new SceneObject("again").AddComponent<OverridesAgain>();

        // The first frame starts them; the next ten update them.
        engine.RunFrame(1f / 60f);
        for (var i = 0; i < 10; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        Assert.Equal(11, counting.Updates);
        Assert.Equal(11, inherits.Updates);
        Assert.Equal(11, again.Updates);
        Assert.Equal(10, counting.FixedUpdates);
        Assert.Equal(10, inherits.FixedUpdates);
        Assert.Equal(10, onlyFixed.FixedUpdates);
        Assert.Equal(10, again.FixedUpdates);
    }
}
