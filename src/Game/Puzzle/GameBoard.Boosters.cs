/*
 * Carries out the three boosters of the board: put tray tiles aside, take back the last tap, and
 * shuffle the places. A paid use goes through UseBooster, which asks for stock, then for the board
 * check, then spends one item and runs the effect. A use for an ad is asked through CanUseForAd
 * and run by UseForAd, which counts it in m_adsUseItem and spends nothing. Both ways end in the
 * same JustUse methods, which must keep the tray, the layer lists, the side columns, _grid and the
 * list of taps in step.
 */
using System.Numerics;
using PlumHaven.Data;

namespace PlumHaven.Puzzle;

public sealed partial class GameBoard : UI.IAdBoosters
{
    public bool CanUseForAd(int itemId) => itemId switch
    {
        101 => CheckGameItem1_Three(),
        102 => CheckGameItem2_Back(),
        _ => CheckGameItem3_Refresh(),
    };

    /// <summary>
    /// Runs the effect without asking the check, so the caller asks CanUseForAd first. An id other
    /// than 101 and 102 means the shuffle in both methods.
    /// </summary>
    public void UseForAd(int itemId)
    {
        switch (itemId)
        {
            case 101: AdsUseGameItem1_Three(); break;
            case 102: AdsUseGameItem2_Back(); break;
            default: AdsUseGameItem3_Refresh(); break;
        }
    }

    public const int Item1Three = 101;
    public const int Item2Back = 102;
    public const int Item3Refresh = 103;

    /// <summary>A place of the shuffle: tag, panel, anim type, and column and index for a side-column place.</summary>
    public struct TilePosInfo
    {
        public StageVO.Vector3Int posTag;
        public int panelType;
        public Tile.TileAnimType animType;
        /// <summary>
        /// X is the column and Y the index in it; JustUseGameItem3_Refresh casts both back to int,
        /// and a layer place leaves them at zero.
        /// </summary>
        public Vector2 inThreePanelSign;
    }

    public void GameItem1_Three() => UseBooster(Item1Three, 1, CheckGameItem1_Three, JustUseGameItem1_Three);
    public void GameItem2_Back() => UseBooster(Item2Back, 2, CheckGameItem2_Back, JustUseGameItem2_Back);
    public void GameItem3_Refresh() => UseBooster(Item3Refresh, 3, () => !CheckTilesIsInMoving(), JustUseGameItem3_Refresh);

    /// <summary>
    /// The order matters: the item is spent after the check, so a refused check costs nothing, and
    /// a failed payment stops the effect. With no stock the pop-up opens and the board is not
    /// checked.
    /// </summary>
    private void UseBooster(int id, int index, Func<bool> check, Action effect)
    {
        if (!Services.IsEnoughItem(id))
        {
            Services.ShowBuyItemPopUp(index, m_adsUseItem);
            return;
        }
        if (!check()) return;
        if (!Services.UseItemWithNum(id, 1)) return;
        effect();
    }

    public bool CheckGameItem1_Three()
    {
        if (CheckTilesIsInMoving()) return false;
        if (Tray.Count == 0)
        {
            Services.FlyText("FlyText_item1_1");
            return false;
        }
        // One use adds at most one tile to a column, so refusing at five keeps a checked use from
        // making a sixth. One full column blocks the whole booster, even when too few tiles would
        // move to reach it.
        foreach (var c in m_threePanel)
            if (c.Count >= 5)
            {
                Services.FlyText("FlyText_item1_2");
                return false;
            }
        return true;
    }

    public bool CheckGameItem2_Back()
    {
        if (CheckTilesIsInMoving()) return false;
        if (Tray.Count == 0)
        {
            Services.FlyText("FlyText_item2_1");
            return false;
        }
        if (m_inShoppingQueueList.Count == 0)
        {
            // The tray holds tiles but no tap can be taken back; the flag tells whether a cleared
            // triple emptied the list.
            Services.FlyText(m_inShoppingQueueListClear_isAfterRemove3Tile ? "FlyText_item2_2" : "FlyText_item2_3");
            return false;
        }
        return true;
    }

    public bool CheckGameItem3_Refresh() => !CheckTilesIsInMoving();

    public void AdsUseGameItem1_Three() { m_adsUseItem += 1; JustUseGameItem1_Three(); }
    public void AdsUseGameItem2_Back() { m_adsUseItem += 1; JustUseGameItem2_Back(); }
    public void AdsUseGameItem3_Refresh() { m_adsUseItem += 1; JustUseGameItem3_Refresh(); }

    /// <summary>True while any layer tile moves (tray and side-column tiles are not looked at).</summary>
    public bool CheckTilesIsInMoving()
    {
        for (var i = 0; i < LayerCount; i++)
            foreach (var t in m_inGametiles[i])
                if (t.m_inMoving) return true;
        return false;
    }

    public void JustUseGameItem1_Three()
    {
        GameItem1_Three_SuccessEffect();
        m_analytics[0] += 1;
    }

    /// <summary>The put-away effect of the booster and of the continues.</summary>
    public void GameItem1_Three_SuccessEffect()
    {
        Services.PlaySound("item1");
        // A tile put aside is no longer in the tray, so the taps are forgotten and Back cannot act
        // on it.
        m_inShoppingQueueList.Clear();
        m_inShoppingQueueListClear_isAfterRemove3Tile = false;
        GamePlayOnUIReset();
    }

    /// <summary>Moves up to three tray tiles, drawn at random, into the side columns (right-hand columns first).</summary>
    public void GamePlayOnUIReset()
    {
        var tray = Tray;
        var a = Math.Min(3, tray.Count);
        var free = new List<int>();
        for (var i = 0; i < tray.Count; i++) free.Add(i);
        var drawn = new List<int>();
        for (var i = 0; i < a; i++)
        {
            var j = Random.Range(0, free.Count);
            drawn.Add(free[j]);
            free.RemoveAt(j);
        }
        var moved = new List<Tile>();
        // With a = 2 the loop fills columns 2 and 1 from drawn[1] and drawn[0]; with an empty tray
        // it does not run.
        for (var c = 2; c >= 3 - a; c--)
        {
            var t = tray[drawn[a + c - 3]];
            var column = m_threePanel[c];
            var n = column.Count;
            // Column 1 with two tiles gives (300, -110, -7). JustUseGameItem2_Back finds the
            // column again from x, so 200 + 100 * c must match its x / 100 - 2.
            var tag = new StageVO.Vector3Int(200 + 100 * c, 10 * n - 130, -c - 3 * n);
            t.RefreshOrgInfo(ThreePanel, tag, ThreePanel, Tile.TileAnimType.normal);
            column.Add(t);
            t.Item1ThreeAnimation();
            moved.Add(t);
        }
        // Removal waits until here because drawn holds tray indexes, which an earlier removal
        // would shift.
        foreach (var t in moved) tray.Remove(t);
        TilesInShoppingMove();
        CheckTilesGray(false);
    }

    /// <summary>Sends the last tapped tile back to where it came from.</summary>
    public void JustUseGameItem2_Back()
    {
        if (m_inShoppingQueueList.Count == 0) return;
        var t = m_inShoppingQueueList[^1];
        if (!t.Item2BackAnimation()) return;
        Services.PlaySound("item2");
        m_inShoppingQueueList.RemoveAt(m_inShoppingQueueList.Count - 1);
        Tray.Remove(t);
        if (t.GetOrgPanelType() == ThreePanel)
        {
            // An x of 400 gives column 2. The tile joins the end of the column, which is the
            // uncovered end.
            var c = Math.Clamp(t.GetOrgPosTag().x / 100 - 2, 0, 2);
            m_threePanel[c].Add(t);
        }
        else
        {
            m_inGametiles[t.GetOrgPanelType()].Add(t);
            _grid.Add(t);
        }
        TilesInShoppingMove();
        m_analytics[1] += 1;
    }

    /// <summary>Exchanges the places of all tiles of the layers and the side columns.</summary>
    public void JustUseGameItem3_Refresh()
    {
        Services.PlaySound("item3");
        m_inShoppingQueueList.Clear();
        m_inShoppingQueueListClear_isAfterRemove3Tile = false;

        var places = new List<TilePosInfo>();
        var tiles = new List<Tile>();
        for (var i = 0; i < m_curStageMaxPanel; i++)
            foreach (var t in m_inGametiles[i])
            {
                places.Add(new TilePosInfo { posTag = t.GetOrgPosTag(), panelType = i, animType = t.GetTileAnimType() });
                tiles.Add(t);
            }
        for (var c = 0; c < 3; c++)
            for (var j = 0; j < m_threePanel[c].Count; j++)
            {
                var t = m_threePanel[c][j];
                places.Add(new TilePosInfo { posTag = t.GetOrgPosTag(), panelType = ThreePanel, animType = t.GetTileAnimType(), inThreePanelSign = new Vector2(c, j) });
                tiles.Add(t);
            }

        // One place was noted per tile, so drawing without putting back gives each tile exactly
        // one place, which may be its own.
        var shuffled = new List<TilePosInfo>(places.Count);
        while (places.Count > 0)
        {
            var i = Random.Range(0, places.Count);
            shuffled.Add(places[i]);
            places.RemoveAt(i);
        }

        var newLayers = new List<Tile>[m_curStageMaxPanel];
        for (var i = 0; i < newLayers.Length; i++) newLayers[i] = new List<Tile>();
        // Columns are filled by index, since the order inside a column decides which tile is
        // uncovered and the tiles do not arrive in that order.
        var newColumns = new Tile?[3][];
        for (var c = 0; c < 3; c++) newColumns[c] = new Tile?[m_threePanel[c].Count];

        for (var k = 0; k < tiles.Count; k++)
        {
            var t = tiles[k];
            var place = shuffled[k];
            t.RefreshOrgInfo(place.panelType, place.posTag, place.panelType, place.animType);
            t.Item3RefreshAnimation();
            if (place.panelType == ThreePanel) newColumns[(int)place.inThreePanelSign.X][(int)place.inThreePanelSign.Y] = t;
            else newLayers[place.panelType].Add(t);
        }

        // The layer lists and _grid are refilled together; coverage is read from the grid and
        // would otherwise follow the old places.
        _grid.Clear();
        for (var i = 0; i < newLayers.Length; i++)
        {
            m_inGametiles[i].Clear();
            m_inGametiles[i].AddRange(newLayers[i]);
            foreach (var t in newLayers[i]) _grid.Add(t);
        }
        for (var c = 0; c < 3; c++)
        {
            m_threePanel[c].Clear();
            foreach (var t in newColumns[c]) if (t != null) m_threePanel[c].Add(t);
        }
        m_analytics[2] += 1;
    }

    /// <summary>Hides the fail panel and lets play go on (the continues do this before their put-away).</summary>
    public void HideFailWindow() => m_failWindowShown = false;
}
