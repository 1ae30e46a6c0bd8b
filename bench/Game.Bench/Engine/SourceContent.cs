using PlumHaven.Engine;

namespace Game.Bench.Engine;

/// <summary>The source tree's content/ folder, for benches that read its files as they stand.</summary>
public static class SourceContent
{
    private static string? s_root;

    /// <summary>The repository's root (the folder that holds PlumHaven.slnx above the bench's binaries).</summary>
    public static string Root
    {
        get
        {
            if (s_root != null) return s_root;
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !System.IO.File.Exists(Path.Combine(dir.FullName, "PlumHaven.slnx"))) dir = dir.Parent;
            return s_root = dir?.FullName ?? throw new DirectoryNotFoundException("no PlumHaven.slnx above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>A path below content/.</summary>
    public static string File(string relative) => Path.Combine(Root, "content", relative);

    /// <summary>The text of a file below content/.</summary>
    public static string Text(string relative) => System.IO.File.ReadAllText(File(relative));

    /// <summary>The generated cat's model as read from its file.</summary>
    public static ModelAsset CatModel() => Glb.Read(System.IO.File.ReadAllBytes(File("art/CatRes/Prefabs/CatModels/cat_01.glb")), "cat_01")!;
}
