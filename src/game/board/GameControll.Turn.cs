using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

// The end of a turn, the board advance, the win and the move back up after a continue.
public partial class GameControll
{
    /// <summary>The board moves down one row at this speed, world units per second.</summary>
    public const float AdvanceSpeed = 3f;

    /// <summary>After a continue the board moves up four rows at this speed.</summary>
    public const float MoveUpSpeed = 4.5f;

    private static readonly WaitSeconds Wait03 = new(0.3f);
    private static readonly WaitSeconds Wait05 = new(0.5f);

    /// <summary>Called when the last ball of the volley is home (or the recalled volley is back).</summary>
    public void EndTurn()
    {
        // A volley shot while the board moved over an empty view can end before that row arrives,
        // and one in the air when a continue was taken can end while the board moves back up.
        FinishAdvanceUnderWay();
        FinishMoveUpUnderWay();
        x2.SetActive(false);
        groupBallComeBack.SetActive(false);
        groupShootBall.SetActive(true);
        ballEnd = true;
        slider.Value = 0.5f;
        StopAllRoutines();
        StartRoutine(EndTurnWait());
    }

    /// <summary>
    /// A block broke (struck, crossed by a beam or caught in a blast). When the board record holds
    /// no block any more during a volley, the level is won whatever the balls still do: the volley
    /// ends at once as the recall ends it, so the end panel follows the last break within a second
    /// instead of after every remaining ball has been launched and has flown home.
    /// </summary>
    internal void BlockBroken()
    {
        if (ballEnd || endTurn)
        {
            return;
        }

        CheckKeys();
        if (!checkKey)
        {
            RecallVolley();
        }
    }

    /// <summary>
    /// The board check: a box of <see cref="boxCheckAll"/>'s size centred on the controller, against
    /// the blocks' layer. The blocks found are kept in <see cref="hits"/>; true when there is one.
    /// </summary>
    public bool CheckBoard()
    {
        return Physics.OverlapBox(Transform.Position2, boxCheckAll.Size, 0f, Layers.BlockMask, hits) > 0;
    }

    public IEnumerator<object?> EndTurnWait()
    {
        var inView = CheckBoard();
        CheckKeys();

        // An endless board always moves on: its next row is made as it does.
        if (inView || checkKey || GameMode.IsEndless)
        {
            StartRoutine(AdvanceBoard());
            yield break;
        }

        var win = WinSequence();
        while (win.MoveNext())
        {
            yield return win.Current;
        }
    }

    /// <summary>Moves the board down one row, brings in the next map row at the top and saves the game.</summary>
    public IEnumerator<object?> AdvanceBoard()
    {
        var target = ObjectPooling.Transform.Position2 - vectorUnit;
        advanceTarget = target;
        yield return Wait03;
        while (ObjectPooling.Transform.Position2 != target || advanceTarget != target)
        {
            if (advanceTarget != target)
            {
                // This row was made to arrive at once (FinishAdvanceUnderWay).
                yield break;
            }

            var next = VectorMath.MoveTowards(ObjectPooling.Transform.Position2, target, AdvanceSpeed * Time.DeltaTime);
            ObjectPooling.Transform.Position = new Vector3(next, 0);
            yield return null;
        }

        ArriveRow();
        if (CheckBoard())
        {
            yield break;
        }

        CheckKeys();
        if (checkKey || GameMode.IsEndless)
        {
            // Nothing in view but blocks still to come: keep moving down without a turn.
            StartRoutine(AdvanceBoard());
            yield break;
        }

        var win = WinSequence();
        while (win.MoveNext())
        {
            yield return win.Current;
        }
    }

    /// <summary>Where the advance under way takes the board, or null when the board stands on a row.</summary>
    private Vector2? advanceTarget;

    internal Vector2? advanceTargetForTests => advanceTarget;

    /// <summary>
    /// The board has moved down one row: the player may aim again (unless a volley shot during an
    /// automatic advance is still in the air), the next map row enters at the top, the game is saved.
    /// </summary>
    private void ArriveRow()
    {
        advanceTarget = null;
        if (ballEnd)
        {
            endTurn = true;
        }

        slMoveNext += 1;
        SweepPowerUpsBelowFloor();
        var count = keys.Count;
        if (loaded < count)
        {
            var end = Math.Min(loaded + 9, count);
            for (var k = 0; loaded + k < end; k++)
            {
                SpawnEntry(loaded + k, posSpawnItem[72 + k]);
            }

            loaded = end;
        }

        if (GameMode.IsEndless)
        {
            ArriveEndlessRow();
        }

        SaveGame();
    }

    /// <summary>Power-ups that the board has carried past the bottom line leave it (see <see cref="powerUpFloorY"/>).</summary>
    private void SweepPowerUpsBelowFloor()
    {
        var m = ObjectPoolerManager.Instance;
        if (m is null)
        {
            return;
        }

        m.laserHorizontalPooler.DisableBelow(powerUpFloorY);
        m.laserVerticalPooler.DisableBelow(powerUpFloorY);
        m.laserCrossPooler.DisableBelow(powerUpFloorY);
        m.plusBallPooler.DisableBelow(powerUpFloorY);
        m.xoayPooler.DisableBelow(powerUpFloorY);
    }

    /// <summary>
    /// An advance that is about to be stopped halfway (a volley shot during an automatic advance has
    /// ended, or a continue was taken while the row was still coming down) arrives at once, so the
    /// board keeps standing on whole rows and every row is counted and saved.
    /// </summary>
    private void FinishAdvanceUnderWay()
    {
        if (advanceTarget is not { } target)
        {
            return;
        }

        ObjectPooling.Transform.Position = new Vector3(target, 0);
        ArriveRow();
    }

    /// <summary>The won level unlocks the next one (a level of the campaign) and is no longer in progress.</summary>
    private void RecordWin()
    {
        if (GameMode.IsCampaign && levelPlaying >= Prefs.GetInt(DataString.levelUnlock))
        {
            Prefs.SetInt(DataString.levelUnlock, levelPlaying + 1);
        }

        Prefs.SetInt(GameMode.Slot.playing, 0);
        ControlEndgame.win = true;
    }

    /// <summary>The level is won: unlock the next one, clear the level in progress, open the end panel.</summary>
    private IEnumerator<object?> WinSequence()
    {
        RecordWin();
        BackDeviceGame.status = 10;
        if (placementIntersAds == PlacementIntersAds.BEFORE)
        {
            yield return Wait03;
        }

        panelEndgame.SetActive(true);
    }

    /// <summary>After a continue: the board moves back up four rows and the level is in progress again.</summary>
    public IEnumerator<object?> ObjectMoveUp()
    {
        var target = ObjectPooling.Transform.Position2 + (4 * vectorUnit);
        moveUpTarget = target;
        yield return Wait05;
        while (moveUpTarget == target && ObjectPooling.Transform.Position2 != target)
        {
            var next = VectorMath.MoveTowards(ObjectPooling.Transform.Position2, target, MoveUpSpeed * Time.DeltaTime);
            ObjectPooling.Transform.Position = new Vector3(next, 0);
            if (next == target)
            {
                ArriveMoveUp();
            }

            yield return null;
        }
    }

    /// <summary>Where the continue's move up takes the board, or null when none is under way.</summary>
    private Vector2? moveUpTarget;

    /// <summary>
    /// The board is back up four rows: the offset and the entries to come are set back, the warning line
    /// is on again, the level is in progress and saved, and the player may aim (unless a volley is
    /// still in the air).
    /// </summary>
    private void ArriveMoveUp()
    {
        moveUpTarget = null;
        slMoveNext -= 4;
        RowsAboveTheGridWait();
        dangreous.Parent?.SetActive(true);
        Prefs.SetInt(GameMode.Slot.playing, 1);
        SaveGame();
        if (ballEnd)
        {
            endTurn = true;
        }
    }

    /// <summary>
    /// A move up that would be stopped halfway (the volley in the air ends, or is recalled, and every
    /// routine of the controller stops) arrives at once with its bookkeeping, so the board stands on
    /// whole rows and the next advance goes on from the right row.
    /// </summary>
    private void FinishMoveUpUnderWay()
    {
        if (moveUpTarget is not { } target)
        {
            return;
        }

        ObjectPooling.Transform.Position = new Vector3(target, 0);
        ArriveMoveUp();
    }

    /// <summary>
    /// The rows that the move up pushed above the top row are switched off by the sweeper; they are
    /// still in the board record and must come back, one per advance, at the top row. With the board
    /// <see cref="slMoveNext"/> rows down, the rows on the board are the entries below
    /// 9 × (9 + <see cref="slMoveNext"/>), so the advance goes on from there: four rows back after
    /// a continue (as the saved game reloads it), none when the raised rows were never entered.
    /// </summary>
    private void RowsAboveTheGridWait()
    {
        var onBoard = Math.Max(0, 9 * (9 + slMoveNext));
        if (loaded > onBoard)
        {
            loaded = onBoard;
        }
    }

    /// <summary>The continue is granted: the panels close and the board moves back up.</summary>
    public void FinishAds()
    {
        FinishAdvanceUnderWay();
        panelEndgame.SetActive(false);
        panelContinue.SetActive(false);
        dangreous.SetActive(false);

        // The blocks pass the warning line again on their way up: it stays off (no warning, no sound)
        // until the move up is over, when it is switched back on.
        dangreous.Parent?.SetActive(false);
        shotBall = false;

        // No aim until the board is back up: a volley started now would stop the move halfway.
        endTurn = false;
        CheckGameEndFail.checkWatchedVideos = true;
        BackDeviceGame.status = 0;
        StartRoutine(ObjectMoveUp());
    }

    /// <summary>
    /// The attempt ends as a loss without the continue panel's delay. The offer goes off with its
    /// countdown, which would otherwise open the loss panel again over the next level.
    /// </summary>
    public void SkipAds()
    {
        ControlEndgame.win = false;
        panelContinue.SetActive(false);
        panelEndgame.SetActive(true);
        dangreous.SetActive(false);
    }
}
