/*
 * Checks the layering of the built assemblies by their manifests: one test runs once for each row
 * of a table of forbidden references, the other requires certain references to exist. Both go
 * through References, which sees direct references only, not those reached through another
 * assembly.
 */
using System.Reflection;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Architecture;

/// <summary>
/// Which assembly may use which, read from their references: the game knows the platform only, the
/// window and the desktop's services are reached through the program, which alone wires them in.
/// </summary>
public class AssemblyReferenceTests
{
    private static readonly Assembly Platform = typeof(Engine).Assembly;
    private static readonly Assembly Game = typeof(Numbounce.Game.GameControll).Assembly;
    private static readonly Assembly Window = typeof(Numbounce.Window.WindowGame).Assembly;
    private static readonly Assembly Desktop = typeof(Numbounce.Desktop.DesktopServices).Assembly;

    /// <summary>
    /// The C# compiler records a reference only when code uses it, so a name here means use, not
    /// just a project entry.
    /// </summary>
    private static List<string> References(Assembly a) => a.GetReferencedAssemblies().Select(static r => r.Name!).ToList();

    public static TheoryData<string, string[]> Forbidden => new()
    {
        { "Engine2D", ["Raylib-cs", "Numbounce.Window", "Numbounce.Desktop", "Numbounce.Game", "Tmds.DBus.Protocol"] },
        { "Numbounce.Game", ["Raylib-cs", "Numbounce.Window", "Numbounce.Desktop", "Tmds.DBus.Protocol"] },
        { "Numbounce.Window", ["Numbounce.Game", "Numbounce.Desktop"] },
        { "Numbounce.Desktop", ["Raylib-cs", "Numbounce.Window"] },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void An_assembly_references_none_of_the_layers_it_must_not_know(string assembly, string[] forbidden)
    {
        // Single throws unless exactly one assembly has the row's name, so a renamed one fails
        // instead of going unchecked.
        var references = References(new[] { Platform, Game, Window, Desktop }.Single(a => a.GetName().Name == assembly));
        Assert.Empty(references.Intersect(forbidden));
    }

    [Fact]
    public void The_window_library_and_the_bus_are_each_used_by_their_own_assembly_and_the_program_wires_all()
    {
        Assert.Contains("Raylib-cs", References(Window));
        Assert.Contains("Tmds.DBus.Protocol", References(Desktop));
        Assert.Contains("Numbounce.Game", References(Desktop));

        // Loaded by path: numbounce.dll must lie in the tests' output directory, or LoadFrom
        // throws.
        var program = Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, "numbounce.dll"));
        Assert.Equal("numbounce", program.GetName().Name);
        // The first set is the required minimum; further references pass.
        Assert.Superset(new HashSet<string> { "Numbounce.Game", "Numbounce.Window", "Numbounce.Desktop" }, References(program).ToHashSet());
    }
}
