namespace Engine2D.Render;

/// <summary>
/// Something drawn in the world: kept in the engine's draw list while switched on and drawn
/// by sorting layer, then order in layer, then creation order (earlier first, later on top).
/// </summary>
public abstract class Renderer : Component
{
    private static long _nextSequence;

    /// <summary>Renderers are numbered from 1 again (part of <see cref="PlatformStatics.ResetAll"/>).</summary>
    internal static void ResetSequence() => _nextSequence = 0;

    protected Renderer() => Sequence = ++_nextSequence;

    /// <summary>The sorting layer's number (see <see cref="SortingLayers"/>); lower layers draw first.</summary>
    public int SortingLayer { get; set; }

    /// <summary>The sorting layer by name; setting an unknown name defines it after the known layers.</summary>
    public string SortingLayerName
    {
        get => SortingLayers.NameOf(SortingLayer);
        set => SortingLayer = SortingLayers.IdOf(value);
    }

    /// <summary>Order within the sorting layer; higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Creation order, the last tie-breaker of the draw order.</summary>
    public long Sequence { get; }

    internal int DrawIndex { get; set; } = -1;

    protected internal override void OnSwitchOn() => RenderSystem.Of(Owner).Add(this);

    protected internal override void OnSwitchOff() => RenderSystem.Of(Owner).Remove(this);
}
