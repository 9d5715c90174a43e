using System.Numerics;

namespace Numbounce.Game;

// The aim as an angle: what the readout shows and what the arrow keys turn.
public partial class GameControll
{
    /// <summary>Degrees from the horizontal to the right, counter-clockwise: 90 straight up, more than 90 to the left.</summary>
    public static float AimAngle(Vector2 d) => MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);

    /// <summary>
    /// The slider value whose aim (<see cref="SliderDirection"/>) points at <paramref name="degrees"/>
    /// from the horizontal, held to the slider's ends. With u = 2s − 1 the slider's aim is
    /// (u, 1 − 0.9u²); u/(1 − 0.9u²) = cot θ solved for u on the upper side.
    /// </summary>
    public static float SliderValueAt(float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var c = MathF.Cos(rad) / MathF.Max(MathF.Sin(rad), 1e-6f);
        var u = 2f * c / (1f + MathF.Sqrt(1f + (3.6f * c * c)));
        return Math.Clamp((u + 1f) / 2f, 0f, 1f);
    }
}
