using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// A numbered block: a plain square, a triangle, or one of the four bomb blocks. Every hit
/// takes one point off; at zero it breaks, scores, and a bomb sets off its blasts. A block
/// caught by a blast is removed whatever its number and sets off its own blasts in turn.
/// The block keeps its own entry of the board record (index <see cref="stt"/>) up to date.
/// </summary>
public class Item : Behaviour, ICollisionListener, ITriggerListener
{
    /// <summary>Height at which column blasts stand, the middle of the board.</summary>
    private const float columnBlastHeight = 0.59f;

    public int value;

    public Sprite? blue;
    public Sprite? green;
    public Sprite? lightYellow;
    public Sprite? purple;
    public Sprite? red;
    public Sprite? yellow;
    public Sprite? orange;
    public Sprite? pink;

    /// <summary>The colour-blind-safe palette, by the same colour index, and the number's colour on each.</summary>
    public Sprite[]? safeColors;
    public Color[]? safeNumberColors;

    /// <summary>The number's colour on the usual palette.</summary>
    public Color numberColor = Color.Black;

    /// <summary>Index of this block's cell in the board record.</summary>
    public int stt;

    public SpriteRenderer sprite = null!;

    public TextLabel text = null!;

    /// <summary>Where the number may be drawn; null: always at its label's size and place.</summary>
    public NumberRoom? numberRoom;

    /// <summary>The number's usual size (line height) and place, for a number that fits there.</summary>
    public float numberSize;
    public Vector2 numberAt;

    /// <summary>The block's outline on the aim ray's layer; switched on only while the player aims.</summary>
    public Collider? aimSurface;

    /// <summary>A plain block: its colour follows its number.</summary>
    public bool none;

    /// <summary>The mark a doubled block (code 2 in the board record) shows until its first hit; null on shapes that are never doubled.</summary>
    public SpriteRenderer? doubledMark;

    public bool horizontal;
    public bool vertical;
    public bool cross;
    public bool square;

    public bool effectSquare;
    public bool effectTgtl;
    public bool effectTgtr;
    public bool effectTgbl;
    public bool effectTgbr;

    private int colorValue;

    protected override void OnSwitchOn()
    {
        // A block that enters the board while the player aims (an advance over an empty view) stops
        // the predicted path like every other block.
        if (aimSurface is not null)
        {
            aimSurface.Enabled = GameControll.instane is { aimSurfacesOn: true };
        }

        if (none)
        {
            SetColor();
        }

        ShowValue();
        ShowDoubled();
    }

    /// <summary>The doubled mark is on while the block's cell holds code 2: from its spawn to its first hit (a resumed level shows it as saved).</summary>
    private void ShowDoubled()
    {
        if (doubledMark is not null)
        {
            var keys = GameControll.keysDim;
            doubledMark.Enabled = stt >= 0 && stt < keys.Count && keys[stt] == 2;
        }
    }

    public virtual void OnCollisionBegin(Collision collision) => TakeDamage();

    /// <summary>A hit, as a ball gives it.</summary>
    internal void Hit() => TakeDamage();

    public virtual void OnTriggerEnter(Collider other) => Enter(other);

    /// <summary>A trigger entered the block; its layer decides what happens.</summary>
    internal void Enter(Collider other)
    {
        switch (other.Layer)
        {
            case Layers.Blast:
                Bom();
                break;
            case Layers.Sweeper:
                // Pushed off the board: no score, no effect, the record stays as it is.
                Owner.SetActive(false);
                break;
            case Layers.Beam:
                TakeDamage();
                break;
        }
    }

    private void SetColor()
    {
        colorValue = value % 8;
        var s = colorValue switch
        {
            0 => red,
            1 => blue,
            2 => green,
            3 => purple,
            4 => orange,
            5 => pink,
            6 => lightYellow,
            7 => yellow,
            _ => null,
        };
        if (colorValue < 0)
        {
            return;
        }

        if (safeColors is { Length: 8 } && safeNumberColors is { Length: 8 } && PlayerSettings.SafePalette)
        {
            sprite.Sprite = safeColors[colorValue];
            text.Color = safeNumberColors[colorValue];
        }
        else
        {
            sprite.Sprite = s;
            text.Color = numberColor;
        }
    }

    /// <summary>Takes the palette now chosen (a plain block; others keep their look).</summary>
    internal void RefreshColor()
    {
        if (none)
        {
            SetColor();
        }
    }

    /// <summary>Writes the number, as large as its room allows (a long number is drawn smaller).</summary>
    private void ShowValue()
    {
        var number = CountText.Number(value);
        text.Text = number;
        if (numberRoom is null)
        {
            return;
        }

        var (size, at) = numberRoom.Fit(number, numberSize, numberAt, FontMetrics.Shipped);
        text.Size = size;
        var place = new Vector3(at, 0f);
        if (text.Transform.LocalPosition != place)
        {
            text.Transform.LocalPosition = place;
        }
    }

    private void TakeDamage()
    {
        if (!Owner.ActiveInHierarchy)
        {
            // Already broken or removed in this physics step: later contacts of the same step
            // must not score it again.
            return;
        }

        value--;
        GetEffect();
        var keys = GameControll.keysDim;
        if (keys[stt] == 2)
        {
            keys[stt] = 1;
            if (doubledMark is not null)
            {
                doubledMark.Enabled = false;
            }
        }

        GameControll.valuesDim[stt] = value;
        ControlSound.instance?.PlaySoundTouchItem();
        if (value <= 0)
        {
            keys[stt] = 0;
            if (horizontal)
            {
                ControlSound.instance?.PlaySoundBoom();
                HorizontalBom();
            }

            if (vertical)
            {
                ControlSound.instance?.PlaySoundBoom();
                VerticalBom();
            }

            if (cross)
            {
                ControlSound.instance?.PlaySoundBoom();
                HorizontalBom();
                VerticalBom();
            }

            if (square)
            {
                ControlSound.instance?.PlaySoundBoom();
                SquareBom();
            }

            GameControll.instane.CalculateScore();
            ShowBroken();
            Owner.SetActive(false);
            GameControll.instane.BlockBroken();
        }

        if (none)
        {
            SetColor();
        }

        ShowValue();
    }

    private void GetEffect()
    {
        var pools = ObjectPoolerManager.Instance;
        if (effectSquare)
        {
            Spawn(pools.effectTouchSquarePooler, Transform.Position);
        }

        if (effectTgbl)
        {
            Spawn(pools.effectTouchTgblPlooer, Transform.Position);
        }

        if (effectTgbr)
        {
            Spawn(pools.effectTouchTgbrPooler, Transform.Position);
        }

        if (effectTgtl)
        {
            Spawn(pools.effectTouchTgtlPlooer, Transform.Position);
        }

        if (effectTgtr)
        {
            Spawn(pools.effectTouchTgtrPooler, Transform.Position);
        }
    }

    /// <summary>The row blast, centred on x = 0 on this block's row.</summary>
    private void HorizontalBom() =>
        Spawn(ObjectPoolerManager.Instance.effectBoomHorizontalPooler, new Vector3(0f, Transform.Position.Y, 0f));

    /// <summary>The column blast, centred at the middle height of the board on this block's column.</summary>
    private void VerticalBom() =>
        Spawn(ObjectPoolerManager.Instance.effectBoomVerticalPooler, new Vector3(Transform.Position.X, columnBlastHeight, 0f));

    private void SquareBom() => Spawn(ObjectPoolerManager.Instance.effectBoomSquarePooler, Transform.Position);

    /// <summary>Removal by a blast, whatever the number; a bomb sets off its own blasts.</summary>
    private void Bom()
    {
        if (!Owner.ActiveInHierarchy)
        {
            // Two blasts reaching the block in the same step remove it once.
            return;
        }

        if (horizontal)
        {
            HorizontalBom();
        }

        if (vertical)
        {
            VerticalBom();
        }

        if (cross)
        {
            HorizontalBom();
            VerticalBom();
        }

        if (square)
        {
            SquareBom();
        }

        GameControll.keysDim[stt] = 0;
        GameControll.instane.CalculateScore();
        ShowBroken();
        Owner.SetActive(false);
        GameControll.instane.BlockBroken();
    }

    /// <summary>The broken-block pieces, in this block's colour, where it stood.</summary>
    private void ShowBroken()
    {
        var o = ObjectPoolerManager.Instance.brokenPooler.GetPooledObject();
        o.Transform.Position = Transform.Position;
        if (o.GetComponent<BrokenPieces>() is { } pieces)
        {
            pieces.color = (sprite.Sprite?.Tint ?? Color.White) * sprite.Color;
        }

        o.SetActive(true);
    }

    /// <summary>Takes an object from <paramref name="pool"/>, places it and switches it on.</summary>
    internal static void Spawn(ObjectPooler pool, Vector3 position)
    {
        var o = pool.GetPooledObject();
        o.Transform.Position = position;
        o.SetActive(true);
    }
}
