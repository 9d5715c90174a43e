using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>
/// The services' part of the first scene: the analytics sink is opened before anything can send
/// an event.
/// </summary>
public static class ServicesFirst
{
    public static void Build(Scene scene)
    {
        AnalyticsSink.Of(Engine.Current);
    }
}
