/*
 * Kills a separate probe process at varying moments and checks that the save record can still be
 * read whole. One test interrupts ordinary saving, the other interrupts a restore from the backup.
 * Both run eight rounds in one temp folder, so a later probe starts from the files an earlier kill
 * left behind. The folder is deleted at the end even when an assertion fails.
 */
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
        // The probe receives this key as an argument, so the test can decrypt what the probe
        // wrote.
        const string key = "11112222333344445555666677778888";
        var probe = Path.Combine(AppContext.BaseDirectory, "SaveCrashProbe.dll");
        Assert.True(File.Exists(probe), "the probe program is built next to the tests");
        // The fixed seed repeats the same delays from run to run, though the exact point of the
        // kill still depends on the machine.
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
                // Blocks until the probe reports that it runs, so the delay is not used up by the
                // start of the runtime.
                Assert.Equal("started", p.StandardOutput.ReadLine());
                Thread.Sleep(rng.Next(5, 120));
                p.Kill();
                // Kill returns before the process is gone; the files are read once it can no
                // longer write to them.
                p.WaitForExit();
                foreach (var file in new[] { "qweuarbf_b", "qweuarbf_b.bak" })
                {
                    // The backup appears with the second write; a probe killed right after its first has none yet.
                    if (file.EndsWith(".bak", StringComparison.Ordinal) && !File.Exists(Path.Combine(dir, file))) continue;
                    var text = FileControl.LoadTextFile(Path.Combine(dir, file), key);
                    Assert.NotNull(text);
                    var rec = SaveJson.Deserialize<SaveBagVO>(text!);
                    Assert.Equal(200, rec.items.Count);
                    // The 200 values of one record must be equal, so two distinct values would
                    // reveal a mix of two writes.
                    Assert.Single(rec.items.Values.Distinct()); // never half of one write and half of another
                    if (file == "qweuarbf_b") { Assert.True(rec.items[0] >= 1); last = rec.items[0]; }
                }
            }
            Assert.True(last >= 1);
        }
        finally { Directory.Delete(dir, true); }
    }
    [Fact]
    public void KillingTheGameWhileItRestoresFromTheBackupLosesNothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ph-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        const string key = "11112222333344445555666677778888";
        var probe = Path.Combine(AppContext.BaseDirectory, "SaveCrashProbe.dll");
        var path = Path.Combine(dir, "qweuarbf_b");
        var rec = new SaveBagVO { coreId = "probe" };
        rec.items[1] = 42;
        var cipher = FileControl.Encrypt(SaveJson.Serialize(rec), key)!;
        Assert.True(SaveFiles.WriteAtomic(path, cipher));
        // The second write leaves a backup with the same content, so 42 is the right answer
        // whichever file is read.
        Assert.True(SaveFiles.WriteAtomic(path, cipher)); // and its backup
        var rng = new Random(11);
        try
        {
            for (var round = 0; round < 8; round++)
            {
                using var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{probe}\" \"{dir}\" {key} restore")
                {
                    RedirectStandardOutput = true, UseShellExecute = false,
                })!;
                Assert.Equal("started", p.StandardOutput.ReadLine());
                Thread.Sleep(rng.Next(5, 120));
                p.Kill();
                p.WaitForExit();
                // The next start finds the record, from the main file or from its backup.
                var (found, back) = SaveFiles.ReadWithBackup(path, f =>
                {
                    var text = FileControl.LoadTextFile(f, key);
                    return text == null ? null : SaveJson.Deserialize<SaveBagVO>(text);
                });
                Assert.True(found);
                Assert.Equal(42, back!.items[1]);
                // Whichever file supplied the record, the main one must be in place again once the
                // read returns.
                Assert.True(File.Exists(path));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
