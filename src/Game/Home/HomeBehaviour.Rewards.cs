/*
 * Replays what was gained since the player last saw the home, using the difference between current
 * values and the last-seen snapshot in PlayerSystem. CheckPlayRewards chooses between settling at
 * once and a replay, and CheckPlayRewards_Nor builds the replay step by step on m_rewardSeq.
 * Gained reads a difference and UpdateLastData closes it, so a gain has to be read before its
 * snapshot moves. Coins, labels and counter rolls run on side sequences listed in _ownSeqs, while
 * m_effectGOs holds fly-in nodes still to be destroyed. PlayGetGoldEffect reuses the coin part for
 * other windows.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.UI;
using PlumHaven.UI.Sound;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.Home;

/// <summary>The reward fly-ins: what the last level gained flies into its counter, then the popup check runs.</summary>
public sealed partial class HomeBehaviour
{
    public const string FxImageFly = "Effects/UIEffectImageFly", FxGoldFly = "Effects/UIEffectGoldFly",
        FxGoldNumFly = "Effects/UIEffectGoldNumFly", FxStarFly = "Effects/UIEffectStarFly", FxItemFly = "Effects/UIEffectItemFly",
        FxGoldTileFly = "Effects/UIHome_EffectGoldTileFly", FxBurst = "Effects/NewEffects/Prede/Coin_fx";

    /// <summary>Random source of the coin scatter (tests replace it).</summary>
    public static Func<int, int, int> Random { get; set; } = static (a, b) => System.Random.Shared.Next(a, b);

    private static void RefreshItemUI() => EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshItemUI));
    private static int Gained(LastDataCompareType k) => PlayerSystem.CheckLastPlayerData(k);
    private static int CommonValue(string key) => CommonSystem.Instance().GetValue(key);

    public void CheckPlayRewards(bool pause)
    {
        // no guide tip ever shows on the home screen, so a due guide does not cancel the replay
        PlayerSystem.m_checkGuide = false;
        if (PlayerSystem.m_curHomeTag == HomeTag.Home_DailyPuzzle)
        {
            // On the daily puzzle nothing flies: the task gold is paid through the widget or
            // PayUnseenTaskGold, and the whole snapshot then moves, so these gains are not
            // replayed later.
            SetTouchActive(false);
            PlayerSystem.UpdateLastData(LastDataCompareType.Task_Gold);
            if (Events.TaskGoldBehaviour.Instance() is { } widget) { widget.AddTaskGoldReward(); widget.ForceRefresh(); }
            SavePlayerDataSystem.Instance.PayUnseenTaskGold();   // without a widget to pay it
            PlayerSystem.UpdateLastData(LastDataCompareType.All);
            PlayerSystem.m_resOldToNowAnimCheck = false;
            RefreshItemUI();
            return;
        }
        SetTouchActive(true);
        CheckPlayRewards_Nor(pause);
    }

    private Node? Effect(string path, Vector3 localUnits, Node? parent = null)
    {
        var fx = CacheLoad.Instance().GetLoadTemplate(path, false);
        if (fx == null) return null;
        fx.SetParent(parent ?? EffectParent, false);
        fx.LocalPosition = localUnits;
        // Starts at scale zero, so a node built now but animated late in the sequence stays unseen
        // until its turn.
        fx.LocalScale = Vector3.Zero;
        return fx;
    }

    /// <summary>A fly-in goes only to an anchor that exists and shows; no anchor never means the centre.</summary>
    private static bool IsShownAnchor(Node? anchor) => anchor is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Where <paramref name="anchor"/> lies in the local space of the effects' parent.</summary>
    private Vector3 Target(Node? anchor, Node? parent = null, float dx = 0, float dy = 0)
    {
        var p = parent ?? EffectParent;
        if (anchor == null) return Vector3.Zero;
        // The anchor's position is read when the tween is built, not when the flight starts. The
        // offsets are in interface units: with 100 pixels to a unit, dx = -3 moves the point 300
        // pixels to the left.
        var l = p.WorldToLocal(new Vector2(anchor.Position.X, anchor.Position.Y));
        return new Vector3(l.X + dx * PopupKit.UnitPixels, l.Y + dy * PopupKit.UnitPixels, 0);
    }

    private static void SetPicture(Node? fx, string child, Sprite? sprite)
    {
        // A missing child or sprite leaves the template's own picture in place.
        if (fx?.Find(child)?.GetComponent<Image>() is { } img && sprite != null) img.Sprite = sprite;
    }

    private static Sprite? ItemPicture(int id) => Resources.LoadSprite("Sprites/ItemIcon/" + id.ToString(CultureInfo.InvariantCulture));

    public void CheckPlayRewards_Nor(bool pause)
    {
        var tag = PlayerSystem.m_curHomeTag;
        var onHome = tag == HomeTag.Home;
        // A newly granted cat and room suppresses the gold, reserve and booster fly-ins; stars,
        // lives and the pass star do not look at it.
        var newCat = SaveCatDataSystem.Instance.GetCurCatAndRoomNewGet();
        var seq = TweenRunner.Sequence();
        m_rewardSeq = seq;

        // 1, 2: stars and lives
        FlyImage(seq, LastDataCompareType.Flower, (int)ItemID.Flower, onHome || tag == HomeTag.ZenPlace, m_flowerTrans, m_flowerEffectFlySpeed, m_flowerEffectGetSpeed);
        // Lives fly only on the Home tag, stars also on ZenPlace. Where the tag forbids it,
        // FlyImage just moves the snapshot.
        FlyImage(seq, LastDataCompareType.Heart, (int)ItemID.Heart, onHome, m_heartTrans, m_heartEffectFlySpeed, m_heartEffectGetSpeed);

        // 3: gold
        var gold = Gained(LastDataCompareType.Gold);
        if (gold >= 1 && onHome && !newCat)
        {
            var bagGold = SaveBagSystem.Instance.GetItemCount((int)ItemID.Gold);
            seq.AppendInterval(0.2f);
            var at = seq.Duration;
            // The bag already holds the gain, so the counter rolls up to the present count: with
            // 250 in the bag and 40 gained it runs from 210 to 250.
            seq.InsertCallback(at, () =>
            {
                if (m_topCoinText != null) PlayNumRollAnim(null, m_topCoinText, bagGold - gold, bagGold);
                SetTouchActive(true);
                CoinsAndLabel(EffectParent, -2f, gold, null);
            });
            // Timed for the last coin's arrival: with a 0.3 s drop and a 0.5 s flight
            // CoinsDuration is 1.2 + 0.3 + 0.5 = 2 s after the coins start.
            seq.InsertCallback(at + CoinsDuration, () => { PlayerSystem.UpdateLastData(LastDataCompareType.Gold); RefreshItemUI(); });
        }
        else { PlayerSystem.UpdateLastData(LastDataCompareType.Gold); RefreshItemUI(); }

        // 4: the pass star, while a won chapter left the pass below its last level
        var chapter = PlayerSystem.GetCurChapter();
        var pass = Events.SaveCatPassSystem.Instance;
        // The star flies only below the last level: with a total of 30 the level has to be under
        // 29.
        if (pass.GetCatPassGameWin() && onHome && chapter >= CommonValue("CatPass")
            && pass.GetCurCatPassLv() < Events.CatPassSystem.Instance().GetTotalCatPassNum() - 1 && IsShownAnchor(m_catPassTrans))
            seq.Append(WidgetFlight(TweenRunner.Sequence(), FxStarFly, m_catPassTrans!, LastDataCompareType.CatPass, "bluestar", null));
        // Cleared whether or not the star flew, so a win is not replayed on a later visit.
        pass.SetCatPassGameWin(false);

        // 5: the reserve's coin, unless the reserve was full before this gain
        var reserveGain = Gained(LastDataCompareType.Gold);
        // The total before the gain is compared with the third mark: at a total of 5000 after
        // gaining 100, a mark of 4950 lets the coin fly (4900 is below it), while a mark of 4900
        // does not.
        if (reserveGain > 0 && onHome && !newCat && chapter >= CommonValue("GoldReserve") && IsShownAnchor(m_goldReserveTrans)
            && SavePlayerDataSystem.Instance.GetCurTotalGoldNum() - reserveGain < Events.GoldReserveSystem.Instance().Mark(3))
        {
            var at = seq.Duration;
            seq.AppendInterval(0.2f);
            // The flight gets its own sequence, started at the beginning of the 0.2 s interval, so
            // the main sequence waits only those 0.2 s and goes on while the coin is in the air.
            seq.InsertCallback(at, () => WidgetFlight(OwnSequence(), FxGoldFly, m_goldReserveTrans!, LastDataCompareType.GoldReserve, "getGold", () =>
            {
                Events.GoldReserveBehaviour.Instance()?.RefreshGoldNum();
                EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
            }));
        }

        // 6: boosters
        if (onHome && !newCat)
        {
            var kinds = new[] { LastDataCompareType.Item1_Three, LastDataCompareType.Item2_Back, LastDataCompareType.Item3_Refresh };
            for (var k = 0; k < 3; k++)
            {
                var kind = kinds[k];
                // Pairs the kinds with the item ids 101, 102 and 103 by position, so the order of
                // the array above matters.
                var id = 101 + k;
                if (Gained(kind) < 1) { PlayerSystem.UpdateLastData(kind); continue; }
                SetTouchActive(true);
                var fx = Effect(FxItemFly, Units(0, -2));
                // Without a template there is nothing to animate, so the gain is marked as seen at
                // once.
                if (fx == null) { PlayerSystem.UpdateLastData(kind); continue; }
                m_effectGOs.Add(fx);
                SetPicture(fx, "Item/Image", ItemPicture(id));
                seq.Append(fx.DOScale(1f, 0.2f).SetEase(Ease.Linear));
                // Joined to the growth, so both start together: full size after 0.2 s, end of the
                // drift after 0.4 s.
                seq.Join(fx.DOLocalMove(Units(-2, 0), 0.4f).SetEase(Ease.InSine));
                var f = fx;
                seq.Append(TweenRunner.To(() => f.LocalPosition, v => f.LocalPosition = v, Target(m_itemTrans), 0.5f).SetEase(Ease.InSine).SetTarget(f));
                seq.AppendCallback(() => { Node.Destroy(f); m_effectGOs.Remove(f); SoundSystem.Instance().Play("bluestar"); });
                if (m_itemTrans != null)
                {
                    seq.Append(m_itemTrans.DOScale(1.3f, 0.1f).SetEase(Ease.InSine));
                    seq.Append(m_itemTrans.DOScale(1f, 0.1f).SetEase(Ease.OutSine));
                }
                // Moves the snapshot only after the landing; a sequence killed earlier leaves this
                // gain unseen.
                seq.AppendCallback(() => PlayerSystem.UpdateLastData(kind));
            }
        }

        // 7: the end, and the gold-tile task
        void Finish()
        {
            // a gold-tile task the replay did not pay (no widget showed it) is paid now, without a window
            SavePlayerDataSystem.Instance.PayUnseenTaskGold();
            PlayerSystem.m_resOldToNowAnimCheck = false;
            // Closes the kinds whose steps did not move their own snapshot, such as the pass star,
            // whose flight leaves it alone.
            PlayerSystem.UpdateLastData(LastDataCompareType.All);
            // Destroys nodes whose landing callback has not run; those that landed have already
            // left the list.
            foreach (var fx in m_effectGOs) if (!fx.IsDestroyed) Node.Destroy(fx);
            m_effectGOs.Clear();
            RefreshItemUI();
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
        }
        // Below the task's first chapter there is no tile step, so the popup check and the
        // clean-up both hang on the end of the sequence.
        if (PlayerSystem.GetCurChapter() < CommonValue("TaskGoldStartStage"))
        {
            seq.OnComplete(() => { CheckPopupListOpen(); Finish(); });
            return;
        }
        var widget = Events.TaskGoldBehaviour.Instance();
        void LevelUp()
        {
            // A completed task starts a second replay. The flag sends it to TaskGoldLevelUpNextSeq
            // instead of TaskGoldSeq, and the temporary items are moved into the bag first so that
            // the new run can find them as gains.
            m_taskGoldLevelUpAndPlayedHalf = true;
            SaveBagSystem.Instance.AddTempItemsToItems();
            // The old sequence is stopped before the new run overwrites m_rewardSeq, since
            // afterwards nothing here could reach it.
            if (m_rewardSeq is { IsActive: true }) m_rewardSeq.Kill(false);
            CheckPlayRewards_Nor(false);
        }
        if (m_taskGoldLevelUpAndPlayedHalf)
        {
            // Used up here, so the next replay takes the normal path again.
            m_taskGoldLevelUpAndPlayedHalf = false;
            if (widget != null) seq.Append(widget.TaskGoldLevelUpNextSeq(Finish, m_itemEffectFlySpeed, m_itemEffectGetSpeed, m_itemEffectGetBigSpeed, m_itemEffectGetSmallSpeed));
            else seq.OnComplete(Finish);
        }
        else if (Gained(LastDataCompareType.Task_Gold) < 1 || !IsShownAnchor(m_taskGoldTrans))
        {
            // No widget to fly to: the gain is recorded and nothing pops up in the middle of the screen.
            PlayerSystem.UpdateLastData(LastDataCompareType.Task_Gold);
            widget?.ForceRefresh();
            seq.OnComplete(Finish);
        }
        else
        {
            // Read before UpdateLastData below, which closes the difference; the label needs the
            // old figure.
            var tiles = Gained(LastDataCompareType.Task_Gold);
            widget?.Refresh();   // the widget shows the last-seen task before the snapshot moves on
            PlayerSystem.UpdateLastData(LastDataCompareType.Task_Gold);
            var fx = Effect(FxGoldTileFly, Units(0, 0));
            if (fx != null)
            {
                m_effectGOs.Add(fx);
                var text = fx.Find("Text")?.GetComponent<Text>();
                if (text != null) text.Value = tiles.ToString(CultureInfo.InvariantCulture);
                // The tile swells to double size, settles at 1.3 and loses its number, and only
                // then flies, shrinking to normal size on the way.
                seq.Append(fx.DOScale(2f, m_goldTileEffectGetBigSpeed).SetEase(Ease.Linear));
                seq.Append(fx.DOScale(1.3f, m_goldTileEffectGetSmallSpeed).SetEase(Ease.Linear));
                seq.AppendCallback(() => text?.Node.SetActive(false));
                seq.Append(fx.DOLocalMove(Target(m_taskGoldTrans), m_goldTileEffectFlySpeed));
                seq.Join(fx.DOScale(1f, m_goldTileEffectGetSpeed).SetEase(Ease.Linear));
                seq.AppendCallback(() =>
                {
                    SoundSystem.Instance().PlaySoundLoop("progress_grow", 0);
                    Node.Destroy(fx);
                    m_effectGOs.Remove(fx);
                    SoundSystem.Instance().Play("bluestar");
                    PlayBombFxByType(LastDataCompareType.Task_Gold);
                });
            }
            // The widget counts up and calls finish, or pays a completed task and opens its window (level-up).
            if (widget != null) seq.Append(widget.TaskGoldSeq(Finish, LevelUp));
            else seq.OnComplete(Finish);
        }
        // Appended last, so windows are not queued until the tile step is over.
        seq.AppendCallback(CheckPopupListOpen);
        if (pause) seq.Pause();
    }

    /// <summary>Stars or lives: the item's picture grows in the middle of the screen, then flies into its counter.</summary>
    private void FlyImage(Sequence seq, LastDataCompareType kind, int itemId, bool tagAllows, Node? anchor, float fly, float get)
    {
        // With no gain, a forbidden tag or a hidden counter the snapshot still moves, otherwise
        // the same gain would come up again at the next replay.
        if (Gained(kind) < 1 || !tagAllows || !IsShownAnchor(anchor)) { PlayerSystem.UpdateLastData(kind); RefreshItemUI(); return; }
        SetTouchActive(true);
        var fx = Effect(FxImageFly, Units(0, -2));
        if (fx == null) { PlayerSystem.UpdateLastData(kind); RefreshItemUI(); return; }
        m_effectGOs.Add(fx);
        SetPicture(fx, "Image", ItemPicture(itemId));
        seq.Append(fx.DOScale(2f, 0.2f).SetEase(Ease.Linear));
        seq.AppendInterval(0.5f);
        // The flight starts 0.7 s into this step, after 0.2 s of growing and 0.5 s of standing
        // still.
        seq.Append(TweenRunner.To(() => fx.LocalPosition, v => fx.LocalPosition = v, Target(anchor), fly).SetEase(Ease.Linear).SetTarget(fx));
        seq.Join(fx.DOScale(1f, get).SetEase(Ease.Linear));
        seq.AppendCallback(() =>
        {
            Node.Destroy(fx);
            m_effectGOs.Remove(fx);
            PlayBombFxByType(kind);
            PlayerSystem.UpdateLastData(kind);
            RefreshItemUI();
            SoundSystem.Instance().Play("bluestar");
        });
    }

    /// <summary>Sequences of coins, labels and counter rolls, killed with the home.</summary>
    private readonly List<Sequence> _ownSeqs = new();

    private Sequence OwnSequence()
    {
        // Finished sequences are dropped whenever a new one is made, which keeps the list from
        // growing while the home stays open.
        _ownSeqs.RemoveAll(q => !q.IsActive);
        var q = TweenRunner.Sequence();
        _ownSeqs.Add(q);
        return q;
    }

    /// <summary>How long the seven coins take from the first to the last arrival (the last starts 1.2 s late).</summary>
    private float CoinsDuration => 6 * 0.2f + Math.Max(0.2f, m_goldEffectGetGoldSpeed) + m_goldEffectFlySpeed;

    /// <summary>Seven coins scattered around (0, offsetY) that drop and fly into the gold counter, and the "+n" label.</summary>
    private void CoinsAndLabel(Node parent, float offsetY, int amount, Action? labelDone)
    {
        for (var i = 0; i < 7; i++)
        {
            // The default source excludes its upper bound, so the draw is 0 to 299 and x runs from
            // -1.5 to 1.49 units; y has the same spread around offsetY.
            var x = (Random(0, 300) - 150) / 100f;
            var y = (Random(0, 300) - 150) / 100f + offsetY;
            var coin = Effect(FxGoldFly, Units(x, y), parent);
            if (coin == null) continue;
            var s = OwnSequence();
            // Staggers the coins: the first starts at once, the seventh after 1.2 s.
            s.AppendInterval(i * 0.2f);
            s.Append(coin.DOScale(1f, 0.2f).SetEase(Ease.Linear));
            // The drop of 3 units is measured from the coin's own scattered height and runs
            // alongside its growth.
            s.Join(coin.DOLocalMoveY(coin.LocalPosition.Y - 3 * PopupKit.UnitPixels, m_goldEffectGetGoldSpeed));
            var c = coin;
            s.Append(TweenRunner.To(() => c.LocalPosition, v => c.LocalPosition = v, Target(m_goldTrans, parent), m_goldEffectFlySpeed).SetTarget(c));
            s.AppendCallback(() =>
            {
                PlayBombFxByType(LastDataCompareType.Gold);
                SoundSystem.Instance().Play("getGold");
                Node.Destroy(c);
            });
        }
        var label = Effect(FxGoldNumFly, Units(0, offsetY - 2), parent);
        // The callback has to run even without a label, because PlayGetGoldEffect uses it to
        // release touch and notify its caller.
        if (label == null) { labelDone?.Invoke(); return; }
        if (label.Find("Text")?.GetComponent<Text>() is { } t) t.Value = "+" + amount.ToString(CultureInfo.InvariantCulture);
        var ls = OwnSequence();
        // The label waits 0.4 s, grows for 0.4 s, stands for 0.8 s and shrinks for 0.4 s, so
        // labelDone runs 2 s after the start.
        ls.AppendInterval(0.4f);
        ls.Append(label.DOScale(1f, 0.4f).SetEase(Ease.Linear));
        ls.AppendInterval(0.8f);
        ls.Append(label.DOScale(0f, 0.4f).SetEase(Ease.Linear));
        ls.AppendCallback(() => { Node.Destroy(label); labelDone?.Invoke(); });
    }

    /// <summary>Gold asked for by another window: coins fly into the gold counter; the caller credits the gold.</summary>
    public void PlayGetGoldEffect(int offsetY, int goldAdd, Node? parentObj, Action? cb)
    {
        // The reward sequence is joined only while it is alive, paused and still at zero, so steps
        // can be added before it plays. In any other state the gold gets a sequence of its own.
        var own = m_rewardSeq == null || !m_rewardSeq.IsActive || m_rewardSeq.Elapsed > 0 || m_rewardSeq.IsPlaying;
        var seq = own ? OwnSequence() : m_rewardSeq!;
        seq.AppendInterval(0.2f);
        // Gives the start of the interval just added: a sequence of 1 s grows to 1.2 s and the
        // coins start at 1 s.
        var at = seq.Duration - 0.2f;
        seq.InsertCallback(at, () =>
        {
            var parent = parentObj;
            // Without a parent the coins belong to the home, and its counter rolls from the
            // present count upward because the caller credits the gold separately: 200 in the bag
            // and 50 added rolls 200 to 250. With a parent the counter is left alone.
            if (parent == null)
            {
                parent = EffectParent;
                SetTouchActive(true);
                var bag = SaveBagSystem.Instance.GetItemCount((int)ItemID.Gold);
                if (m_topCoinText != null) PlayNumRollAnim(null, m_topCoinText, bag, bag + goldAdd);
            }
            CoinsAndLabel(parent, offsetY, goldAdd, () => { SetTouchActive(false); cb?.Invoke(); });
        });
        // Follows the 0.2 s interval, so it runs shortly after the coins start and does not wait
        // for them to land.
        seq.AppendCallback(() => { PlayerSystem.UpdateLastData(LastDataCompareType.Gold); RefreshItemUI(); });
    }

    /// <summary>Counts <paramref name="textNum"/> from start to end: after 0.8 s, over 1.2 s.</summary>
    public Sequence PlayNumRollAnim(Sequence? seq, Text textNum, int startNum, int endNum)
    {
        var s = OwnSequence();
        // The tween works on a float and the text gets the rounded value: from 210 to 250 it reads
        // 230 halfway, 0.6 s into the count.
        var value = (float)startNum;
        textNum.Value = startNum.ToString(CultureInfo.InvariantCulture);
        s.AppendInterval(0.8f);
        s.Append(TweenRunner.To(() => value, v =>
        {
            value = v;
            // The text may be destroyed while the count is running, so it is tested at each step.
            if (!textNum.IsDestroyed) textNum.Value = ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
        }, endNum, 1.2f).SetEase(Ease.Linear).SetTarget(textNum));
        return s;
    }

    public void PlayBombFxByType(LastDataCompareType itemType)
    {
        var anchor = itemType switch
        {
            LastDataCompareType.Flower => m_flowerTrans,
            LastDataCompareType.Heart => m_heartTrans,
            LastDataCompareType.Task_Gold => m_taskGoldTrans,
            LastDataCompareType.CatPass => m_catPassTrans,
            LastDataCompareType.GoldReserve => m_goldReserveTrans,
            _ => m_goldTrans,
        };
        // Without a visible counter there is no burst, and kinds not named above use the gold
        // counter.
        if (!IsShownAnchor(anchor)) return;
        var fx = CacheLoad.Instance().GetLoadTemplate(FxBurst, false);
        if (fx == null) return;
        fx.SetParent(anchor, false);
        fx.LocalPosition = Vector3.Zero;
        fx.LocalScale = new Vector3(1, 1, 0);
        // The burst removes itself after 2 s and is not in m_effectGOs, so Finish and
        // ClearRewardSeq leave it to play out.
        Node.Destroy(fx, 2f);
    }

    /// <summary>An event icon's fly-in on <paramref name="s"/>: it grows below-left of the icon, waits, and flies into it.</summary>
    private Sequence WidgetFlight(Sequence s, string path, Node anchor, LastDataCompareType kind, string sound, Action? arrived)
    {
        var fx = Effect(path, Target(anchor, null, -3, -2));
        // The arrival action runs even when no effect can be built, so the reserve's number and
        // red point are still refreshed.
        if (fx == null) { arrived?.Invoke(); return s; }
        m_effectGOs.Add(fx);
        s.Append(fx.DOScale(2f, m_catPassEffectCreateSpeed).SetEase(Ease.Linear));
        s.AppendInterval(m_catPassEffectCreateStopSpeed);
        // Lands half a unit above the icon's position, having started 3 units left of it and 2
        // below.
        s.Append(TweenRunner.To(() => fx.LocalPosition, v => fx.LocalPosition = v, Target(anchor, null, 0, 0.5f), m_catPassEffectFlySpeed).SetEase(Ease.Linear).SetTarget(fx));
        s.Join(fx.DOScale(1f, m_catPassEffectGetSpeed).SetEase(Ease.Linear));
        s.AppendCallback(() =>
        {
            PlayBombFxByType(kind);
            arrived?.Invoke();
            SoundSystem.Instance().Play(sound);
            Node.Destroy(fx);
            m_effectGOs.Remove(fx);
        });
        return s;
    }

    /// <summary>Kills the fly-ins' own sequences (the home is going away).</summary>
    private void KillOwnSequences()
    {
        foreach (var q in _ownSeqs) if (q.IsActive) q.Kill(false);
        _ownSeqs.Clear();
    }

    /// <summary>
    /// Stops the main replay and removes its waiting nodes without moving any snapshot, so gains
    /// that had not landed stay unseen. The side sequences are left to KillOwnSequences.
    /// </summary>
    public void ClearRewardSeq()
    {
        if (m_rewardSeq is { IsActive: true }) m_rewardSeq.Kill(false);
        m_rewardSeq = null;
        foreach (var fx in m_effectGOs) if (!fx.IsDestroyed) Node.Destroy(fx);
        m_effectGOs.Clear();
    }
}
