using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

// The board record, the grid and the board contents.
public partial class GameControll
{
    /// <summary>Reads the map of <see cref="levelPlaying"/> into the board record.</summary>
    public void LoadDataMap()
    {
        var text = TextResources.Load(LevelResources.MapName(levelPlaying));
        CutMapText(text);
        GetDataKeys();
        GetDataValues();
    }

    /// <summary>Slot 0 gets the code list, slot 1 the value list; further pieces are ignored.</summary>
    private void CutMapText(string text)
    {
        var dot = text.IndexOf('.', StringComparison.Ordinal);
        if (dot < 0)
        {
            valueData[0] = text;
            valueData[1] = "";
            return;
        }

        var second = text.IndexOf('.', dot + 1);
        valueData[0] = text[..dot];
        valueData[1] = second < 0 ? text[(dot + 1)..] : text[(dot + 1)..second];
    }

    /// <summary>The code list, last number first, into <see cref="keys"/>; counts the nonzero codes.</summary>
    public void GetDataKeys()
    {
        keys.Clear();
        keysDim.Clear();
        totalBricks = LevelResources.ReadListBackwards(valueData[0], keys);
        keysDim = keys;
    }

    /// <summary>The value list, last number first, into <see cref="values"/>.</summary>
    public void GetDataValues()
    {
        values.Clear();
        valuesDim.Clear();
        LevelResources.ReadListBackwards(valueData[1], values);
        valuesDim = values;
    }

    /// <summary>Fills the 81 cell positions, row by row from the bottom, column 0 at <see cref="Xstart"/>.</summary>
    public void GetPositionSpawnItem()
    {
        posSpawnItem.Clear();
        for (var r = 0; r < 9; r++)
        {
            for (var j = 0; j < 9; j++)
            {
                posSpawnItem.Add(new Vector2(Xstart - (j * (Xspace + 1)), Ystart + (r * (Yspace + 1))));
            }
        }
    }

    /// <summary>Sets <see cref="checkKey"/>: is any block code (1 to 10) left in the board record?</summary>
    public void CheckKeys()
    {
        checkKey = false;
        var k = keysDim;
        for (var i = 0; i < k.Count; i++)
        {
            if (k[i] is >= 1 and <= 10)
            {
                checkKey = true;
                return;
            }
        }
    }

    /// <summary>Places the first 81 entries of the board record (the bottom nine rows); the rest wait.</summary>
    public void SpawnItemFirst()
    {
        loaded = keys.Count >= 81 ? 81 : keys.Count;
        for (var i = 0; i < loaded; i++)
        {
            SpawnEntry(i, posSpawnItem[i]);
        }
    }

    /// <summary>The pool that supplies the objects of a code, or null for a code that leaves its cell empty.</summary>
    public static ObjectPooler? PoolOfCode(int code)
    {
        var m = ObjectPoolerManager.Instance;
        if (m is null)
        {
            return null;
        }

        return code switch
        {
            1 or 2 => m.squarePooler,
            3 => m.triangleBottomLeftPooler,
            4 => m.triagleBottomRightPooler,
            5 => m.triagleTopRightPooler,
            6 => m.triagleTopLeftPooler,
            7 => m.squareHorizontalBomPooler,
            8 => m.squareVerticalBomPooler,
            9 => m.squareCrossBomPooler,
            10 => m.squareSquareBomPooler,
            18 => m.laserHorizontalPooler,
            19 => m.laserVerticalPooler,
            20 => m.laserCrossPooler,
            21 => m.plusBallPooler,
            24 => m.xoayPooler,
            _ => null,
        };
    }

    /// <summary>Puts entry <paramref name="e"/> of the board record on the board at <paramref name="position"/> by the code table.</summary>
    private void SpawnEntry(int e, Vector2 position)
    {
        var code = keys[e];
        var pool = PoolOfCode(code);
        if (pool is null)
        {
            return;
        }

        var obj = pool.GetPooledObject();
        obj.Transform.Position = new Vector3(position, 0);
        if (code <= 10)
        {
            var item = obj.GetComponent<Item>();
            if (item is not null)
            {
                // A saved board written by hand could be short of values: such a block shows 0.
                var v = e < values.Count ? values[e] : 0;
                // A doubled block shows twice its number; one too large to double (a custom level's) stops at the largest.
                item.value = code == 2 ? (int)Math.Clamp(2L * v, int.MinValue, int.MaxValue) : v;
                item.stt = e;
            }
        }
        else if (code <= 20)
        {
            var laser = obj.GetComponent<ItemLaser>();
            if (laser is not null)
            {
                laser.stt = e;
            }
        }
        else if (code == 21)
        {
            var plus = obj.GetComponent<ItemPlusBall>();
            if (plus is not null)
            {
                plus.stt = e;
            }
        }
        else
        {
            var xoay = obj.GetComponent<ItemXoay>();
            if (xoay is not null)
            {
                xoay.stt = e;
            }
        }

        obj.SetActive(true);
    }
}
