// Writes a save record over and over through the game's save writer until killed; the save tests kill it at
// random moments.
// "restore": damages or removes the main file and reads it back from its backup, over and over.
using PlumHaven.Assets;
using PlumHaven.Save;

if (args.Length < 2) return 2;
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
