// Writes a save record over and over through the game's save writer until killed; the save tests kill it at
// random moments.
// "restore": damages or removes the main file and reads it back from its backup, over and over.
// "analytics": writes an analytics cache, then a second one, and waits to be killed before the summary names it.
using PlumHaven.Assets;
using PlumHaven.Device;
using PlumHaven.Save;

if (args.Length < 2) return 2;
if (args.Length > 2 && args[2] is "purchase" or "check") return PurchaseProbe.Run(args[0], args[2], args.Length > 3 ? args[3] : "");
if (args.Length > 2 && args[2] == "analytics")
{
    string Rec(int i) => new BIEventTutorial(i.ToString(System.Globalization.CultureInfo.InvariantCulture), "step").ToJsonString();
    var confuse = Control_BIAnalytics.STORAGE_CONFUSE_BYTE;
    Control_BIAnalytics.WriteCacheAsync(args[0], [Rec(1), Rec(2), Rec(3)], confuse, default).GetAwaiter().GetResult();
    Console.WriteLine("old-written");
    Control_BIAnalytics.AfterCacheWritten = _ =>
    {
        Console.WriteLine("new-cache-written");
        Thread.Sleep(Timeout.Infinite);
    };
    Control_BIAnalytics.WriteCacheAsync(args[0], [Rec(1), Rec(2), Rec(3), Rec(4)], confuse, default).GetAwaiter().GetResult();
    return 4;
}
SaveFiles.Folder = args[0];
var key = args[1];
var path = SaveFiles.PathOf(SaveBagSystem.SECRET_FILE);
if (args.Length > 2 && args[2] == "restore")
{
    SaveBagVO? Read(string p)
    {
        var text = FileControl.LoadTextFile(p, key);
        if (text == null) return null;
        try { return SaveJson.Deserialize<SaveBagVO>(text); } catch (FormatException) { return null; }
    }
    for (var n = 1; ; n++)
    {
        if (n % 2 == 0) File.WriteAllText(path, "damaged");
        else File.Delete(path);
        if (SaveFiles.ReadWithBackup(path, Read).record == null) return 3;
        if (n == 1) Console.WriteLine("started");
    }
}
for (var n = 1; ; n++)
{
    var rec = new SaveBagVO { coreId = "probe" };
    for (var i = 0; i < 200; i++) rec.items[i] = n; // a record of some size
    SaveWriter.Enqueue(path, FileControl.Encrypt(SaveJson.Serialize(rec), key)!);
    if (n == 1) { SaveWriter.Drain(); Console.WriteLine("started"); }
}
