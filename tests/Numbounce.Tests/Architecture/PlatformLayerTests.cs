/*
 * Holds the engine assembly to its module boundaries, taking one namespace per module. One test
 * checks where the types live; the others query a reference map built once and shared through a
 * static field. They index it by full namespace, so a module left without types fails on a missing
 * key.
 */
using System.Runtime.CompilerServices;
using Engine2D.Core;
using Xunit;
using Xunit.Abstractions;

namespace Numbounce.Tests.Architecture;

/// <summary>How the platform's modules may use each other, read from the compiled platform.</summary>
public class PlatformLayerTests(ITestOutputHelper output)
{
    private static readonly Dictionary<string, Dictionary<string, string>> Uses = ModuleDependencies.Between(typeof(Engine).Assembly);

    private static readonly string[] Modules = ["Core", "Physics", "Render", "UI", "Audio", "Anim", "Storage", "Hosts"];

    [Fact]
    public void Every_platform_type_lives_in_the_namespace_of_its_module()
    {
        // A null FullName is treated as "<" and skipped like other generated names. The namespace
        // must match exactly, so a sub-namespace of a module is reported too.
        var outside = typeof(Engine).Assembly.GetTypes()
            .Where(static t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !(t.FullName ?? "<").StartsWith('<') && !Modules.Any(m => t.Namespace == "Engine2D." + m))
            .Select(static t => t.FullName)
            .ToList();
        Assert.Empty(outside);
    }

    [Fact]
    public void Core_names_no_type_of_the_other_modules()
    {
        foreach (var (from, to) in Uses.OrderBy(static u => u.Key))
        {
            output.WriteLine($"{from} -> {string.Join(", ", to.Keys.Order())}");
        }

        Assert.Empty(Uses["Engine2D.Core"].Values);
    }

    [Fact]
    public void The_ui_draws_through_the_render_module_and_not_the_other_way()
    {
        Assert.True(Uses["Engine2D.UI"].ContainsKey("Engine2D.Render"));
        // On failure, example holds the offending reference and becomes the message.
        Assert.False(Uses["Engine2D.Render"].TryGetValue("Engine2D.UI", out var example), example);
    }
}
