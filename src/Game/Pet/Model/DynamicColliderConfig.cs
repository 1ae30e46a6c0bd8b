/*
 * Reads a list of touch zones from XML once, then uses it to find where the pointer touches a pet.
 * `LoadConfig` or `LoadText` must run before the queries, since `IsCollider` rejects all names
 * while the list is empty. `GetShourtRayPos` casts a ray from the cat camera and leaves its
 * nearest match in the shared `currentShortestRay`.
 */
using System.Numerics;
using System.Xml;
using PlumHaven.Engine;
using PlumHaven.Scenes;

namespace PlumHaven.Pet.Model;

/// <summary>The touch zones added to a pet model: a collider template and the bone it sits beside, with an offset.</summary>
public static class DynamicColliderConfig
{
    public sealed class ColliderData
    {
        public string colliderName = "";
        public string skeletonName = "";
        public Vector3 adjustPos;
        public Vector3 adjustRot;
    }

    public static readonly List<ColliderData> colliderList = new();
    /// <summary>
    /// A distance of -1 means that no zone was hit.
    /// </summary>
    public static RaycastHit currentShortestRay = new(null, default, default, -1);
    public static bool isload;
    public static Vector2 ClickPosInRawImg;

    public static void LoadConfig(string configFile)
    {
        // Checked here as well as in `LoadText`, so a repeated call does not even read the asset.
        if (isload) return;
        LoadText(HelperTool.LoadTextAsset(configFile), configFile);
    }

    public static void LoadText(string text, string source)
    {
        if (isload) return;
        // Set before parsing, so no later call can append the entries a second time.
        isload = true;
        PetXml.Load(text, source, doc =>
        {
            var root = PetXml.Root(doc, "DynamicColliders");
            foreach (XmlNode n in root.ChildNodes)
            {
                // Comments are skipped; other non-element nodes, such as stray text, throw.
                if (n is XmlComment) continue;
                if (n is not XmlElement e) throw new XmlException($"unexpected {n.NodeType} in the collider list");
                colliderList.Add(new ColliderData
                {
                    colliderName = e.GetAttribute("name"),
                    skeletonName = e.GetAttribute("strokeName"),
                    adjustPos = HelperTool.ParseVector3(e.GetAttribute("position")),
                    adjustRot = HelperTool.ParseVector3(e.GetAttribute("rotation")),
                });
            }
        });
    }

    /// <summary>
    /// Builds a new list per call, so editing the result leaves the configuration alone.
    /// </summary>
    public static List<string> GetDynamicColliders() => colliderList.Select(c => c.colliderName).ToList();

    public static bool IsCollider(string name) => colliderList.Exists(c => c.colliderName == name);

    /// <summary>Where the pointer ray meets the nearest zone of the object named <paramref name="name"/>, or zero.</summary>
    public static Vector3 GetShourtRayPos(string name)
    {
        var root = CatGameData.Existing;
        RaycastHit[] hits = [];
        // Without a root, a positive ray length or a camera, `hits` stays empty and the result is
        // zero.
        if (root != null && root.ClickRayDis > 0 && CatGameData.mCatCamera is { } cam)
        {
            // Scales the pointer to 0..1 and flips y: (200, 150) on an 800 by 600 screen becomes
            // (0.25, 0.75). `Math.Max` prevents division by zero.
            var ray = cam.ViewportPointToRay(new Vector2(GameInput.mousePosition.X / Math.Max(1, Screen.Width), 1 - GameInput.mousePosition.Y / Math.Max(1, Screen.Height)));
            hits = Physics.RaycastAll(ray, root.ClickRayDis);
        }
        currentShortestRay = new(null, default, default, -1);
        for (var i = hits.Length - 1; i >= 0; i--)
        {
            var h = hits[i];
            // without rigid bodies the reported object is the collider's own
            if (h.collider == null || h.collider.Node.Name != name || !IsCollider(h.collider.Node.Name)) continue;
            // The negative start value lets the first match in; after that only a strictly nearer
            // one replaces it.
            if (currentShortestRay.distance < 0 || currentShortestRay.distance > h.distance) currentShortestRay = h;
        }
        // Zero can also be a real point, so check `currentShortestRay.distance` to tell a miss
        // from a hit.
        return currentShortestRay.distance > -1 ? currentShortestRay.point : Vector3.Zero;
    }
}
