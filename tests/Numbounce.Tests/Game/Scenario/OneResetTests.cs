using System.Collections;
using System.Reflection;
using System.Runtime.Loader;
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Scenario;

/// <summary>
/// The one reset (ProcessStatics.Reset, and the desktop services' beside it) puts every static of the
/// platform, the game and the desktop services back as a new process has it: after a game has been
/// played, each static field reads as the same field of fresh copies of the assemblies, loaded
/// beside this run.
/// </summary>
public sealed class OneResetTests
{
    private const BindingFlags Statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Statics kept for the whole process by design: counters whose numbers no two runs may share
    /// (the preferences' change stamps, the systems' type numbers), and the game's sounds and texts, data made
    /// once that holds nothing of a run (a new static cache of that kind is named here, with its reason).
    /// </summary>
    private static readonly string[] KeptForTheProcess =
    [
        "Engine2D.Storage.PreferencesStore._lastStamp",
        "Engine2D.Core.Engine._nextSystemId",
        "Numbounce.Game.SoundClips.",
        // The level numbers' texts, made once each so that scrolling the level map allocates nothing.
        "Numbounce.Game.SelectLevel._numbers",
        // The last notification list and list of games parsed, with their texts: a game gets copies of
        // its own, and a changed text is parsed again (the level checker starts thousands of games).
        "ToolsExtend.NotificationItems._last",
        "Numbounce.Game.PanelMoreApp._last",
    ];

    [Fact]
    public void After_a_played_game_the_reset_leaves_every_static_as_a_new_process_has_it()
    {
        using (var h = new GameHarness(Board.Levels.Ten(), shipped: false))
        {
            PlayerSettings.SetSafePalette(true);
            PlayerSettings.SetFewerFlashes(true);
            PlayerSettings.SetVolume(0.25f, store: true);
            Assert.True(PlayerSettings.SafePalette && PlayerSettings.FewerFlashes);
            h.Shoot(new System.Numerics.Vector2(0.5f, 2f));
            h.StepSeconds(3);
        }

        AppStatics.Reset();
        var fresh = new AssemblyLoadContext("fresh statics", isCollectible: true);
        try
        {
            var differ = new List<string>();
            foreach (var live in new[] { typeof(Engine).Assembly, typeof(GameControll).Assembly, typeof(Numbounce.Desktop.DesktopServices).Assembly })
            {
                var copy = fresh.LoadFromAssemblyPath(live.Location);
                foreach (var type in live.GetTypes().Where(static t => !t.ContainsGenericParameters && !t.FullName!.Contains('<', StringComparison.Ordinal)))
                {
                    var twin = copy.GetType(type.FullName!, throwOnError: true)!;
                    foreach (var field in type.GetFields(Statics).Where(static f => !f.IsLiteral && !f.IsInitOnly && !f.Name.StartsWith("<>", StringComparison.Ordinal)))
                    {
                        var name = type.FullName + "." + field.Name;
                        var now = Shape(field.GetValue(null));
                        var then = Shape(twin.GetField(field.Name, Statics)!.GetValue(null));
                        if (now != then && !KeptForTheProcess.Any(k => name.StartsWith(k, StringComparison.Ordinal)))
                        {
                            differ.Add($"{name}: {now}, a new process has {then}");
                        }
                    }
                }
            }

            Assert.True(differ.Count == 0, string.Join("\n", differ));
        }
        finally
        {
            fresh.Unload();
        }
    }

    /// <summary>What a value is, as far as two copies of an assembly can compare it: a plain value, or null, or how many items.</summary>
    private static string Shape(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        ICollection c => $"{c.Count} items",
        Delegate d => $"{d.GetInvocationList().Length} handlers",
        _ when value.GetType().IsPrimitive || value.GetType().IsEnum => value.ToString()!,
        _ => "an object",
    };
}
