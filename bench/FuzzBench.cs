using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Numbounce.Game;
using Engine2D;

namespace Numbounce.Bench;

// Real time is allowed here: the fuzzer draws its events from a seeded Random of its own and reports its real running time.
#pragma warning disable RS0030

/// <summary>
/// Random input to every screen of the game on the headless host: pointer moves, presses, drags and
/// releases anywhere on the screen, taps, the back, space and enter keys, the wheel, and pauses of a few
/// frames to a few seconds between them (so volleys fly and panels open). Every few thousand events
/// the run goes to the start screen or the game scene, as the flow does, so that both are shaken
/// whatever the events found. Every exception a behaviour throws (the engine logs it as an error)
/// and every one that escapes a frame counts; any error line of the log is printed.
/// A move that quits the game (the start screen's quit) is followed by a new start on the same data.
/// Options: --events N (10000), --seed S. Prints events, exceptions, frames, starts and the frames
/// spent in each scene and panel; exits 1 when there was an exception.
/// </summary>
internal static class FuzzBench
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    public static int Run(string[] args)
    {
        var cli = new BenchArgs("fuzz", "Random input to every screen of the headless game; counts the exceptions.");
        var eventsArg = cli.Int("--events", 10000, "input events", min: 1);
        var seedArg = cli.Int("--seed", 20261223, "seed of the events");
        if (cli.Parse(args) is { } exit)
        {
            return exit;
        }

        var events = eventsArg.Value;
        var seed = seedArg.Value;

        var root = Directory.CreateTempSubdirectory("numbounce-fuzz-").FullName;
        var sink = Log.Sink;
        try
        {
            return Fuzz(Path.Combine(root, "data"), events, seed);
        }
        finally
        {
            ProcessStatics.Reset();
            Log.Sink = sink;
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int Fuzz(string data, int events, int seed)
    {
        var errors = new List<string>();
        Log.Sink = line =>
        {
            if (line.StartsWith("error", StringComparison.Ordinal))
            {
                errors.Add(line);
                if (errors.Count <= 10)
                {
                    Console.Error.WriteLine(line);
                }
            }
        };

        var random = new Random(seed);
        var host = Start(data, seed);
        var input = host.Engine.Input;
        var framesIn = new long[7];
        var escaped = 0;
        var starts = 1;
        long frames = 0;
        var watch = Stopwatch.StartNew();
        for (var e = 1; e <= events; e++)
        {
            if (host.Engine.HasQuit)
            {
                // A move quit the game (the start screen's quit): the player starts it again, on the same data.
                frames += host.Frame;
                host = Start(data, seed + starts++);
                input = host.Engine.Input;
            }

            var p = new Vector2(random.Next(-20, 1100), random.Next(-20, 1940));
            switch (random.Next(24))
            {
                case >= 20:
                    // A tap: pressed and released on one point, as a player presses a button.
                    input.MovePointer(p);
                    input.PressPointer(p);
                    escaped += Step(host, random.Next(1, 4), framesIn);
                    input.ReleasePointer(p);
                    break;
                case < 7:
                    input.MovePointer(p);
                    break;
                case < 10:
                    input.PressPointer(random.Next(3) == 0 ? input.PointerPosition : p);
                    break;
                case < 13:
                    input.ReleasePointer(random.Next(3) == 0 ? input.PointerPosition : p);
                    break;
                case < 15:
                    input.PressKey(Keys[random.Next(Keys.Length)]);
                    break;
                case < 17:
                    input.ReleaseKey(Keys[random.Next(Keys.Length)]);
                    break;
                case 17:
                    input.Scroll(random.Next(-3, 4));
                    break;
                default:
                    // A pause: a volley flies, a panel opens, a scene loads.
                    escaped += Step(host, random.Next(1, 240), framesIn);
                    break;
            }

            escaped += Step(host, random.Next(1, 4), framesIn);
            if (e % 5000 == 0)
            {
                // As the flow goes (the menu clears the board first): the start screen, or the game
                // scene on the level the start screen chose.
                if (host.Engine.Scenes.Active.BuildIndex == 1)
                {
                    ControlEndgame.ClearBoard();
                }

                host.Engine.Scenes.Load(random.Next(2) == 0 ? 2 : 1);
            }

            if (e % 20000 == 0)
            {
                Console.WriteLine($"fuzz: {e}/{events} events, {errors.Count} errors, {watch.Elapsed.TotalSeconds:F0} s");
            }
        }

        host.Engine.Shutdown();
        frames += host.Frame;
        var exceptions = errors.Count + escaped;
        Console.WriteLine($"events {events}");
        Console.WriteLine($"exceptions {exceptions}");
        Console.WriteLine($"frames {frames}");
        Console.WriteLine($"starts {starts}");
        Console.WriteLine($"frames_in_scene first {framesIn[0]}, game {framesIn[1]}, start {framesIn[2]}");
        Console.WriteLine($"frames_in_game pause_panel {framesIn[3]}, end_panel {framesIn[4]}, continue_panel {framesIn[5]}, board_busy {framesIn[6]}");
        return exceptions == 0 ? 0 : 1;
    }

    private static HeadlessHost Start(string data, int seed)
    {
        ProcessStatics.Reset(keepLog: true);
        var host = new HeadlessHost(NumbounceGame.Identity, new HostOptions { Headless = true, DataDir = data, Seed = seed }, GameSetup.Register);
        host.Boot(0);
        return host;
    }

    /// <summary>Steps frames; an exception that escapes a frame is printed and counted (and the run goes on).</summary>
    private static int Step(HeadlessHost host, int frames, long[] framesIn)
    {
        var escaped = 0;
        for (var i = 0; i < frames && !host.Engine.HasQuit; i++)
        {
            try
            {
                host.Step();
            }
            catch (Exception e)
            {
                escaped++;
                Console.Error.WriteLine($"fuzz: frame {host.Frame}: {e}");
            }

            var scene = host.Engine.Scenes.Active.BuildIndex;
            if (scene is >= 0 and < 3)
            {
                framesIn[scene]++;
            }

            if (scene == 1 && GameControll.instane is { } gc && !gc.Owner.IsDestroyed)
            {
                framesIn[3] += gc.panelPause.ActiveInHierarchy ? 1 : 0;
                framesIn[4] += gc.panelEndgame.ActiveInHierarchy ? 1 : 0;
                framesIn[5] += gc.panelContinue.ActiveInHierarchy ? 1 : 0;
                framesIn[6] += gc.endTurn ? 0 : 1;
            }
        }

        return escaped;
    }
}
