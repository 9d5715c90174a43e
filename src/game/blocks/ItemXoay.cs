using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The rotator power-up. Every ball that passes through is thrown upwards (the ball does the throw,
/// on the rotator's layer); a rotator that threw a ball leaves the board at the end of the volley.
/// </summary>
public class ItemXoay : VolleyPowerUp, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.Layer == Layers.Sweeper)
        {
            Owner.SetActive(false);
        }

        if (other.Layer == Layers.Ball)
        {
            active = true;
        }
    }
}
