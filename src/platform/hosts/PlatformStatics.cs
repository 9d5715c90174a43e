namespace Engine2D.Hosts;

/// <summary>
/// Every static of the platform, put back as a new process has it: the random source (its default
/// seed), the log sink (standard error, quiet, no log file), the resource folders, the sorting layers' names, the
/// requested resolution, the renderers' and canvases' numbering, and the current engine (none).
/// The game's statics have a reset of their own beside this one; tests call both from one place.
/// </summary>
public static class PlatformStatics
{
    public static void ResetAll()
    {
        Rand.Seed(Rand.DefaultSeed);
        Log.Sink = Log.StandardError;
        Log.Verbose = false;
        Log.File = null;
        TextResources.OverrideDirectory = null;
        TextResources.ShippedDirectory = TextResources.DefaultShippedDirectory;
        SortingLayers.Reset();
        Application.ResetResolution();
        Renderer.ResetSequence();
        Canvas.ResetSequence();
        Engine.ClearCurrent();
    }
}
