using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The laser power-up (row, column or both). Every ball that crosses it fires its beams again, with no
/// limit per volley; each block a beam touches takes one hit. A laser that fired leaves the board at the
/// end of the volley; one that no ball crossed stays for later turns.
/// </summary>
public class ItemLaser : VolleyPowerUp, ITriggerListener
{
    /// <summary>The firing animation's state; all three kinds use this one.</summary>
    public const string FireState = "lazerCross";

    /// <summary>Height at which column beams stand, the middle of the board.</summary>
    private const float columnBeamHeight = 0.59f;

    public Animator? anim;
    public bool horizontal;
    public bool vertical;
    public bool cross;

    /// <summary>The laser has fired during the current volley.</summary>
    internal bool Fired => active;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Layer == Layers.Ball)
        {
            Fire();
        }

        if (other.Layer == Layers.Sweeper)
        {
            Owner.SetActive(false);
        }
    }

    private void Fire()
    {
        if (!Owner.ActiveInHierarchy)
        {
            return;
        }

        active = true;
        ControlSound.instance?.PlaySoundLazer();
        anim?.Play(FireState);
        if (horizontal)
        {
            LaserHorizontal();
        }

        if (vertical)
        {
            LaserVertical();
        }

        if (cross)
        {
            LaserHorizontal();
            LaserVertical();
        }
    }

    /// <summary>A row beam, centred on x = 0 on the laser's row.</summary>
    private void LaserHorizontal() =>
        Beam(ObjectPoolerManager.Instance.effectLazerHorizontalPooler, new Vector3(0f, Transform.Position.Y, 0f));

    /// <summary>A column beam, centred at the middle height of the board on the laser's column.</summary>
    private void LaserVertical() =>
        Beam(ObjectPoolerManager.Instance.effectLazerVerticalPooler, new Vector3(Transform.Position.X, columnBeamHeight, 0f));

    private static void Beam(ObjectPooler pool, Vector3 position) => Item.Spawn(pool, position);
}
