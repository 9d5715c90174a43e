using Engine2D;

namespace Numbounce.Game;

// The hint that names a piece the first time the player meets it.
public partial class GameControll
{
    /// <summary>The one-line hint of a piece met for the first time (editor); like level 1's hint, it lets every press through.</summary>
    public SceneObject pieceHint = null!;

    /// <summary>The hint's line (editor).</summary>
    public UIText txtPieceHint = null!;

    /// <summary>The hint's size (editor); a hint too long for its line at that size is drawn smaller.</summary>
    public float pieceHintSize = 42f;

    /// <summary>
    /// At a level start (in any mode): when the board holds a piece whose hint this player has not
    /// seen (the first in the order the levels bring them in), shows that hint and keeps it as seen.
    /// Level 1 of the campaign shows its own hint instead.
    /// </summary>
    private void ShowPieceHint()
    {
        pieceHint.SetActive(false);
        if (tutorial.ActiveSelf)
        {
            // Level 1 of the campaign shows its own hint.
            return;
        }

        var onBoard = keysDim.Take(Math.Min(loaded, keysDim.Count));
        var stored = Prefs.GetString(DataString.hintsShown);
        if (PieceHints.Next(onBoard, stored) is not { } next)
        {
            return;
        }

        txtPieceHint.Text = next.Hint;
        var width = txtPieceHint.GetComponent<UIRect>()!.SizeDelta.X;
        txtPieceHint.FontSize = FontMetrics.Shipped.SizeToFit(next.Hint, pieceHintSize, width);
        pieceHint.SetActive(true);
        Prefs.SetString(DataString.hintsShown, PieceHints.With(stored, next.Name));
    }

    /// <summary>The player starts to aim: the hints of the level start are put away.</summary>
    private void HideHints()
    {
        tutorial.SetActive(false);
        pieceHint.SetActive(false);
    }
}
