using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>The game scene's keyboard play and the aim's angle readout beside the launch point.</summary>
public static class ComfortGame
{
    private static readonly Color ReadoutColor = Color.FromHex("#c9d3ff");

    public static void Build(GameControll gc)
    {
        // Created before the readout, so the readout shows the aim the keys set in the same frame.
        var keys = new SceneObject("KeyboardPlay", gc.Owner.Transform).AddComponent<KeyboardPlay>();
        keys.gameControll = gc;

        var board = SceneObject.Find("Board")!;
        var o = new SceneObject("aimAngle", board.Transform);
        o.Transform.Position = new Vector3(0, GameControll.LaunchY, 0);
        var label = o.AddComponent<TextLabel>();
        label.Size = 0.3f;
        label.Color = ReadoutColor;
        label.Align = TextAlign.Center;
        label.SortingOrder = 8;
        label.Enabled = false;
        var readout = o.AddComponent<AimReadout>();
        readout.gameControll = gc;
        readout.label = label;
    }
}
