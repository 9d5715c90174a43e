using Engine2D;

namespace Numbounce.Game;

/// <summary>The rotator's inner sprite: it spins at 800 degrees a second, without pause.</summary>
public class InsideItemXoay : Behaviour
{
    private const float degreesPerSecond = 800f;

    protected override void OnUpdate()
    {
        var angle = (Transform.LocalRotation + (degreesPerSecond * Time.DeltaTime)) % 360f;
        Transform.LocalRotation = angle;
    }
}
