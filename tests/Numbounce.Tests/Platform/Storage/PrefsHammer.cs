using Engine2D;

namespace Numbounce.Tests.Platform;

/// <summary>
/// The test assembly's entry point, used as a child process by the storage tests:
/// <c>dotnet Numbounce.Tests.dll prefs-hammer DIR</c> saves the preferences of DIR in a
/// loop, each generation with every key set to the generation number, and prints the
/// number after each save, until it is killed.
/// </summary>
internal static class PrefsHammer
{
    public const int Keys = 300;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == DrawProbe.Command)
        {
            return DrawProbe.Run(args[1..]);
        }

        if (args.Length == 2 && args[0] == WindowFreeRun.Command)
        {
            return WindowFreeRun.Run(args[1..]);
        }

        if (args.Length == 2 && args[0] == WindowLibraryMissingTests.Command)
        {
            return WindowLibraryMissingTests.Run(args[1]);
        }

        if (args.Length == 2 && args[0] == "hold-lock")
        {
            // Takes the data directory's lock, says so, and holds it until stdin closes or it is killed.
            using var held = DataDirectoryLock.Acquire(args[1]);
            Console.Out.WriteLine("locked");
            Console.Out.Flush();
            Console.In.ReadToEnd();
            return 0;
        }

        if (args.Length != 2 || args[0] != "prefs-hammer")
        {
            Console.Error.WriteLine("usage: Numbounce.Tests prefs-hammer DIR");
            return 2;
        }

        var store = PreferencesStore.Open(args[1]);
        var padding = new string('x', 200);
        for (var generation = store.GetInt("generation") + 1; ; generation++)
        {
            for (var k = 0; k < Keys; k++)
            {
                store.SetInt("i" + k, generation);
                store.SetFloat("f" + k, generation + 0.5f);
                store.SetString("s" + k, padding + generation);
            }

            store.SetInt("generation", generation);
            store.Save();
            Console.Out.WriteLine(generation);
            Console.Out.Flush();
        }
    }
}
