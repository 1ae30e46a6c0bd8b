using System.Text;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;

namespace PlumHaven.UI;

/// <summary>The banned-word check that every player-typed text shown to others passes.</summary>
public sealed class FilterWordsSystem
{
    public const string BundleName = "filterword.bytes";
    public const string AssetName = "FilterWords";

    private static FilterWordsSystem? _instance;

    /// <summary>The entries as the list file has them, in file order; null while no list is loaded.</summary>
    private string[]? s_filters;

    /// <summary>Lower-cased entries of two or more characters grouped by their first two characters.</summary>
    private Dictionary<int, string[]>? m_byFirstPair;
    /// <summary>Lower-cased entries of one character.</summary>
    private HashSet<char>? m_singleChars;

    private FilterWordsSystem() { }

    public static FilterWordsSystem Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = new FilterWordsSystem();
                _instance.InitData();
            }
            return _instance;
        }
    }

    /// <summary>The loaded entries (null when no list is loaded).</summary>
    public IReadOnlyList<string>? Filters => s_filters;

    /// <summary>Loads the list from its bundle; a missing list leaves the current one in place.</summary>
    public void InitData()
    {
        var text = LoadListText();
        if (text == null)
        {
            Log.Warn($"filter words: {AssetName} in {BundleName} not found; player texts are not checked");
            return;
        }
        SetList(text);
    }

    /// <summary>Reads the list file's text from the bundle; null when the bundle or the asset is missing.</summary>
    private static string? LoadListText()
        => CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>(AssetName, BundleName)?.Text;

    /// <summary>Replaces the list with the lines of a list file (CR, LF or both; empty lines dropped).</summary>
    internal void SetList(string text)
    {
        var entries = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        var groups = new Dictionary<int, List<string>>();
        var singles = new HashSet<char>();
        foreach (var e in entries)
        {
            var lower = e.ToLowerInvariant();
            if (lower.Length == 1) { singles.Add(lower[0]); continue; }
            var key = Pair(lower[0], lower[1]);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<string>();
            list.Add(lower);
        }
        m_byFirstPair = groups.ToDictionary(g => g.Key, g => g.Value.ToArray());
        m_singleChars = singles;
        s_filters = entries;
    }

    /// <summary>True when the trimmed, lower-cased text contains a lower-cased entry as a substring.</summary>
    public bool FilterWordsSimple(string? content)
    {
        var text = (content ?? "").Trim().ToLowerInvariant();
        var groups = m_byFirstPair;
        var singles = m_singleChars;
        if (s_filters == null || groups == null || singles == null)
        {
            ZLog.Log("FilterWords is null!");
            return false;
        }
        // Same answer as testing every entry as a substring: an entry occurs at some position i exactly when
        // the text's characters at i (and i + 1) are the entry's first one (two).
        var span = text.AsSpan();
        for (var i = 0; i < span.Length; i++)
        {
            if (singles.Count > 0 && singles.Contains(span[i])) return true;
            if (i + 1 >= span.Length || !groups.TryGetValue(Pair(span[i], span[i + 1]), out var candidates)) continue;
            var rest = span[i..];
            foreach (var word in candidates)
                if (rest.StartsWith(word, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static int Pair(char a, char b) => (a << 16) | b;

    /// <summary>
    /// Finds banned words whose letters may have up to <paramref name="filter_deep"/> other characters between
    /// them; unless <paramref name="check_only"/>, masks each match (its letters and the gaps) with
    /// <paramref name="replace_str"/> per character.
    /// </summary>
    public bool FilterWords(string? content, out string result_str, int filter_deep = 1, bool check_only = false,
        bool bTrim = false, bool bLower = false, string replace_str = "*")
    {
        var text = content ?? "";
        if (bTrim) text = text.Trim();
        if (bLower) text = text.ToLowerInvariant();
        result_str = text;
        var filters = s_filters;
        if (filters == null) return false;
        if (string.IsNullOrEmpty(replace_str)) replace_str = "*";

        var found = false;
        foreach (var entry in filters)
        {
            var word = entry.Replace(replace_str, "", StringComparison.Ordinal);
            if (bLower) word = word.ToLowerInvariant();
            if (word.Length == 0) continue;
            // Each pass masks at least one character; the bound stops a replacement the word can match again.
            for (var guard = text.Length; guard >= 0 && TryMatch(text, word, filter_deep, out var first, out var last); guard--)
            {
                if (check_only)
                {
                    result_str = text;
                    return true;
                }
                var sb = new StringBuilder(text.Length + (last - first + 1) * (replace_str.Length - 1));
                sb.Append(text, 0, first);
                for (var k = first; k <= last; k++) sb.Append(replace_str);
                sb.Append(text, last + 1, text.Length - last - 1);
                text = sb.ToString();
                found = true;
            }
        }
        result_str = text;
        return found;
    }

    private static bool TryMatch(string text, string word, int filterDeep, out int first, out int last)
    {
        first = -1;
        last = -1;
        for (var i = 0; i < word.Length; i++)
        {
            if (last + 1 >= text.Length) return false;
            var p = text.IndexOf(word[i].ToString(), last + 1, StringComparison.OrdinalIgnoreCase);
            if (p < 0) return false;
            if (i > 0 && p - last > filterDeep + 1) return false;
            if (first == -1) first = p;
            last = p;
        }
        return true;
    }
}
