using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The plus-ball power-up: the first ball through it collects it, and the player owns one more ball
/// from the next volley on (the volley in the air keeps the size it was launched with).
/// </summary>
public class ItemPlusBall : Behaviour, ITriggerListener
{
    /// <summary>Index of its cell in the board record.</summary>
    public int stt;

    /// <summary>Already collected.</summary>
    private bool active;

    protected override void OnSwitchOn() => active = false;

    public void OnTriggerEnter(Collider other)
    {
        if (!active && other.Layer == Layers.Ball)
        {
            Collect();
        }

        if (other.Layer == Layers.Sweeper)
        {
            Owner.SetActive(false);
        }
    }

    private void Collect()
    {
        GameControll.keysDim[stt] = 0;
        // Held at the largest whole number (a custom level may start there) rather than wrapping round.
        GameControll.totalBall = GameControll.AddUpTo(GameControll.totalBall, 1);
        BallControll.ballEndShow = GameControll.AddUpTo(BallControll.ballEndShow, 1);
        var effect = ObjectPoolerManager.Instance.effectPlusBallPooler.GetPooledObject();
        effect.Transform.Position = Transform.Position;
        effect.SetActive(true);
        active = true;
        ControlSound.instance?.PlaySoundPlusBall();
        Owner.SetActive(false);
    }
}
