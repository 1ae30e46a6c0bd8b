// Writes a save record over and over until killed; the save tests kill it at random moments.
using PlumHaven.Assets;
using PlumHaven.Save;

if (args.Length < 2) return 2;
SaveFiles.Folder = args[0];
var key = args[1];
var path = SaveFiles.PathOf(SaveBagSystem.SECRET_FILE);
for (var n = 1; ; n++)
{
    var rec = new SaveBagVO { coreId = "probe" };
    for (var i = 0; i < 200; i++) rec.items[i] = n; // a record of some size
    SaveFiles.WriteAtomic(path, FileControl.Encrypt(SaveJson.Serialize(rec), key)!);
    if (n == 1) Console.WriteLine("started");
}
