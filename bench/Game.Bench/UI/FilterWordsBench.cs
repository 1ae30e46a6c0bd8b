/*
 * Times FilterWordsSimple on two chat lines against one generated list, loaded once in Setup. The
 * singletons are reset before the filter is fetched, so the field holds the instance that receives
 * the list.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using PlumHaven.App;
using PlumHaven.UI;

namespace Game.Bench.UI;

/// <summary>The banned-word check of one 50-character chat line against a list of 10,000 entries.</summary>
[MemoryDiagnoser]
public class FilterWordsBench
{
    private FilterWordsSystem filter = null!;
    private string cleanLine = "";
    private string dirtyLine = "";

    [GlobalSetup]
    public void Setup()
    {
        // A fixed seed gives the same list on each run, which keeps results comparable.
        var rng = new Random(42);
        var list = new StringBuilder();
        for (var i = 0; i < 10_000; i++)
        {
            var len = rng.Next(3, 9);
            for (var k = 0; k < len; k++) list.Append((char)('a' + rng.Next(26)));
            if (i % 5 == 0) list.Append((char)(0x4E00 + rng.Next(2000))); // some CJK entries
            list.Append("\r\n");
        }
        list.Append("zzqxv\n");
        Singletons.ResetForTests();
        filter = FilterWordsSystem.Instance;
        filter.SetList(list.ToString());
        cleanLine = "Hello team! 今天 we play 42 levels, see you soon :) ok"[..50];
        // Keeps 40 characters and adds 9, so the listed word sits near the end of a 49-character
        // line.
        dirtyLine = cleanLine[..40] + " zzqxv ok";
    }

    [Benchmark(Baseline = true)]
    public bool CleanLine() => filter.FilterWordsSimple(cleanLine);

    [Benchmark]
    public bool LineWithBannedWord() => filter.FilterWordsSimple(dirtyLine);
}
