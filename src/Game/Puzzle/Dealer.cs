using PlumHaven.Data;
using PlumHaven.Engine;

namespace PlumHaven.Puzzle;

/// <summary>The kinds of a deal: the kind list, the gold kind and its cap, the order of kinds and the multiset.</summary>
public sealed class DealPlan
{
    public List<int> KindList = new();
    public bool QueueMode;
    /// <summary>The gold kind, or -1 when the stage deals no gold.</summary>
    public int GoldKind = -1;
    public int GoldMax;
    public List<int> Order = new();
    public List<int> Multiset = new();
}

/// <summary>The pure steps of the deal that choose kinds; the board runs them in this order.</summary>
public static class Dealer
{
    /// <summary>The distinct kinds of the deal (queue mode: the picQueue's distinct values in order of first appearance).</summary>
    public static List<int> BuildKindList(stageExpandVO row, int tileCount, int changePicNum, int addColors, int maxTiles,
        List<List<int>> colourSets, IBoardRandom random, out bool queueMode)
    {
        queueMode = row.picQueue.Count == tileCount && tileCount > 0;
        if (queueMode)
        {
            var distinct = new List<int>();
            foreach (var k in row.picQueue) if (!distinct.Contains(k)) distinct.Add(k);
            return distinct;
        }
        if (row.picture.Count == 1)
        {
            var n = (maxTiles > 0 ? Math.Min(row.picture[0], maxTiles) : row.picture[0]) + changePicNum;
            if (n < 1)
            {
                Log.Warn($"stage {row.id}: {n} tile kinds asked for; dealing one");
                n = 1;
            }
            return TileSystem.DrawKinds(colourSets, n, random);
        }
        var list = new List<int>(row.picture);
        if (changePicNum < 0)
        {
            // One kind always stays, so a long losing streak cannot empty the level.
            var drop = Math.Min(-changePicNum, list.Count - 1);
            if (drop > 0) list.RemoveRange(list.Count - drop, drop);
        }
        else if (changePicNum > 0) list.Add(addColors);
        return list;
    }

    /// <summary>Picks the gold kind and cuts the gold count to its share, a multiple of three. (-1, 0) when the stage deals no gold.</summary>
    public static (int goldKind, int goldMax) ChooseGold(List<int> kinds, int tileCount, List<int> goldNum, IBoardRandom random)
    {
        var goldMax = goldNum.Count > 0 ? goldNum[random.Range(0, goldNum.Count)] : 0;
        if (goldMax < 1 || kinds.Count == 0) return (-1, 0);
        var k = kinds.Count;
        var triples = tileCount / 3;
        var b = random.Range(0, k);
        var baseN = triples / k;
        var extra = triples - baseN * k;
        goldMax = Math.Min(goldMax, 3 * baseN + (b < extra ? 3 : 0));
        goldMax -= goldMax % 3;
        return goldMax >= 3 ? (kinds[b], goldMax) : (-1, 0);
    }

    /// <summary>Every kind its share of triples; the gold kind stops at the gold cap and hands further triples on.</summary>
    public static List<int> PlainDistribution(List<int> kinds, int tileCount, int goldKind, int goldMax)
    {
        var k = kinds.Count;
        var ms = new List<int>(tileCount);
        if (k == 0) return ms;
        var triples = tileCount / 3;
        var baseN = triples / k;
        var extra = triples - baseN * k;
        var goldTiles = 0;
        var r = 0;

        void AddTriple(int kind)
        {
            if (goldKind >= 0 && kind == goldKind && goldTiles >= goldMax)
            {
                for (var tries = 0; tries < k; tries++)
                {
                    var p = (r + extra) % k;
                    if (kinds[p] == goldKind)
                    {
                        p = (p + 1) % k;
                        r += 2;
                    }
                    else r += 1;
                    if (kinds[p] != goldKind)
                    {
                        kind = kinds[p];
                        break;
                    }
                }
            }
            if (kind == goldKind) goldTiles += 3;
            ms.Add(kind);
            ms.Add(kind);
            ms.Add(kind);
        }

        foreach (var kind in kinds)
            for (var j = 0; j < baseN; j++) AddTriple(kind);
        for (var j = 0; j < extra; j++) AddTriple(kinds[j]);
        return ms;
    }

    /// <summary>A random permutation: entries are drawn at random and removed.</summary>
    public static List<int> Permutation(List<int> list, IBoardRandom random)
    {
        var rest = new List<int>(list);
        var result = new List<int>(list.Count);
        while (rest.Count > 0)
        {
            var i = random.Range(0, rest.Count);
            result.Add(rest[i]);
            rest.RemoveAt(i);
        }
        return result;
    }

    /// <summary>
    /// Makes the sequence exactly <paramref name="tileCount"/> long with every kind in whole triples, so that no level
    /// deals a kind that can never be cleared. Cuts the tail, pads with triples, and re-assigns stray tiles in triples.
    /// Returns whether anything changed.
    /// </summary>
    public static bool MakeWholeTriples(List<int> seq, int tileCount, List<int> kinds)
    {
        var changed = false;
        if (seq.Count > tileCount)
        {
            seq.RemoveRange(tileCount, seq.Count - tileCount);
            changed = true;
        }
        var fill = 0;
        while (seq.Count < tileCount && kinds.Count > 0)
        {
            var kind = kinds[fill++ % kinds.Count];
            for (var i = 0; i < 3 && seq.Count < tileCount; i++) seq.Add(kind);
            changed = true;
        }
        var counts = new Dictionary<int, int>();
        foreach (var k in seq) counts[k] = counts.GetValueOrDefault(k) + 1;
        var stray = new List<int>();
        for (var i = seq.Count - 1; i >= 0; i--)
        {
            var k = seq[i];
            var c = counts[k];
            if (c % 3 == 0) continue;
            counts[k] = c - 1;
            stray.Add(i);
        }
        if (stray.Count == 0) return changed;
        stray.Sort();
        var order = new List<int>();
        foreach (var k in seq) if (!order.Contains(k)) order.Add(k);
        var next = 0;
        for (var i = 0; i + 2 < stray.Count; i += 3)
        {
            var kind = order[next++ % order.Count];
            seq[stray[i]] = kind;
            seq[stray[i + 1]] = kind;
            seq[stray[i + 2]] = kind;
        }
        return true;
    }

    /// <summary>Whether every kind of the sequence comes in whole triples.</summary>
    public static bool IsWholeTriples(IEnumerable<int> seq)
    {
        var counts = new Dictionary<int, int>();
        foreach (var k in seq) counts[k] = counts.GetValueOrDefault(k) + 1;
        foreach (var c in counts.Values) if (c % 3 != 0) return false;
        return true;
    }
}
