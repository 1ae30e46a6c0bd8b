using PlumHaven.Tools.ContentPack;

// ContentPack --content <content dir> --out <packaged dir> [--clean]
// Packs content/ into the packaged-files folder (bundles, loose files, the content server's "files" list).
// The scramble key is the setting "bundleKey" of <content>/settings.json (PLUMHAVEN_BUNDLEKEY overrides it).
string? content = null, output = null;
var clean = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--content" when i + 1 < args.Length: content = args[++i]; break;
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        case "--clean": clean = true; break;
        default:
            Console.Error.WriteLine($"ContentPack: unknown argument '{args[i]}'");
            Console.Error.WriteLine("usage: ContentPack --content <dir> --out <dir> [--clean]");
            return 2;
    }
}
if (content == null || output == null)
{
    Console.Error.WriteLine("usage: ContentPack --content <dir> --out <dir> [--clean]");
    return 2;
}

try
{
    var result = Packer.Run(content, output, clean);
    Console.WriteLine($"ContentPack: {result.Bundles} bundles, {result.LooseFiles} loose files -> {Path.GetFullPath(output)} ({result.Written} written)");
    return 0;
}
catch (PackException e)
{
    Console.Error.WriteLine($"ContentPack: error: {e.Message}");
    return 1;
}
