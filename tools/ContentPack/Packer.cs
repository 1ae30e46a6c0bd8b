/*
 * Turns a content folder into the output folder a client loads from: scrambled bundles, loose
 * copies, and a list describing the bundles. Run checks all its inputs first, then builds bundles,
 * copies loose files, writes the list and, if asked, deletes leftovers. Every step records its
 * output path in one shared set, and that set decides what the final cleaning keeps. Bad input
 * surfaces as PackException, which the command line turns into exit code 1.
 */
using PlumHaven.Engine;

namespace PlumHaven.Tools.ContentPack;

public sealed class PackException(string message) : Exception(message);

/// <summary>
/// LooseFiles counts the files considered, copied or not; Written counts bundles, loose files and
/// the list that really had to be rewritten, so an unchanged second run gives 0. The marker is not
/// counted.
/// </summary>
public sealed record PackResult(int Bundles, int LooseFiles, int Written);

/// <summary>
/// Packs a content folder into a packaged-files folder:
/// tables/*.json -> "form.bytes", stages/*.json -> "stages.bytes", filterwords.txt -> "filterword.bytes"
/// (entry "FilterWords"), roomprefabs/*.json -> "roomprefabs.bytes", art/Rooms/&lt;room&gt;/**.png -> "&lt;room lower-cased&gt;.bytes";
/// art/SpriteAtlas, art/Sprites, art/Backgrounds, art/CatRes, art/Textures, fonts, sounds, editor/StageShapes copied as loose files (SpriteAtlas/, Sprites/,
/// Backgrounds/, Fonts/, Sounds/); settings.json copied; and the "files" list of the bundles.
/// Entry names are file names without extension. Files whose bytes are unchanged are not rewritten.
/// </summary>
public static class Packer
{
    private const string Marker = ".contentpack";

    /// <summary>
    /// AttributesToSkip = 0 lifts the default skipping of hidden and system files, leaving Visible
    /// to filter by dot names. Case-insensitive matching lets "A.JSON" match "*.json" on every
    /// platform.
    /// </summary>
    private static EnumerationOptions AnyCase(bool recurse)
        => new() { MatchCasing = MatchCasing.CaseInsensitive, RecurseSubdirectories = recurse, AttributesToSkip = 0 };

    private static bool IsSameOrInside(string dir, string maybeParent)
    {
        // The added separator makes the prefix test stop at a whole folder name: "/a/content2" is
        // not inside "/a/content", while a folder counts as inside itself.
        var d = Path.TrimEndingDirectorySeparator(dir) + Path.DirectorySeparatorChar;
        var p = Path.TrimEndingDirectorySeparator(maybeParent) + Path.DirectorySeparatorChar;
        return d.StartsWith(p, StringComparison.Ordinal);
    }

    /// <summary>
    /// Row order matters where targets coincide: pet/CatRes is copied into CatRes after art/CatRes.
    /// </summary>
    private static readonly (string Source, string Target)[] LooseFolders =
    [
        ("art/SpriteAtlas", "SpriteAtlas"),
        ("art/Sprites", "Sprites"),
        ("art/Backgrounds", "Backgrounds"),
        ("art/CatRes", "CatRes"),
        ("pet/DogConfigs", "DogConfigs"),
        ("pet/CatRes", "CatRes"),
        ("art/Textures", "Textures"),
        ("fonts", "Fonts"),
        ("sounds", "Sounds"),
        ("editor/StageShapes", "TextAssets/StageShapes"),
        ("pages", "Pages"),
    ];

    public static PackResult Run(string contentDir, string outDir, bool clean)
    {
        contentDir = Path.GetFullPath(contentDir);
        outDir = Path.GetFullPath(outDir);
        if (!Directory.Exists(contentDir)) throw new PackException($"content folder {contentDir} not found");

        var settings = Path.Combine(contentDir, Settings.FileName);
        Settings.Load(settings);
        // The default -1 falls outside the accepted range, so an absent key is refused while 0
        // remains a valid key.
        var keyValue = Settings.GetInt("bundleKey", -1);
        if (keyValue is < 0 or > 255) throw new PackException("setting 'bundleKey' (0..255) missing in " + settings);
        var key = (byte)keyValue;

        // Both directions matter: output inside the content could be picked up as input by a later
        // run, and content inside the output could be deleted by the cleaning.
        if (IsSameOrInside(contentDir, outDir) || IsSameOrInside(outDir, contentDir))
            throw new PackException("the output folder must lie outside the content folder");
        // --clean only ever empties a folder this tool made (it holds the marker) or an empty one.
        var marker = Path.Combine(outDir, Marker);
        // Must be worked out before the marker is written below, because a marker makes any folder
        // eligible. The existence test comes first since enumerating a missing folder throws.
        var mayClean = clean && (!Directory.Exists(outDir) || File.Exists(marker) || !Directory.EnumerateFileSystemEntries(outDir).Any());
        if (clean && !mayClean) throw new PackException($"--clean refused: {outDir} was not made by ContentPack");
        Directory.CreateDirectory(outDir);
        if (!File.Exists(marker)) File.WriteAllText(marker, "made by tools/ContentPack; --clean removes everything else in this folder\n");
        // Holds paths relative to outDir with '/' separators, compared by exact case. RemoveOthers
        // builds its keys the same way, so a path added in another form would be deleted.
        var produced = new HashSet<string>(StringComparer.Ordinal);
        var written = 0;
        var list = new List<FilesListEntry>();

        // Packs one bundle and updates the shared written, produced and list together. The list
        // entry is added even when the file on disk was already up to date, so the list covers
        // every bundle.
        void Bundle(string name, IEnumerable<string> files, Func<string, string> entryName, bool essential)
        {
            var entries = new List<KeyValuePair<string, byte[]>>();
            // Entry names clash regardless of case: "a/Wall.png" and "b/wall.png" in one room stop
            // the run, as folders are not part of the name.
            var seen = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            // Sorting makes the entry order independent of how the file system enumerates, so
            // unchanged input is not rewritten merely for its order.
            foreach (var f in files.OrderBy(f => f, StringComparer.Ordinal))
            {
                var e = entryName(f);
                if (seen.TryGetValue(e, out var other))
                    throw new PackException($"{name}: '{Rel(f)}' and '{Rel(other)}' both make the entry '{e}'");
                seen[e] = f;
                entries.Add(KeyValuePair.Create(e, File.ReadAllBytes(f)));
            }
            // Qualified in full because the local function Bundle hides the class of that name
            // here.
            var bytes = PlumHaven.Engine.Bundle.Pack(entries, key);
            if (WriteIfChanged(Path.Combine(outDir, name), bytes)) written++;
            produced.Add(name);
            list.Add(FilesList.EntryFor(name, bytes, essential));
        }

        string Rel(string f) => Path.GetRelativePath(contentDir, f);
        static string Stem(string f) => Path.GetFileNameWithoutExtension(f);

        var bundles = 0;
        foreach (var (folder, bundle) in new[] { ("tables", "form.bytes"), ("stages", "stages.bytes"), ("roomprefabs", "roomprefabs.bytes") })
        {
            var dir = Path.Combine(contentDir, folder);
            // A missing folder makes no bundle, but an existing folder without matching files
            // still makes one with no entries.
            if (!Directory.Exists(dir)) continue;
            Bundle(bundle, Visible(dir, Directory.EnumerateFiles(dir, "*.json", AnyCase(recurse: false))), Stem, essential: true);
            bundles++;
        }

        var filter = Path.Combine(contentDir, "filterwords.txt");
        if (File.Exists(filter)) { Bundle("filterword.bytes", [filter], _ => "FilterWords", essential: true); bundles++; }

        var rooms = Path.Combine(contentDir, "art", "Rooms");
        if (Directory.Exists(rooms))
        {
            foreach (var room in Directory.EnumerateDirectories(rooms).OrderBy(d => d, StringComparer.Ordinal))
            {
                var name = Path.GetFileName(room);
                // Visible tests only the path below the room, so a dot-named room folder has to be
                // skipped here.
                if (name.StartsWith('.')) continue;
                var bundleName = name.ToLowerInvariant() + ".bytes";
                // Checked before packing, which would overwrite the earlier file: a room "Form"
                // would become "form.bytes", the name the tables use.
                if (produced.Contains(bundleName)) throw new PackException($"room '{name}' makes the bundle name '{bundleName}' of another bundle");
                Bundle(bundleName, Visible(room, Directory.EnumerateFiles(room, "*.png", AnyCase(recurse: true))), Stem, essential: false);
                bundles++;
            }
        }

        var loose = 0;
        foreach (var (source, target) in LooseFolders)
        {
            var dir = Path.Combine(contentDir, source);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Visible(dir, Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)))
            {
                // Subfolders are kept: art/Sprites/ui/a.png becomes Sprites/ui/a.png.
                var rel = Path.Combine(target, Path.GetRelativePath(dir, f));
                if (CopyIfChanged(f, Path.Combine(outDir, rel))) written++;
                produced.Add(rel.Replace('\\', '/'));
                loose++;
            }
        }

        // the pet's animation controllers load by their bare name
        var petDir = Path.Combine(contentDir, "pet");
        if (Directory.Exists(petDir))
            foreach (var f in Visible(petDir, Directory.EnumerateFiles(petDir, "*.xml", SearchOption.TopDirectoryOnly)))
            {
                var rel = Path.GetFileName(f);
                if (CopyIfChanged(f, Path.Combine(outDir, rel))) written++;
                produced.Add(rel);
                loose++;
            }

        if (File.Exists(settings))
        {
            if (CopyIfChanged(settings, Path.Combine(outDir, Settings.FileName))) written++;
            produced.Add(Settings.FileName);
            loose++;
        }

        if (WriteIfChanged(Path.Combine(outDir, FilesList.FileName), FilesList.Write(list, key))) written++;
        produced.Add(FilesList.FileName);

        produced.Add(Marker);
        // Runs last, once produced is complete; an exception earlier therefore deletes nothing.
        if (mayClean) RemoveOthers(outDir, produced);
        return new PackResult(bundles, loose, written);
    }

    /// <summary>Skips hidden files and folders (".git", ".DS_Store", editor droppings).</summary>
    private static IEnumerable<string> Visible(string root, IEnumerable<string> files)
        => files.Where(f => !Path.GetRelativePath(root, f).Split(Path.DirectorySeparatorChar).Any(p => p.StartsWith('.')));

    private static bool WriteIfChanged(string path, byte[] bytes)
    {
        // The length comparison comes first so that files of different size are never read.
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return false;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return true;
    }

    private static bool CopyIfChanged(string from, string to)
    {
        var src = new FileInfo(from);
        var dst = new FileInfo(to);
        // Compares size and modification time only, without reading contents.
        if (dst.Exists && dst.Length == src.Length && dst.LastWriteTimeUtc == src.LastWriteTimeUtc) return false;
        Directory.CreateDirectory(dst.DirectoryName!);
        File.Copy(from, to, overwrite: true);
        // The next run's comparison relies on the copy carrying the source's time.
        File.SetLastWriteTimeUtc(to, src.LastWriteTimeUtc);
        return true;
    }

    private static void RemoveOthers(string outDir, HashSet<string> produced)
    {
        foreach (var f in Directory.EnumerateFiles(outDir, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(outDir, f).Replace('\\', '/');
            if (!produced.Contains(rel)) File.Delete(f);
        }
        // Longest path first empties nested folders from the inside out: "out/a/b" goes before
        // "out/a", which may then be empty too. Sorting also finishes the enumeration before
        // anything is deleted.
        foreach (var d in Directory.EnumerateDirectories(outDir, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
            if (!Directory.EnumerateFileSystemEntries(d).Any()) Directory.Delete(d);
    }
}
