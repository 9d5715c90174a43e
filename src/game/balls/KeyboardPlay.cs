using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// Play with the keyboard. The arrow keys turn the aim through the slider (its path, its ghost
/// ball and its ends): a press turns one step, a key held turns again after a moment and faster
/// after a while, and Shift makes the steps fine. Space or Enter shoots as releasing the slider
/// does (with no aim shown yet, the first press shows it). R is the recall button (P, the pause,
/// is the back key handler's: it also closes the pause). The keys act only while play is on screen (no panel open, time running); the aim keys
/// only while the board is ready and the mouse holds nothing.
/// </summary>
public class KeyboardPlay : Behaviour
{
    /// <summary>Degrees of one step, and of one fine step (Shift).</summary>
    public float step = 1f;
    public float fineStep = 0.1f;

    /// <summary>A held key turns again after this many seconds, then every <see cref="slowRepeat"/> s.</summary>
    public float repeatDelay = 0.35f;
    public float slowRepeat = 1f / 12f;

    /// <summary>Held this long, the key turns every <see cref="fastRepeat"/> s.</summary>
    public float fastAfter = 1.2f;
    public float fastRepeat = 1f / 60f;

    public GameControll gameControll = null!;

    /// <summary>The slider aim now shown was started by the keys.</summary>
    internal bool keyAim;

    /// <summary>The aim the keys hold, degrees from the horizontal (whole tenths away from the slider's ends).</summary>
    internal float angle;

    private int heldTurn;
    private float heldFor;
    private float nextRepeat;

    protected override void OnUpdate()
    {
        var gc = gameControll;
        if (keyAim && !gc.shootBySlider)
        {
            // Shot, or taken over by the mouse.
            keyAim = false;
        }

        if (BackDeviceGame.status != 0 || Time.TimeScale <= 0f)
        {
            heldTurn = 0;
            return;
        }

        if (Input.PointerHeld)
        {
            heldTurn = 0;
            return;
        }

        if (Input.GetKeyDown(Key.R) && gc.groupBallComeBack.ActiveInHierarchy)
        {
            gc.ButtonBallComeBack();
            return;
        }

        if (!gc.endTurn || gc.down || (gc.shootBySlider && !keyAim))
        {
            heldTurn = 0;
            return;
        }

        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter))
        {
            heldTurn = 0;
            if (keyAim)
            {
                keyAim = false;
                gc.OnPointerUp();
            }
            else
            {
                BeginAim();
            }

            return;
        }

        // A press counts even when the key is up again by the end of the frame, and a new press
        // starts the count again even when no frame saw the key up between the two.
        var right = Input.GetKey(Key.Right) || Input.GetKeyDown(Key.Right);
        var left = Input.GetKey(Key.Left) || Input.GetKeyDown(Key.Left);
        var turn = (right ? 1 : 0) - (left ? 1 : 0);
        if (turn != heldTurn || (turn != 0 && Input.GetKeyDown(turn > 0 ? Key.Right : Key.Left)))
        {
            heldTurn = turn;
            heldFor = 0f;
            nextRepeat = repeatDelay;
            if (turn != 0)
            {
                Turn(turn);
            }

            return;
        }

        if (turn == 0)
        {
            return;
        }

        heldFor += Time.DeltaTime;
        while (heldFor >= nextRepeat)
        {
            Turn(turn);
            nextRepeat += heldFor >= fastAfter ? fastRepeat : slowRepeat;
        }
    }

    /// <summary>Shows the slider's aim where the slider stands, as a press on it does.</summary>
    private void BeginAim()
    {
        var gc = gameControll;
        gc.OnPointerDown();
        keyAim = true;
        angle = MathF.Round(GameControll.AimAngle(GameControll.SliderDirection(gc.slider.Value)) * 10f) / 10f;
    }

    /// <summary>One step clockwise (<paramref name="turn"/> 1, the Right key) or counter-clockwise (−1).</summary>
    private void Turn(int turn)
    {
        if (!keyAim)
        {
            BeginAim();
        }

        var size = Input.GetKey(Key.Shift) ? fineStep : step;
        var lowest = GameControll.AimAngle(GameControll.SliderDirection(1f));
        var highest = GameControll.AimAngle(GameControll.SliderDirection(0f));
        angle = Math.Clamp(MathF.Round((angle - (turn * size)) * 10f) / 10f, lowest, highest);
        gameControll.slider.Value = GameControll.SliderValueAt(angle);
    }
}
