/*
 * Checks how StaticEvent behaves when its listeners change, above all while it is being raised.
 * Listeners write to a list or a counter, and the tests compare what ran and in which order. A
 * removal or a Clear takes effect within the raise already under way, whereas an added listener
 * waits for the next one.
 */
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

public class StaticEventTests
{
    [Fact]
    public void Raising_with_no_listener_and_removing_an_absent_one_do_nothing()
    {
        var e = new StaticEvent();
        e.Raise();
        e.Remove(static () => { });
        Assert.Equal(0, e.Count);
        var calls = 0;
        Action a = () => calls++;
        e.Add(a);
        // A different delegate from the one added, so nothing matches and the real listener stays.
        e.Remove(static () => { });
        e.Raise();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_listener_may_remove_itself_or_another_while_the_event_is_raised()
    {
        var e = new StaticEvent();
        var log = new List<string>();
        // Declared first because the listener below refers to itself and to two others that are
        // assigned later; they must be set before Raise.
        Action? self = null, later = null, added = null;
        Action first = () => log.Add("first");
        self = () =>
        {
            log.Add("self");
            e.Remove(self!);
            e.Remove(later!);
            e.Add(added!);
        };
        later = () => log.Add("later");
        added = () => log.Add("added");
        Action last = () => log.Add("last");
        e.Add(first);
        e.Add(self);
        e.Add(later);
        e.Add(last);

        e.Raise();
        Assert.Equal(new[] { "first", "self", "last" }, log);   // removed: skipped; added: next time
        log.Clear();
        e.Raise();
        Assert.Equal(new[] { "first", "last", "added" }, log);
        Assert.Equal(3, e.Count);
    }

    [Fact]
    public void Clear_during_a_raise_stops_the_rest_and_nested_raises_are_safe()
    {
        var e = new StaticEvent();
        var calls = new List<string>();
        var depth = 0;
        e.Add(() =>
        {
            calls.Add("a");
            if (depth++ == 0)
            {
                e.Raise();
            }
        });
        e.Add(() =>
        {
            calls.Add("b");
            e.Clear();
        });
        e.Add(() => calls.Add("c"));
        e.Raise();
        // The outer raise logs "a" and raises again; the inner one logs "a" and "b", and "b"
        // clears the event. Neither raise goes on: the inner skips "c", the outer both "b" and
        // "c".
        Assert.Equal(new[] { "a", "a", "b", }, calls);
        Assert.Equal(0, e.Count);
        e.Raise();
        Assert.Equal(3, calls.Count);
    }
}
