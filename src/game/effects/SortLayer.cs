using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>
/// Puts a renderer that is not a sprite (a world text, a line) on a named sorting layer and order,
/// so that it draws in its place among the sprites. Without a renderer given, the object's own world
/// text is used.
/// </summary>
public class SortLayer : Behaviour
{
    /// <summary>The sorting layers of the game, back to front.</summary>
    internal static readonly string[] LayerNames = ["Default", "Board", "Effect", "UI"];

    public string nameSortLayer = "Default";
    public int orderInLayer;
    public Component? rendererSort;

    protected override void OnCreate()
    {
        rendererSort ??= Owner.GetComponent<TextLabel>();
        var layer = Array.IndexOf(LayerNames, nameSortLayer);
        if (layer < 0)
        {
            Log.Error($"'{Owner.Name}': no sorting layer named \"{nameSortLayer}\"");
            return;
        }

        switch (rendererSort)
        {
            case TextLabel text:
                text.SortingLayer = layer;
                text.SortingOrder = orderInLayer;
                break;
            case SpriteRenderer sprite:
                sprite.SortingLayer = layer;
                sprite.SortingOrder = orderInLayer;
                break;
            case LineRenderer line:
                line.SortingLayer = layer;
                line.SortingOrder = orderInLayer;
                break;
            default:
                Log.Error($"'{Owner.Name}': no renderer to put on the sorting layer \"{nameSortLayer}\"");
                break;
        }
    }
}
