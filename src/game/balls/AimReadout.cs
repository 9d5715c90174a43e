using System.Globalization;
using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The aim's angle beside the ball count under the launch point while the player aims (drag,
/// slider or keys), in degrees from the horizontal to the right with one decimal, so a good bank
/// shot can be played again. It sits to the right of the count, or to its left near the right
/// wall, and clear of the count however many digits that has (a custom level may start with
/// thousands of balls); the text is written again only when the aim changes.
/// </summary>
public class AimReadout : Behaviour
{
    public GameControll gameControll = null!;

    public TextLabel label = null!;

    /// <summary>Distance from the launch point to the label's centre, and its height below the launch line.</summary>
    public float offsetX = 1f;
    public float offsetY = -0.38f;

    /// <summary>The label moves to the left of the count when the launch point is right of this.</summary>
    public float flipX = 3.3f;

    /// <summary>The least room between the count's ink and the readout's, world units.</summary>
    public float gap = 0.15f;

    private Vector2 shown = new(float.NaN, float.NaN);

    protected override void OnSwitchOn()
    {
        label.Enabled = false;
        shown = new Vector2(float.NaN, float.NaN);
    }

    protected override void OnUpdate()
    {
        var gc = gameControll;
        var aiming = gc.lineRenderer1.Enabled && (gc.down || gc.shootBySlider);
        label.Enabled = aiming;
        if (!aiming)
        {
            return;
        }

        var d = gc.direction;
        if (d != shown)
        {
            shown = d;
            label.Text = Format(GameControll.AimAngle(d));
        }

        // Further out when the count is wide; then it also moves to the left sooner.
        var p = gc.posBallFirst;
        var offset = MathF.Max(offsetX, ClearOfCount(gc.txtSllBallStart, label, gap));
        var x = p.X + offset > flipX + offsetX ? p.X - offset : p.X + offset;
        label.Transform.Position = new Vector3(x, p.Y + offsetY, 0f);
    }

    /// <summary>How far from the count's centre the readout's centre must be for their inks to stay <paramref name="room"/> apart.</summary>
    internal static float ClearOfCount(TextLabel count, TextLabel readout, float room)
    {
        var font = FontMetrics.Shipped;
        var c = font.CentredInk(count.Text, count.Size);
        var r = font.CentredInk(readout.Text, readout.Size);
        return MathF.Max(c.Right, -c.Left) + room + MathF.Max(r.Right, -r.Left);
    }

    /// <summary>"37.4°".</summary>
    public static string Format(float degrees) => degrees.ToString("0.0", CultureInfo.InvariantCulture) + "°";
}
