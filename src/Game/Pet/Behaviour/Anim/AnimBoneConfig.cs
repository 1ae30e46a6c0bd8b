using System.Xml;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;
using PlumHaven.Scenes;

namespace PlumHaven.Pet.Behaviour;

public sealed class AnimSkelenInfo
{
    public string Name = "";
    public string SkeletonName = "";
}

/// <summary>Which clips move only part of the body: the bone sub-tree each listed clip is limited to.</summary>
public static class AnimBoneConfig
{
    public static readonly List<AnimSkelenInfo?> mStreetSklens = new();
    public static readonly List<AnimSkelenInfo?> mOtherSklens = new();
    private static readonly HashSet<(string, string)> s_missingBone = new();

    public static void LoadConfig(string configFile) => LoadText(HelperTool.LoadTextAsset(configFile), configFile);

    /// <summary>Appends the file's entries; a broken file logs one line and keeps what was read before the fault.</summary>
    public static void LoadText(string text, string source)
    {
        if (PetXml.Load(text, source, doc =>
        {
            var root = PetXml.Root(doc, "Animation");
            foreach (XmlNode n in root.ChildNodes)
            {
                var sec = Element(n, root);
                if (sec == null) continue;
                var list = sec.Name == "Street" ? mStreetSklens : sec.Name == "Other" ? mOtherSklens : null;
                if (list == null) continue;
                foreach (XmlNode c in sec.ChildNodes)
                    if (Element(c, sec) is { Name: "animation" } e)
                        list.Add(new AnimSkelenInfo { Name = e.GetAttribute("name"), SkeletonName = e.GetAttribute("skeletonName") });
            }
        }) is { } fault) Log.Error($"pet bone mixing: {source}: {fault}");
    }

    private static XmlElement? Element(XmlNode n, XmlElement parent) => n switch
    {
        XmlElement e => e,
        XmlWhitespace or XmlSignificantWhitespace => null,
        _ => throw new XmlException($"<{parent.Name}> holds a {n.NodeType}"),
    };

    /// <summary>Limits the listed clips of the component to their bones: the street list, then the other list.</summary>
    public static void SetAnimBone(Animation? mOwnerAnim, Node? mOwnerTrans)
    {
        if (mOwnerAnim == null) return;
        if (mOwnerTrans == null) { ZLog.Error("SetAnimBone param mOwnerTrans cannot be null"); return; }
        Apply(mStreetSklens, "mStreetSklens", mOwnerAnim, mOwnerTrans, logMissing: true);
        Apply(mOtherSklens, "mOtherSklens", mOwnerAnim, mOwnerTrans, logMissing: true);
    }

    /// <summary>The street list only, without log lines.</summary>
    public static void SetStreetAnimBone(Animation? mOwnerAnim, Node? mOwnerTrans)
    {
        if (mOwnerAnim == null || mOwnerTrans == null) return;
        Apply(mStreetSklens, null, mOwnerAnim, mOwnerTrans, logMissing: false);
    }

    private static void Apply(List<AnimSkelenInfo?> list, string? listName, Animation anim, Node trans, bool logMissing)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null) { if (listName != null) ZLog.Error($"{listName} index {i} is null"); continue; }
            if (e.Name.Length == 0 || e.SkeletonName.Length == 0) continue;
            if (anim[e.Name] is not { } state) continue;
            var bone = trans.Find(e.SkeletonName);
            if (bone == null)
            {
                // a path that names no bone is skipped, one line per model and entry
                if (logMissing && s_missingBone.Add((trans.Name, e.SkeletonName))) Log.Warn($"pet bone mixing: '{trans.Name}' has no bone '{e.SkeletonName}' for '{e.Name}'");
                continue;
            }
            state.AddMixingTransform(bone);
        }
    }
}
