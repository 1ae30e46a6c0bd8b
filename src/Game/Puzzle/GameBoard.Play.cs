/*
 * Runs the play on a dealt board. PlayStep handles the back key and the daily clock, then calls
 * TilesInShoppingCheck and TilesTouchCheck unless a pop-up is open. A tap goes to TapTile, which
 * takes the tile from its layer or side column into the tray, updates coverage and sets
 * m_shoppingCheck. While that flag is set, TilesInShoppingCheck waits for tiles to rest, then
 * clears a triple or calls GameFail or GameWin where the board calls for it. The layer lists and
 * _grid must change together, as coverage is read from the grid.
 */
using System.Numerics;
using PlumHaven.Save;

namespace PlumHaven.Puzzle;

public sealed partial class GameBoard
{
    /// <summary>The back key was pressed this frame (the view tells the board).</summary>
    public bool BackPressed { get; set; }

    private void PlayStep(float dt)
    {
        if (BackPressed)
        {
            // Cleared even when a pop-up is open, so the key press does not act later.
            BackPressed = false;
            if (!Services.HavePopUp()) Services.ShowExitConfirm();
        }
        if (!m_initEnd || Services.HavePopUp()) return;

        if (Progress.m_battleType == BattleType.Daily && !m_gameHasWin && !m_failWindowShown && !m_winWindowShown && DealRefusedReason == null)
        {
            m_curStageTime -= dt;
            if (m_curStageTime <= 0)
            {
                DailyTimeText = DailyTimeStr(0);
                m_curStageTime = 0;
                // A full second is preset so that the text is redrawn in the next counted step if
                // play goes on.
                m_updateDelay = 1;
                GameFail(true);
                return;
            }
            m_analyticsDailyPlayedTime += dt;
            m_updateDelay += dt;
            if (m_updateDelay >= 1)
            {
                // Keeps the fraction over one second, so the redraws do not drift behind the
                // clock.
                m_updateDelay -= 1;
                DailyTimeText = DailyTimeStr((long)m_curStageTime);
            }
        }

        TilesInShoppingCheck();
        TilesTouchCheck();
    }

    /// <summary>"mm:ss" of the minutes and seconds of a number of seconds.</summary>
    public static string DailyTimeStr(long seconds) => $"{seconds / 60 % 60:00}:{seconds % 60:00}";

    private void TilesTouchCheck()
    {
        var p = _pointer;
        if (p.OverUI) return;
        if (p.Down)
        {
            var t = PickTile(p.World);
            if (t != null && t.CanPress())
            {
                m_winPressed = t;
                m_winPressedTouchDown = p.World;
                m_winPressedTouchDownTime = TimeMilliseconds;
                t.SetTouchDownEffect(true);
            }
        }
        if (p.Up && m_winPressed != null)
        {
            var t = m_winPressed;
            m_winPressed = null;
            t.SetTouchDownEffect(false);
            // A short touch counts even if the finger slipped off the tile; a longer one counts
            // only when released over the same tile.
            var quick = TimeMilliseconds - m_winPressedTouchDownTime <= GameGlobal.pressedDisMilliSecond &&
                        Vector2.Distance(p.World, m_winPressedTouchDown) < m_w * GameGlobal.pressedDisMagn;
            if (quick || PickTile(p.World) == t) TapTile(t);
        }
    }

    /// <summary>Takes a tap on a board tile: true when the tile went into the tray.
    /// A covered, moving or tray tile, or one that would overflow the tray, is ignored.</summary>
    public bool TapTile(Tile t)
    {
        if (!t.CanPress() || (t.CurrentParent >= ThreePanel + 1)) return false;
        var tray = Tray;
        var n = tray.Count;
        var k = t.GetTileType();
        if (n >= m_inShoppingTemplatesMax)
        {
            // A full tray still takes a tile when triples are waiting to clear. With a limit of 7,
            // A A A B B C D gives s = 1 + 0 + 2 + 1 + 1 = 5 and lets it in, while A A B B C C D
            // gives 8 and the tap is ignored.
            var counts = new Dictionary<int, int>();
            foreach (var o in tray) counts[o.GetTileType()] = counts.GetValueOrDefault(o.GetTileType()) + 1;
            var s = 1;
            foreach (var c in counts.Values) s += c % 3;
            if (s > m_inShoppingTemplatesMax) return false;
        }

        var at = n;
        // Puts the tile behind the first run of its kind, so that equal tiles lie side by side for
        // the triple test: A into A A B goes to index 2. The last slot needs no look, since a
        // match there also means index n.
        for (var i = 0; i < n - 1; i++)
        {
            if (tray[i].GetTileType() != k) continue;
            var j = i;
            while (j < n && tray[j].GetTileType() == k) j++;
            at = j;
            break;
        }
        tray.Insert(at, t);

        m_inShoppingQueueList.Add(t);
        m_inShoppingQueueListClear_isAfterRemove3Tile = false;

        if (t.GetOrgPanelType() == ThreePanel)
        {
            foreach (var c in m_threePanel)
                if (c.Remove(t)) break;
        }
        else
        {
            m_inGametiles[t.GetOrgPanelType()].Remove(t);
            // The tile must leave the grid before CheckTilesGray below, or the tiles under it
            // would stay covered.
            _grid.Remove(t);
        }
        t.CurrentParent = InShoppingPanel;

        TilesInShoppingMove();
        CheckTilesGold();
        CheckTilesGray(false);
        m_shoppingCheck = true;
        TilesInShoppingCheck();
        return true;
    }

    /// <summary>Lays the tray out slot by slot and collects the gold of tiles that just came in.</summary>
    public void TilesInShoppingMove()
    {
        var tray = Tray;
        for (var s = 0; s < tray.Count; s++)
        {
            var t = tray[s];
            if (t.GetIsGold())
            {
                m_curGoldNum = Math.Min(m_curGoldNum + 1, m_curGoldMax);
                AddGoldEffect(new Vector3(t.LocalPosition.X, t.LocalPosition.Y, 0));
            }
            var p = TraySlotPosition(s);
            t.SetTouchUpEffect(p.X, p.Y, p.Z);
        }
    }

    /// <summary>Coverage of every board tile; <paramref name="skipCartoon"/> sets colours at once.</summary>
    public void CheckTilesGray(bool skipCartoon)
    {
        for (var i = 0; i < m_curStageMaxPanel; i++)
            foreach (var t in m_inGametiles[i]) CheckTileGray(t, i, skipCartoon);
        // In a side column the last tile alone is uncovered.
        foreach (var c in m_threePanel)
            for (var j = 0; j < c.Count; j++) c[j].SetTileGray(j != c.Count - 1, skipCartoon, false);
    }

    public void CheckTileGrayIntType(Tile tarTile, int panelType, bool skipCartoon) => CheckTileGray(tarTile, panelType, skipCartoon);

    public void CheckTileGray(Tile tarTile, int panelType, bool skipCartoon)
    {
        if (panelType == ThreePanel)
        {
            foreach (var c in m_threePanel)
            {
                var j = c.IndexOf(tarTile);
                if (j >= 0)
                {
                    tarTile.HiddenBelow = 0;
                    tarTile.SetTileGray(j != c.Count - 1, skipCartoon, false);
                    return;
                }
            }
            return;
        }
        var tag = tarTile.GetOrgPosTag();
        tarTile.HiddenBelow = _grid.CountHiddenBelow(tag.x, tag.y, panelType);
        tarTile.SetTileGray(_grid.IsCovered(tag.x, tag.y, panelType), skipCartoon, false);
    }

    /// <summary>The plain pairwise coverage test (reference for the grid).</summary>
    public bool IsCoveredPairwise(Tile t)
    {
        var tag = t.GetOrgPosTag();
        var layer = t.GetOrgPanelType();
        for (var i = layer + 1; i < m_curStageMaxPanel; i++)
            foreach (var o in m_inGametiles[i])
            {
                var ot = o.GetOrgPosTag();
                // Tiles overlap when both distances are below 100: distances of 50 and 99 cover,
                // while 100 in either axis does not.
                if (Math.Abs(ot.x - tag.x) < 100 && Math.Abs(ot.y - tag.y) < 100) return true;
            }
        return false;
    }

    public void CheckTilesGold()
    {
        for (var i = 0; i < LayerCount; i++)
            foreach (var t in m_inGametiles[i]) t.CheckGold();
        foreach (var c in m_threePanel)
            foreach (var t in c) t.CheckGold();
    }

    /// <summary>Clears the first resting triple, or decides a full tray or a cleared board.</summary>
    public void TilesInShoppingCheck()
    {
        foreach (var s in m_seqs) if (s.IsPlaying) return;
        if (!m_shoppingCheck) return;
        var tray = Tray;
        if (tray.Count > 0)
        {
            var allRest = true;
            for (var p = 0; p + 2 < tray.Count; p++)
            {
                Tile a = tray[p], b = tray[p + 1], c = tray[p + 2];
                // A group with a moving tile is passed over, yet a resting triple further on may
                // still clear.
                if (a.m_inMoving || b.m_inMoving || c.m_inMoving)
                {
                    allRest = false;
                    continue;
                }
                if (a.GetTileType() == b.GetTileType() && b.GetTileType() == c.GetTileType())
                {
                    // m_shoppingCheck stays set, so once the match stops playing the tray is
                    // looked at again, for another triple or for the win.
                    ClearTriple(p);
                    return;
                }
            }
            // Nothing is decided while such a group moves; the flag stays set and the next step
            // asks again.
            if (!allRest) return;
            m_shoppingCheck = false;
            if (tray.Count >= m_inShoppingTemplatesMax) GameFail(false);
        }
        else
        {
            m_shoppingCheck = false;
            if (IsBoardEmpty()) GameWin();
        }
    }

    private void ClearTriple(int p)
    {
        var tray = Tray;
        var tiles = new[] { tray[p], tray[p + 1], tray[p + 2] };
        var k = tiles[0].GetTileType();
        m_seqs.Add(new MatchSeq(tiles));
        Services.AddTileRemoveByType(k, 3);
        foreach (var t in tiles)
        {
            // The tiles join the pool list now, but their parent becomes PoolPanel only when the
            // match ends or a new deal cuts it short.
            Pool.Add(t);
            t.StopMoveSeq();
        }
        tray.RemoveRange(p, 3);
        m_curNorNum += 3;
        RefreshTopUI();
        Services.PlaySound("tileClear");
        m_inShoppingQueueList.Clear();
        m_inShoppingQueueListClear_isAfterRemove3Tile = true;
        // Set ahead of GameWin, so the daily clock stops while the last triple is still playing.
        if (!m_gameHasWin && tray.Count == 0) m_gameHasWin = IsBoardEmpty();
    }

    private void MatchEnded(MatchSeq s)
    {
        foreach (var t in s.Tiles)
        {
            var p = t.LocalPosition;
            t.CurrentParent = PoolPanel;
            t.Scale = 1f;
            StarBurst?.Invoke(new Vector2(p.X, p.Y));
        }
        // Closes the gap the triple left, now that it has finished playing.
        TilesInShoppingMove();
    }

    public void AddGoldEffect(Vector3 startPos) => m_effectGOs.Add(new GoldFly { Start = startPos });

    public void GameWin() => Services.GameWin(this);

    /// <summary>
    /// isNoTime is true when the daily clock ran out and false when the tray is full.
    /// </summary>
    public void GameFail(bool isNoTime) => Services.GameFail(this, isNoTime);
}
