using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>
/// The frame loop calls OnUpdate and OnFixedUpdate only on behaviours whose class has its own (an
/// override inherited from a base class counts, at any depth), and OnStart once, at the first frame a
/// behaviour is on, however often it was switched on and off before.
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

    private sealed class Starting : Behaviour
    {
        public int Starts;

        protected internal override void OnStart() => Starts++;
    }

    [Fact]
    public void A_behaviour_switched_off_before_its_first_frame_starts_at_the_first_frame_it_is_on_and_only_once()
    {
        var engine = PlatformSystems.NewEngine();
        var o = new SceneObject("pooled");
        var b = o.AddComponent<Starting>();
        o.SetActive(false);
        engine.RunFrame(1f / 60f);
        engine.RunFrame(1f / 60f);
        Assert.Equal(0, b.Starts);

        // On and off again within one frame: still not started.
        o.SetActive(true);
        o.SetActive(false);
        engine.RunFrame(1f / 60f);
        Assert.Equal(0, b.Starts);

        o.SetActive(true);
        engine.RunFrame(1f / 60f);
        Assert.Equal(1, b.Starts);

        o.SetActive(false);
        o.SetActive(true);
        engine.RunFrame(1f / 60f);
        engine.RunFrame(1f / 60f);
        Assert.Equal(1, b.Starts);
    }

    [Fact]
    public void Inherited_and_redeclared_updates_all_run_every_frame_and_every_fixed_step()
    {
        var engine = PlatformSystems.NewEngine();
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
