using System.Diagnostics;
using PlumHaven.Assets;
using PlumHaven.Save;

namespace Game.Tests.Save;

public sealed class CrashSafetyTests
{
    [Fact]
    public void KillingTheGameWhileItSavesLeavesAWholeRecord()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ph-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        const string key = "11112222333344445555666677778888";
        var probe = Path.Combine(AppContext.BaseDirectory, "SaveCrashProbe.dll");
        Assert.True(File.Exists(probe), "the probe program is built next to the tests");
        var rng = new Random(7);
        var last = 0;
        try
        {
            for (var round = 0; round < 8; round++)
            {
                using var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{probe}\" \"{dir}\" {key}")
                {
                    RedirectStandardOutput = true, UseShellExecute = false,
                })!;
                Assert.Equal("started", p.StandardOutput.ReadLine());
                Thread.Sleep(rng.Next(5, 120));
                p.Kill();
                p.WaitForExit();
                foreach (var file in new[] { "qweuarbf_b", "qweuarbf_b.bak" })
                {
                    // The backup appears with the second write; a probe killed right after its first has none yet.
                    if (file.EndsWith(".bak", StringComparison.Ordinal) && !File.Exists(Path.Combine(dir, file))) continue;
                    var text = FileControl.LoadTextFile(Path.Combine(dir, file), key);
                    Assert.NotNull(text);
                    var rec = SaveJson.Deserialize<SaveBagVO>(text!);
                    Assert.Equal(200, rec.items.Count);
                    Assert.Single(rec.items.Values.Distinct()); // never half of one write and half of another
                    if (file == "qweuarbf_b") { Assert.True(rec.items[0] >= 1); last = rec.items[0]; }
                }
            }
            Assert.True(last >= 1);
        }
        finally { Directory.Delete(dir, true); }
    }
}
