using PlumHaven.Data;
using PlumHaven.Engine;

namespace PlumHaven.Puzzle;

/// <summary>
/// The per-layer kind rule of a stage: rule[k] distinct kinds on the plain tiles of rule layer k, counted from the
/// topmost layer that holds a plain tile. Builds the multiset of daily stages and rearranges the deal order layer by layer.
/// </summary>
public static class KindRule
{
    /// <summary>The set of kinds of each rule layer handled so far in one deal.</summary>
    public sealed class State
    {
        public int TopLayer = -1;
        public List<int>? LastSet;
        public int OrderUsed;
        public readonly List<List<int>> Sets = new();
    }

    public static State NewState(StageVO stage)
    {
        var st = new State();
        for (var i = stage.vo_onePanels.Count - 1; i >= 0; i--)
            if (PlainCount(stage.vo_onePanels[i]) > 0)
            {
                st.TopLayer = i;
                break;
            }
        return st;
    }

    public static int PlainCount(StageVO.OnePanel layer)
    {
        var n = 0;
        if (layer.vo_tiles == null) return 0;
        foreach (var t in layer.vo_tiles) if (t.animType == (int)Tile.TileAnimType.normal) n++;
        return n;
    }

    /// <summary>The multiset of a daily stage with a rule: rule layers' shares from the top, then the rest spread over all kinds.
    /// It can come out longer than the tile count; the board cuts it to whole triples.</summary>
    public static List<int> BuildMultiset(StageVO stage, List<int> rule, List<int> order, List<int> kindList, int tileCount)
    {
        var ms = new List<int>();
        var plain = 0;
        var k = 0;
        var prevR = 0;
        var first = true;

        bool Add(int kind, int n)
        {
            if (ms.Count >= tileCount) return false;
            for (var i = 0; i < n; i++) ms.Add(kind);
            return true;
        }

        for (var i = stage.vo_onePanels.Count - 1; i >= 0 && k < rule.Count; i--)
        {
            var p = PlainCount(stage.vo_onePanels[i]);
            if (p == 0)
            {
                // A stacked-only layer on top takes no rule entry; one lower down takes its entry and adds nothing,
                // as the rearrangement counts it.
                if (!first) k++;
                continue;
            }
            var r = Math.Min(rule[k], order.Count);
            plain += p;
            k++;
            if (r < 1) continue;
            if (first)
            {
                for (var q = 0; q < r; q++)
                    if (!Add(order[q], 3 * (p / (3 * r)) + 3)) break;
                first = false;
            }
            else
            {
                var stopped = false;
                for (var q = prevR; q < r; q++)
                    if (!Add(order[q], 3)) { stopped = true; break; }
                if (!stopped && ms.Count < plain)
                {
                    var d = plain - ms.Count;
                    for (var q = 0; q < r; q++)
                        if (!Add(order[q], 3 * (d / (3 * r)) + 3)) break;
                }
            }
            prevR = Math.Max(prevR, r);
        }

        if (ms.Count < tileCount && kindList.Count > 0)
        {
            var t = (tileCount - ms.Count) / 3;
            var each = t / kindList.Count;
            var more = t - kindList.Count * each;
            for (var j = 0; j < kindList.Count; j++)
            {
                var n = each + (j < more ? 1 : 0);
                for (var m = 0; m < n; m++) { ms.Add(kindList[j]); ms.Add(kindList[j]); ms.Add(kindList[j]); }
            }
        }
        return ms;
    }

    /// <summary>
    /// Rearranges the deal order for the layer about to be dealt: only entries from <paramref name="start"/> on change
    /// place, and only by exchanges, so every kind is still dealt in whole triples.
    /// </summary>
    public static void Rearrange(State st, StageVO.OnePanel layer, int layerIndex, List<int> rule, List<int> order,
        List<int> deal, int start, IBoardRandom random)
    {
        if (st.TopLayer < 0 || layerIndex > st.TopLayer) return;
        var idx = st.TopLayer - layerIndex;
        if (idx >= rule.Count || layer.vo_tiles == null) return;

        var end = Math.Min(deal.Count, start + layer.vo_tiles.Count);
        var plainPos = new List<int>();
        for (var j = 0; start + j < end; j++)
            if (layer.vo_tiles[j].animType == (int)Tile.TileAnimType.normal) plainPos.Add(start + j);

        var r = rule[idx];
        if (r > plainPos.Count)
        {
            if (plainPos.Count > 0) Log.Warn($"kind rule: {r} kinds asked for layer {layerIndex} with {plainPos.Count} plain tiles; lowered");
            r = plainPos.Count;
        }
        if (r < 1) return;

        if (st.LastSet == null) FirstLayer(st, r, order, deal, plainPos);
        else LaterLayer(st, r, order, deal, plainPos, end, random);
        st.Sets.Add(st.LastSet!);
    }

    private static void FirstLayer(State st, int r, List<int> order, List<int> deal, List<int> plainPos)
    {
        r = Math.Min(r, order.Count);
        var set = new List<int>();
        for (var q = 0; q < r; q++) if (!set.Contains(order[q])) set.Add(order[q]);
        st.OrderUsed = r;
        st.LastSet = set;

        for (var q = 0; q < r; q++)
        {
            var j = plainPos[q];
            var wanted = order[q];
            if (deal[j] == wanted) continue;
            var k = FindAfter(deal, j + 1, x => x == wanted);
            if (k < 0)
            {
                Log.Warn($"kind rule: kind {wanted} not found later in the deal");
                break;
            }
            Swap(deal, j, k);
        }
        KeepInSet(set, deal, plainPos, r);
    }

    private static void LaterLayer(State st, int r, List<int> order, List<int> deal, List<int> plainPos, int end, IBoardRandom random)
    {
        var set = new List<int>(st.LastSet!);
        if (set.Count > r) Log.Warn($"kind rule: the layer above already shows {set.Count} kinds, more than {r}");
        var next = 0;
        while (set.Count < r && st.OrderUsed < order.Count)
        {
            var kind = order[st.OrderUsed++];
            if (set.Contains(kind)) continue;
            set.Add(kind);
            if (next >= plainPos.Count) continue;
            var j = plainPos[next++];
            if (set.Contains(deal[j])) continue;
            var k = FindAfter(deal, j + 1, set.Contains);
            if (k < 0) Log.Warn("kind rule: no later entry of the layer's kinds");
            else Swap(deal, j, k);
        }

        foreach (var x in Dealer.Permutation(set, random))
        {
            var present = false;
            foreach (var j in plainPos) if (deal[j] == x) { present = true; break; }
            if (present) continue;
            var from = FindAfter(deal, end, v => v == x);
            var to = -1;
            foreach (var j in plainPos) if (!set.Contains(deal[j])) { to = j; break; }
            if (to < 0)
            {
                var seen = new HashSet<int>();
                foreach (var j in plainPos)
                {
                    if (seen.Contains(deal[j])) { to = j; break; }
                    seen.Add(deal[j]);
                }
            }
            if (from < 0 || to < 0)
            {
                Log.Warn($"kind rule: kind {x} cannot be shown on this layer");
                continue;
            }
            Swap(deal, from, to);
        }
        KeepInSet(set, deal, plainPos, 0);
        st.LastSet = set;
    }

    /// <summary>Every plain tile from <paramref name="from"/> on whose kind is outside the set takes the first later entry inside it.</summary>
    private static void KeepInSet(List<int> set, List<int> deal, List<int> plainPos, int from)
    {
        for (var q = from; q < plainPos.Count; q++)
        {
            var j = plainPos[q];
            if (set.Contains(deal[j])) continue;
            var k = FindAfter(deal, j + 1, set.Contains);
            if (k < 0)
            {
                Log.Warn("kind rule: no later entry of the layer's kinds");
                break;
            }
            Swap(deal, j, k);
        }
    }

    private static int FindAfter(List<int> deal, int from, Predicate<int> match)
    {
        for (var i = Math.Max(0, from); i < deal.Count; i++) if (match(deal[i])) return i;
        return -1;
    }

    private static void Swap(List<int> deal, int a, int b) => (deal[a], deal[b]) = (deal[b], deal[a]);
}
