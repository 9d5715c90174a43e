namespace Numbounce.Game;

// Power-ups stand in their cell and keep their board-record index; what they do to the balls
// that cross them comes with their own behaviour later. Until then they are inert.

/// <summary>The laser power-up (row, column or both).</summary>
public class ItemLaser : Numbounce.Platform.Behaviour
{
    public int stt;
    public bool horizontal;
    public bool vertical;
    public bool cross;
}

/// <summary>The plus-ball power-up.</summary>
public class ItemPlusBall : Numbounce.Platform.Behaviour
{
    public int stt;
}

/// <summary>The rotator power-up.</summary>
public class ItemXoay : Numbounce.Platform.Behaviour
{
    public int stt;
}
