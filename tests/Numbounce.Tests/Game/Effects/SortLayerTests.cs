/*
 * Checks which renderer a SortLayer moves to its named layer and order. Built assembles three
 * objects in turn: one with only a label, one with an explicitly given renderer beside a label,
 * and one with neither. A shared error list captures the log, so it must be checked as empty
 * before the third object adds its error.
 */
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Effects;

public class SortLayerTests
{
    /// <summary>An object built switched off, given its components and fields, then switched on (as a scene builder does).</summary>
    private static SceneObject Built(string name, Action<SceneObject> build)
    {
        var o = new SceneObject(name);
        // Switched off first, so the fields set in build are in place by the time the object
        // becomes active.
        o.SetActive(false);
        build(o);
        o.SetActive(true);
        return o;
    }

    [Fact]
    public void The_world_text_of_its_object_goes_on_the_named_layer_unless_a_renderer_is_given_and_neither_is_a_logged_scene_error()
    {
        _ = PlatformSystems.NewEngine();
        SortingLayers.Define("sortTestBack", "sortTestFront");
        var errors = new List<string>();
        var sink = Log.Sink;
        // The sink is static, so the finally block puts the earlier one back even when an
        // assertion fails.
        Log.Sink = errors.Add;
        try
        {
            TextLabel text = null!;
            SortLayer own = null!;
            Built("label", o =>
            {
                text = o.AddComponent<TextLabel>();
                own = o.AddComponent<SortLayer>();
                own.nameSortLayer = "sortTestFront";
                own.orderInLayer = 7;
            });
            // With no renderer given, the component has filled in the label itself.
            Assert.Same(text, own.rendererSort);
            Assert.Equal("sortTestFront", text.SortingLayerName);
            Assert.Equal(7, text.SortingOrder);

            SpriteRenderer given = null!;
            TextLabel other = null!;
            Built("given", o =>
            {
                given = o.AddComponent<SpriteRenderer>();
                other = o.AddComponent<TextLabel>();
                var sort = o.AddComponent<SortLayer>();
                sort.nameSortLayer = "sortTestBack";
                sort.orderInLayer = -2;
                sort.rendererSort = given;
            });
            Assert.Equal("sortTestBack", given.SortingLayerName);
            Assert.Equal(-2, given.SortingOrder);
            // The label beside the given renderer keeps the default layer: only the given one is
            // sorted.
            Assert.Equal(SortingLayers.Default, other.SortingLayerName);
            Assert.Empty(errors);

            Built("bare", o => o.AddComponent<SortLayer>());
            // With nothing to sort, the logged error must quote the object's name.
            Assert.Contains(errors, e => e.Contains("'bare'", StringComparison.Ordinal));
        }
        finally
        {
            Log.Sink = sink;
        }
    }
}
