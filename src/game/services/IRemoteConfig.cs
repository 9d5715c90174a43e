using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The remote configuration service the game reads its remote settings from
/// (<see cref="RemoteSettingsHandler"/>): typed reads by key with a fallback, and a parameterless
/// notification when new values have arrived, raised on the main thread. The program's is the
/// desktop's (a watched file in the data directory, and an address fetched in the background); a run
/// without it has the values a test gives (<see cref="MemoryRemoteConfig"/>).
/// </summary>
public interface IRemoteConfig : IEngineSystem
{
    /// <summary>New values have arrived (on the main thread).</summary>
    event Action? Updated;

    bool GetBool(string key, bool fallback);

    string GetString(string key, string fallback);

    float GetFloat(string key, float fallback);

    int GetInt(string key, int fallback);

    /// <summary>The engine's service (added by the game's setup).</summary>
    /// <exception cref="InvalidOperationException">The engine has none.</exception>
    static IRemoteConfig Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<IRemoteConfig>();
    }
}
