/*
 * Deals a stage onto the board over several steps, so that tiles are made in batches. NewGame
 * resets the state of the last game and takes the first step of StartRoutine, which drives
 * DealRoutine to its end, then works out coverage and limits the uncovered gold. DealRoutine
 * empties the board into the pool, loads the stage, sets variety and offset, asks PlanKinds for
 * the kinds and creates the tiles. The order is fixed: the offset needs the loaded m_curStageVO,
 * and PlanKinds reads the m_changePicNum that AdaptiveVariety leaves. A stage that cannot be dealt
 * ends in Refuse, and the later steps are skipped.
 */
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Save;

namespace PlumHaven.Puzzle;

public sealed partial class GameBoard
{
    /// <summary>Deals the current stage: cartoon1 drops a new chapter or a restart in, cartoon2 slides the next stage in.</summary>
    public void NewGame(Tile.EnterMode mode)
    {
        m_initEnd = true;
        // ClearTriple has already put these tiles in the pool, so only their parent and scale are
        // set here.
        foreach (var s in m_seqs)
            foreach (var t in s.Tiles)
            {
                // A match cut short by the new deal leaves no half-shrunk tile in the tray.
                t.CurrentParent = PoolPanel;
                t.Scale = 1f;
            }
        m_seqs.Clear();
        m_shoppingCheck = false;
        m_gameHasWin = false;
        m_failWindowShown = false;
        m_winWindowShown = false;
        m_adsUseItem = 0;
        m_gameFailAdsContinue = 0;
        DealRefusedReason = null;

        if (mode == Tile.EnterMode.cartoon1)
        {
            Services.SetBgmEnable(false);
            Services.PlaySound("start_game");
            _bgmTimer = 2.5f;
            m_noTimeFailTimes = 0;
            Services.DispatchEvent(BoardEvent.GameUIReset);
            Array.Clear(m_analytics);
            Services.ShowInGameBanner(Progress.m_battleType == BattleType.Daily);
        }

        _routine = StartRoutine(mode);
        // The first step runs at once, up to the pause after RefreshTopUI. Every refusal comes
        // before that pause, so false here means the deal was refused and no routine is left to
        // run.
        if (!_routine.MoveNext()) _routine = null;
    }

    private IEnumerator<object?> StartRoutine(Tile.EnterMode mode)
    {
        // An iterator takes no out or ref parameter, so DealRoutine reports success through the
        // callback; ok stays false after a refusal.
        var ok = false;
        var deal = DealRoutine(mode, () => ok = true);
        while (deal.MoveNext()) yield return null;
        if (!ok) yield break;
        CheckTilesGray(true);
        yield return null;
        ReplaceGoldTilesGray();
    }

    /// <summary>
    /// A non-null DealRefusedReason also stops the daily clock in PlayStep, until the next NewGame
    /// clears it.
    /// </summary>
    private void Refuse(string reason)
    {
        Services.BoardLog(Log.Level.Error, $"deal refused: {reason}");
        DealRefusedReason = reason;
        m_curNorMax = 0;
        m_curNorNum = 0;
        Services.DealRefused(this, reason);
    }

    private IEnumerator<object?> DealRoutine(Tile.EnterMode mode, Action done)
    {
        // 1. Clear the board into the pool.
        var pool = Pool;
        for (var i = 0; i < LayerCount; i++)
        {
            foreach (var t in m_inGametiles[i]) PoolTile(t, pool);
            m_inGametiles[i].Clear();
        }
        foreach (var c in m_threePanel)
        {
            foreach (var t in c) PoolTile(t, pool);
            c.Clear();
        }
        foreach (var t in Tray) PoolTile(t, pool);
        Tray.Clear();
        _grid.Clear();
        m_effectGOs.Clear();
        m_inShoppingQueueList.Clear();
        m_inShoppingQueueListClear_isAfterRemove3Tile = false;
        m_changePicNum = 0;
        m_winPressed = null;
        CurrentPlan = null;

        // 2. The stage.
        var daily = Progress.m_battleType == BattleType.Daily;
        if (daily)
        {
            m_curStageExpandVO = Progress.GetCurChapterStageExpandVO_Daily();
            var dc = Progress.GetCurChapterVO_Daily();
            // Only the first stage of the daily chapter sets the clock, so the time left carries
            // over to its later stages.
            if (m_curStageExpandVO != null && dc != null && dc.stages.Count > 0 && dc.stages[0] == m_curStageExpandVO.id)
                m_curStageTime = dc.time;
        }
        else m_curStageExpandVO = Progress.GetCurChapterStageExpandVO();

        var row = m_curStageExpandVO;
        if (row == null)
        {
            Refuse("the current stage has no stage row");
            yield break;
        }
        m_curStageVO = string.IsNullOrEmpty(row.stageExpand) ? null : LevelLoader(row.stageExpand);
        if (m_curStageVO == null)
        {
            Refuse($"stage {row.id}: level file \"{row.stageExpand}\" is missing or unreadable");
            yield break;
        }
        var stage = m_curStageVO;

        // 3. Adaptive variety.
        if (!daily && Progress.GetCurChapterStage() >= 1 && Progress.GetCurChapterVO() is { } chapter)
            AdaptiveVariety(chapter);

        // 4. Offset.
        var (ox, oy) = RefreshOrthographicSize();
        TileOffset = (ox, oy);

        // 5. Tile count.
        var layers = stage.vo_onePanels.Count;
        if (layers > LayerCount)
        {
            Services.BoardLog(Log.Level.Warning, $"level \"{row.stageExpand}\" has {layers} layers; the top ones beyond {LayerCount} are not dealt");
            layers = LayerCount;
        }
        m_curStageMaxPanel = layers;
        var total = 0;
        for (var i = 0; i < layers; i++) total += stage.vo_onePanels[i].vo_tiles?.Count ?? 0;
        // The tiles past the last whole triple are dropped: 50 tiles give T = 48, and 2 give 0,
        // which is refused below.
        var T = total - total % 3;
        if (total % 3 != 0) Services.BoardLog(Log.Level.Warning, $"level \"{row.stageExpand}\" holds {total} tiles, not a multiple of 3; {T} are dealt");
        if (T == 0)
        {
            Refuse($"level \"{row.stageExpand}\" holds no whole triple of tiles");
            yield break;
        }
        m_curNorNum = 0;
        m_curNorMax = T;

        // 6.-9. Kinds.
        var plan = PlanKinds(row, stage, T, daily);
        if (plan == null)
        {
            Refuse($"stage {row.id}: no tile kinds to deal");
            yield break;
        }
        CurrentPlan = plan;
        m_curGoldNum = 0;
        m_curGoldMax = plan.GoldMax;

        // 10.
        RefreshTopUI();
        yield return null;

        // 11. Deal order.
        var dealOrder = plan.QueueMode ? new List<int>(plan.Multiset) : Dealer.Permutation(plan.Multiset, Random);

        // 12. Layers from the top down.
        var ruleState = row.rule.Count > 0 ? KindRule.NewState(stage) : null;
        var created = 0;
        var sinceWait = 0;
        var batch = mode == Tile.EnterMode.cartoon1 ? 25 : 10;
        // The top layer is dealt first, so the tiles beyond T are left out at the end of the walk,
        // from the bottom up. created is both the count so far and the next index into dealOrder.
        for (var i = layers - 1; i >= 0; i--)
        {
            var layer = stage.vo_onePanels[i];
            if (ruleState != null) KindRule.Rearrange(ruleState, layer, i, row.rule, plan.Order, dealOrder, created, Random);
            if (layer.vo_tiles == null) continue;
            foreach (var one in layer.vo_tiles)
            {
                if (created >= T) break;
                var kind = dealOrder[created];
                var gold = plan.GoldMax >= 1 && kind == plan.GoldKind;
                // The same offset in hundredths goes to each tile, so the distances between tiles,
                // and with them the coverage, stay as in the level.
                var pos = new StageVO.Vector3Int(one.pos.x + ox, one.pos.y + oy, one.pos.z);
                var t = CreateOne(kind, i, new StageVO.OneTile(pos, one.animType), i, mode, gold);
                m_inGametiles[i].Add(t);
                _grid.Add(t);
                created++;
                if (++sinceWait >= batch)
                {
                    sinceWait = 0;
                    yield return null;
                }
            }
        }

        // 13.
        if (mode == Tile.EnterMode.cartoon1 ? sinceWait > 10 : sinceWait >= 6) yield return null;
        for (var i = 0; i < LayerCount; i++)
            foreach (var t in m_inGametiles[i]) t.ResumeMoveSeq();
        m_curNorMax = created;
        RefreshTopUI();
        done();
    }

    /// <summary>Steps 6 to 9 of the deal: the kind list, the gold kind, the order of kinds and the multiset, in whole triples.</summary>
    public DealPlan? PlanKinds(stageExpandVO row, StageVO stage, int T, bool daily)
    {
        var plan = new DealPlan();
        var chapter = daily ? null : Progress.GetCurChapterVO();
        plan.KindList = Dealer.BuildKindList(row, T, m_changePicNum, chapter?.addColors ?? 0, Progress.GetCommonValue("MaxTiles"),
            TileSystem.GetAllTileColorfulList(Progress.GetCurChapter()), Random, out plan.QueueMode);
        if (plan.KindList.Count == 0) return null;

        (plan.GoldKind, plan.GoldMax) = Dealer.ChooseGold(plan.KindList, T, row.goldNum, Random);
        plan.Order = plan.QueueMode ? new List<int>(plan.KindList) : Dealer.Permutation(plan.KindList, Random);

        // picQueue is copied because MakeWholeTriples corrects the multiset in place, and the
        // stage row must keep its own list.
        if (plan.QueueMode) plan.Multiset = new List<int>(row.picQueue);
        else if (daily && row.rule.Count > 0) plan.Multiset = KindRule.BuildMultiset(stage, row.rule, plan.Order, plan.KindList, T);
        else plan.Multiset = Dealer.PlainDistribution(plan.KindList, T, plan.GoldKind, plan.GoldMax);

        if (Dealer.MakeWholeTriples(plan.Multiset, T, plan.KindList))
            Services.BoardLog(Log.Level.Warning, $"stage {row.id}: the kinds did not come in whole triples of {T} tiles; corrected");
        return plan;
    }

    /// <summary>The adaptive change of the kind count from the try counters (second and later stages of a normal chapter).</summary>
    public void AdaptiveVariety(chapterVO c)
    {
        Progress.ChapterFightedTimes += 1;
        if (c.winTimes >= 1 && Progress.ChapterWinTimes >= c.winTimes)
        {
            // Enough wins raise m_changePicNum by one while the fights stay within loseTimes. Past
            // that the counters start over with this deal as fight 1, and since reduction[0] must
            // be at least 1, no reduction follows either.
            if (Progress.ChapterFightedTimes > c.loseTimes)
            {
                m_changePicNum = 0;
                Progress.ChapterWinTimes = 0;
                Progress.ChapterFightedTimes = 1;
            }
            else if (c.addColors >= 1) m_changePicNum += 1;
        }
        if (m_changePicNum <= 0 && c.reduction.Count > 0 && c.reduction[0] >= 1)
        {
            // A reductionTime below 1 means no waiting; otherwise reductions begin once that much
            // time has passed since ChapterStartFightTime.
            var waiting = c.reductionTime >= 1 && Progress.GetTime() - Progress.ChapterStartFightTime < c.reductionTime;
            if (!waiting)
                foreach (var v in c.reduction)
                {
                    // Counts thresholds from the front and stops at the first one not passed, so
                    // the list is expected to ascend: with 3, 5, 8 and 6 fights the change is -2.
                    if (Progress.ChapterFightedTimes > v) m_changePicNum -= 1;
                    else break;
                }
        }
    }

    /// <summary>Fits the camera to every stage of the chapter and answers the tile offset in hundredths.</summary>
    public (int x, int y) RefreshOrthographicSize()
    {
        // Starting bounds in whole units, set the wrong way round so that tiles replace them: a
        // first tile at y = 3 sets both maxY and minY to 3.
        float maxY = 0, minY = 10, maxX = -2, minX = 8;
        var ids = Progress.m_battleType == BattleType.Daily ? Progress.GetCurChapterVO_Daily()?.stages : Progress.GetCurChapterVO()?.stages;
        if (ids != null)
            foreach (var id in ids)
            {
                var name = Progress.GetStageExpandVO(id)?.stageExpand;
                var vo = string.IsNullOrEmpty(name) ? null : LevelLoader(name);
                if (vo != null) Extents(vo, ref maxY, ref minY, ref maxX, ref minX);
            }
        float cMaxY = 0, cMinY = 10, cMaxX = -2, cMinX = 8;
        if (m_curStageVO != null) Extents(m_curStageVO, ref cMaxY, ref cMinY, ref cMaxX, ref cMinX);
        // The camera gets the spans of the whole chapter, then the span and centre of this stage:
        // x from 1 to 5 gives span 4 and centre 3.
        var ySpan = cMaxY - cMinY;
        var xSpan = cMaxX - cMinX;
        var offset = Camera.RefreshOrthographicSize_SceneGame(maxY - minY, maxX - minX, ySpan, cMinY + ySpan / 2, xSpan, cMinX + xSpan / 2);
        if (m_curStageVO != null) KeepBoardInBand(m_curStageVO, offset);
        return offset;
    }

    /// <summary>Lets the camera keep the stage's tiles, as the offset places them, between the bars.</summary>
    private void KeepBoardInBand(StageVO stage, (int x, int y) offset)
    {
        int minX = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var layer in stage.vo_onePanels)
        {
            if (layer.vo_tiles == null) continue;
            foreach (var t in layer.vo_tiles)
            {
                minX = Math.Min(minX, t.pos.x);
                maxX = Math.Max(maxX, t.pos.x);
                maxY = Math.Max(maxY, t.pos.y);
            }
        }
        // With no tiles the bounds keep their starting values; leaving here also keeps the offset
        // from being added to int.MaxValue.
        if (maxX < minX) return;
        var lo = Tile.HomeXY(minX + offset.x, 0).X - m_w / 2;
        var hi = Tile.HomeXY(maxX + offset.x, maxY + offset.y);
        // Half a tile is allowed on each side, as the home position is the middle of a tile. The
        // lower limit comes from the tray, so no minY is gathered.
        Camera.KeepInBand(lo, hi.X + m_w / 2, hi.Y + m_h / 2, m_inShoppingStartPos.Y - TrayHalfHeight);
    }

    private static void Extents(StageVO vo, ref float maxY, ref float minY, ref float maxX, ref float minX)
    {
        foreach (var layer in vo.vo_onePanels)
        {
            if (layer.vo_tiles == null) continue;
            foreach (var t in layer.vo_tiles)
            {
                float x = t.pos.x / 100f, y = t.pos.y / 100f;
                if (y > maxY) maxY = y;
                if (y < minY) minY = y;
                if (x > maxX) maxX = x;
                if (x < minX) minX = x;
            }
        }
    }

    /// <summary>At most four gold tiles are uncovered at the start; further ones swap with covered plain tiles.</summary>
    public void ReplaceGoldTilesGray()
    {
        var uncoveredGold = new List<Tile>();
        var coveredPlain = new List<Tile>();
        for (var i = 0; i < m_curStageMaxPanel; i++)
            foreach (var t in m_inGametiles[i])
            {
                if (t.GetIsGold() && !t.m_inGray) uncoveredGold.Add(t);
                else if (!t.GetIsGold() && t.m_inGray) coveredPlain.Add(t);
            }
        if (uncoveredGold.Count < 5) return;
        Services.BoardLog(Log.Level.Info, $"{uncoveredGold.Count} gold tiles uncovered at the start; keeping four");
        // Starts at index 4, so the first four found, lower layers first, stay gold. Seven
        // uncovered ones give three swaps, or fewer when the covered plain tiles run out.
        for (var i = 4; i < uncoveredGold.Count && coveredPlain.Count > 0; i++)
        {
            var g = uncoveredGold[i];
            var j = Random.Range(0, coveredPlain.Count);
            var c = coveredPlain[j];
            coveredPlain.RemoveAt(j);
            var goldKind = g.GetTileType();
            var plainKind = c.GetTileType();
            // The two tiles exchange kinds and stay in place, so the number of tiles of each kind,
            // and with it the whole triples, is unchanged. Coverage depends on place alone, so the
            // gray states set below are the ones they had.
            Reinit(g, plainKind, false);
            Reinit(c, goldKind, true);
            g.SetTileGray(false, true, false);
            c.SetTileGray(true, true, false);
        }
    }

    private static void Reinit(Tile t, int kind, bool gold)
    {
        // Parent, place, animation and entry mode are taken back from the tile itself, so just the
        // kind and the gold flag change.
        var info = t.m_tileOrgInfo;
        t.SetOrgInfo(kind, info.parent, new StageVO.OneTile(info.posTag, (int)info.animType), info.panelType, info.mode, gold);
    }
}
