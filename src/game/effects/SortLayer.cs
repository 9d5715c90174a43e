using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// Puts a renderer that is not a sprite (a world text above all) on a named sorting layer and order,
/// so that it draws in its place among the sprites. Without a renderer given, the object's own world
/// text is used and kept here. An object with neither is a scene error, written to the log.
/// </summary>
public class SortLayer : Behaviour
{
    public string nameSortLayer = "Default";
    public int orderInLayer;
    public Renderer? rendererSort;

    protected override void OnCreate()
    {
        rendererSort ??= Owner.GetComponent<TextLabel>();
        if (rendererSort is null)
        {
            Log.Error($"'{Owner.Name}': no renderer to put on the sorting layer \"{nameSortLayer}\"");
            return;
        }

        rendererSort.SortingLayerName = nameSortLayer;
        rendererSort.SortingOrder = orderInLayer;
    }
}
