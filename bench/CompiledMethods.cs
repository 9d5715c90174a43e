using System.Diagnostics;
using System.Diagnostics.Tracing;

namespace Numbounce.Bench;

// Real time is allowed here: the wait for the runtime's late events is measured and paced on the real clock.
#pragma warning disable RS0030

/// <summary>
/// Asks the runtime which methods it compiles: it listens to the runtime's own compilation events
/// (one event each time the JIT compiler makes code for a method: the first, quick compilation and
/// each later optimised one) and counts them, all of them and those of the engine's and the game's
/// own types (a type name that holds "Engine2D." or "Numbounce.", generic instances over them
/// included). The runtime delivers these events a little late, in batches, on a thread of its own:
/// <see cref="CatchUp"/> waits until they stop coming.
/// </summary>
internal sealed class CompiledMethods : EventListener
{
    private const string RuntimeEvents = "Microsoft-Windows-DotNETRuntime";

    /// <summary>The runtime's "JIT" keyword: an event for every method compiled.</summary>
    private const EventKeywords JitKeyword = (EventKeywords)0x10;

    private long _all;
    private long _own;

    public long All => Interlocked.Read(ref _all);

    public long Own => Interlocked.Read(ref _own);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeEvents)
        {
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // MethodLoadVerbose: ..., MethodNamespace (the type's full name), MethodName, MethodSignature, ...
        if (e.EventName is null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.Payload is not { Count: > 6 } payload)
        {
            return;
        }

        Interlocked.Increment(ref _all);
        if (payload[6] is string type && (type.Contains("Engine2D.", StringComparison.Ordinal) || type.Contains("Numbounce.", StringComparison.Ordinal)))
        {
            Interlocked.Increment(ref _own);
        }
    }

    /// <summary>
    /// Waits until the events of the methods compiled so far have arrived: until no new one has come for
    /// a quarter of a second (the runtime hands them over in batches), at most two seconds; false if
    /// they were still coming then.
    /// </summary>
    public bool CatchUp()
    {
        var clock = Stopwatch.StartNew();
        var last = All;
        var quietSince = clock.Elapsed;
        while (clock.Elapsed - quietSince < TimeSpan.FromMilliseconds(250))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(2))
            {
                return false;
            }

            Thread.Sleep(10);
            if (All != last)
            {
                last = All;
                quietSince = clock.Elapsed;
            }
        }

        return true;
    }
}
