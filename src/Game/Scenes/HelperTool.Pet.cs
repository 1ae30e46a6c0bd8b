using PlumHaven.Engine;

namespace PlumHaven.Scenes;

public static partial class HelperTool
{
    /// <summary>Gives each active body part's skinned renderer its own copies of its materials.</summary>
    public static void DogMeshMaterialsCopy(Node obj)
    {
        foreach (var name in CombineBodyObjNames)
        {
            var child = FindChildTransform(obj, name);
            if (child == null) { Log.Error($"pet: '{obj.Name}' has no part '{name}'"); continue; }
            if (!child.ActiveSelf || child.GetComponent<SkinnedMeshRenderer>() is not { } smr) continue;
            _ = smr.materials;
        }
    }

    /// <summary>
    /// Merges the active body parts ("dog_foot" … "dog_ear", in that order) into the skinned renderer of
    /// <paramref name="obj"/>: one sub-mesh, the parts' bones concatenated, the first merged part's materials;
    /// the parts' own renderers are disabled.
    /// </summary>
    public static void DogMeshCombine(Node obj)
    {
        var smr = obj.GetOrAddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh ??= new Mesh { name = obj.Name + "_combined" };
        smr.Enabled = true;
        var meshes = new List<Mesh>();
        var bones = new List<Node?>();
        Engine.Rendering.Material?[]? mats = null;
        foreach (var name in CombineBodyObjNames)
        {
            var part = FindChildTransform(obj, name);
            if (part == null || !part.ActiveSelf) continue;
            var r = part.GetComponent<SkinnedMeshRenderer>();
            if (r?.sharedMesh == null) continue;
            meshes.Add(r.sharedMesh);
            bones.AddRange(r.bones);
            mats ??= r.sharedMaterials;
            r.Enabled = false;
        }
        Mesh.CombineSkinned(meshes, smr.sharedMesh);
        smr.bones = bones.ToArray();
        smr.rootBone = obj.Find("Null/Bip01");
        smr.sharedMaterials = mats ?? [];
    }
}
