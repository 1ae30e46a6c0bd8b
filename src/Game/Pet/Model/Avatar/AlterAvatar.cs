/*
 * Changes what a pet wears by loading item templates into its node tree and noting them per slot.
 * The change methods look an item up into cloth, set bone_path, take off the slot's holder and
 * call PutOnAvatar, which reads both fields, so they must be set first. Putting on and taking off
 * touch only the model; the caller then records or frees the slot. Worn objects are not held by
 * reference but found again by catalogue name. Washing hides objects instead of destroying them,
 * and its two calls belong together as a pair. The static pattern methods work on a model's
 * materials, apart from the slots.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Scenes;

namespace PlumHaven.Pet.Model;

/// <summary>
/// Dresses one pet model: skinned coats and shoes bound to the model's bones, mounted hats, glasses and collars
/// on a bone, one item per slot, the body parts an item covers hidden while it is worn, hide-all for washing,
/// and the fur pattern on the body materials.
/// </summary>
public sealed class AlterAvatar
{
    /// <summary>
    /// The names matter as much as the values: lower-cased they are the part's node name
    /// ("dog_ear"), and "DOG_" plus an upper-cased cut-part name must parse to one. The values
    /// index pet_part_list and pet_hide_flag.
    /// </summary>
    public enum PET_HIDE_STATE { DOG_EAR = 0, DOG_BODY = 1, DOG_FOOT = 2, DOG_CHEST = 3, DOG_HEAD = 4, DOG_EYE_L = 5, DOG_EYE_R = 6 }

    public const string DressPath = "CatRes/Prefabs/Dress/";
    public const string PatternPath = "01_Arts/pattern/";
    /// <summary>
    /// Large enough for both uses of the arrays: item slots run from 0 to 4 and body parts from 0
    /// to 6.
    /// </summary>
    private const int Slots = 10;

    /// <summary>
    /// The item now being handled, input to the put-on methods. It stays set after an item goes on,
    /// and PutOnAllClothForWashing then hides that item's cut parts again.
    /// </summary>
    public GoodsManager.ClothItem? cloth;
    /// <summary>
    /// Unique id per slot. It can be empty on an occupied slot, because ChangeAvatar(int) records
    /// none; cloth_flag_id is what tells a free slot, by -1.
    /// </summary>
    public readonly string[] cloth_flag = new string[Slots];
    public readonly int[] cloth_flag_id = new int[Slots];
    public readonly int[] pet_hide_flag = new int[Slots];
    public readonly int[] outfit = new int[Slots];
    /// <summary>
    /// Indexed by PET_HIDE_STATE, not by item slot; null where the model had no active node of that
    /// name at construction.
    /// </summary>
    public readonly Node?[] pet_part_list = new Node?[Slots];
    public readonly Node localPet;
    public readonly AllPetManager? petManager;
    public int User_Id, Dog_ID, Dog_ItemID;
    public string bone_path = "";
    /// <summary>
    /// Bone and part nodes by exact, case-sensitive name, collected by the constructor before it
    /// dresses anything, so no item's own nodes get in.
    /// </summary>
    public readonly Dictionary<string, Node> bonesInfoDict = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Node> Cloth_Dict = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Node> Body_Dict = new(StringComparer.Ordinal);

    public AlterAvatar(AllPetManager? pm, Node pet, int dog_id, int user_id, int dog_itemid)
    {
        petManager = pm;
        localPet = pet;
        // Must come before the part lookup below, which reads the dictionary this call fills.
        GetDogBonesInfo(pet);
        foreach (var state in Enum.GetValues<PET_HIDE_STATE>())
            pet_part_list[(int)state] = bonesInfoDict.GetValueOrDefault(state.ToString().ToLowerInvariant());
        for (var i = 0; i < Slots; i++) { cloth_flag[i] = ""; cloth_flag_id[i] = -1; pet_hide_flag[i] = 0; outfit[i] = 0; }
        User_Id = user_id; Dog_ID = dog_id; Dog_ItemID = dog_itemid;
    }

    /// <summary>
    /// Walks the tree parent first. An inactive node is left out with its whole subtree, and where
    /// a name occurs twice the first node met keeps it.
    /// </summary>
    private void GetDogBonesInfo(Node n)
    {
        if (!n.ActiveSelf) return;
        bonesInfoDict.TryAdd(n.Name, n);
        foreach (var c in n.Children) GetDogBonesInfo(c);
    }

    private static GoodsManager.ClothItem? Row(int id) => GoodsManager.instance.Cloth_GetDictInfo(id);

    /// <summary>
    /// Maps a bag class, in any case, to its item slot; an unknown class shares slot 0 with "head".
    /// </summary>
    public static int ReturnAvaterID(string bagClass) => bagClass.ToLowerInvariant() switch
    {
        "head" => 0, "body" => 1, "eye" => 2, "foot" => 3, "neck" => 4, _ => 0,
    };

    /// <summary>
    /// Sets bone_path for the mount step. The match is case-sensitive, and any other name leaves
    /// the former path in place.
    /// </summary>
    public void ReturnBonePath(string bone)
    {
        switch (bone)
        {
            case "head": bone_path = DogsGameDefines.CLOTH_HEAD_PATH; break;
            case "body": bone_path = DogsGameDefines.CLOTH_BODY_PATH; break;
            case "eye": bone_path = DogsGameDefines.CLOTH_EYE_PATH; break;
            case "foot": bone_path = DogsGameDefines.CLOTH_FOOT_PATH; break;
            case "neck": bone_path = DogsGameDefines.CLOTH_NECK_PATH; break;
        }
    }

    // ---- start-up ----

    public void AvatarInit(PtCntUserDogEquipInfo equip_info)
    {
        // Nothing is taken off first, so this expects the slot to be empty. If the item cannot be
        // put on, the slot stays as it was.
        cloth = Row(equip_info.EquipID);
        if (cloth == null) return;
        var slot = ReturnAvaterID(cloth.BagClass);
        ReturnBonePath(cloth.BONE);
        if (!PutOnAvatar()) return;
        Record(slot, equip_info.UniqueID, equip_info.EquipID, cloth.Data07);
    }

    /// <summary>The first entry's "x,y[,r,g,b]" text: with five parts a colour of alpha 0, else opaque black (three or four parts count as two).</summary>
    public void PatternInit(PtCntUserDogPatternList list)
    {
        if (list.Count == 0) { DisablePattern(localPet); return; }
        var parts = (list[0].PatternPos ?? "").Split(',');
        // A missing or unreadable part counts as 0. The invariant culture makes "0.5" read the
        // same on every system locale.
        float F(int i) => i < parts.Length && float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0f;
        var offset = new Vector2(F(0), F(1));
        var color = parts.Length >= 5 ? new Color(F(2), F(3), F(4), 0) : new Color(0, 0, 0, 1);
        EnablePattern(localPet, list[0].C_PatternName, offset, color);
    }

    // ---- changing ----

    /// <summary>The same unique id twice takes the item off; another item of the slot replaces the worn one.</summary>
    public void ChangeAvatar(int avater_id, string uniqueid, bool bSyn2Server)
    {
        ZLog.Log("changeAvatar avatar id = " + avater_id);
        cloth = Row(avater_id);
        if (cloth == null) return;
        var slot = ReturnAvaterID(cloth.BagClass);
        ReturnBonePath(cloth.BONE);
        var worn = cloth_flag[slot];
        // The old item goes before the comparison below, since both outcomes, taking off and
        // replacing, need it gone.
        if (worn != "") PutOffAvater(cloth_flag_id[slot]);
        if (worn == uniqueid)
        {
            Free(slot);
            cloth = null;
            return;
        }
        // The former item is already off the model here, so a failed put-on has to free the slot
        // or it would still name that item.
        if (PutOnAvatar()) Record(slot, uniqueid, avater_id, cloth.Data07);
        else Free(slot);
    }

    /// <summary>
    /// Dresses by catalogue id alone and does not toggle: asking for the worn id again changes
    /// nothing. The slot's unique id is left empty.
    /// </summary>
    public void ChangeAvatar(int avater_id)
    {
        cloth = Row(avater_id);
        if (cloth == null) return;
        var slot = ReturnAvaterID(cloth.BagClass);
        ReturnBonePath(cloth.BONE);
        if (cloth_flag_id[slot] == avater_id) return;
        if (cloth_flag_id[slot] != -1) PutOffAvater(cloth_flag_id[slot]);
        if (PutOnAvatar()) Record(slot, "", avater_id, cloth.Data07);
        else Free(slot);
    }

    /// <summary>
    /// Sets the slot to a wanted state. For the id already worn, an empty unique id takes the item
    /// off, while any other only replaces the stored unique id and leaves the model alone. A
    /// different id replaces the worn item.
    /// </summary>
    public void ChangeAvatarForSure(int avater_id, string uniqueid)
    {
        cloth = Row(avater_id);
        if (cloth == null) return;
        var slot = ReturnAvaterID(cloth.BagClass);
        ReturnBonePath(cloth.BONE);
        var held = cloth_flag_id[slot];
        if (held == avater_id)
        {
            if (uniqueid == "") { PutOffAvater(avater_id); Free(slot); }
            else cloth_flag[slot] = uniqueid;
            cloth = null;
            return;
        }
        if (held != -1) PutOffAvater(held);
        if (PutOnAvatar()) Record(slot, uniqueid, avater_id, cloth.Data07);
        else Free(slot);
    }

    /// <summary>
    /// Fills the three per-slot arrays together; Free is its counterpart. Neither touches the
    /// model, so call them to match what was really put on or taken off.
    /// </summary>
    private void Record(int slot, string uniqueid, int id, int suit)
    {
        cloth_flag[slot] = uniqueid; cloth_flag_id[slot] = id; outfit[slot] = suit;
    }

    private void Free(int slot)
    {
        cloth_flag[slot] = ""; cloth_flag_id[slot] = -1; outfit[slot] = 0;
    }

    /// <summary>
    /// PutOffAvater needs the id still stored in the slot, so each slot is freed only after its
    /// item is gone.
    /// </summary>
    public void PutOffAllCloth()
    {
        for (var i = 0; i < Slots; i++)
        {
            if (cloth_flag_id[i] != -1) PutOffAvater(cloth_flag_id[i]);
            Free(i);
        }
        cloth = null;
    }

    /// <summary>
    /// Forgets the current item without undressing it, so that the end of washing does not hide its
    /// cut parts once more.
    /// </summary>
    public void SetClothNull() => cloth = null;

    /// <summary>
    /// Dog_ItemID is half of the key for placements and their cut lists, and it is read both when
    /// an item goes on and when it comes off.
    /// </summary>
    public void DogInfoReSet(int dog_id, int dog_itemid) { Dog_ID = dog_id; Dog_ItemID = dog_itemid; }

    /// <summary>
    /// Uses the catalogue offset of the item in slot 0. A free slot, an unknown item or a negative
    /// offset gives 0, so -0.2 becomes 0 and 0.3 stays 0.3.
    /// </summary>
    public float GetEventBubbleOffset()
        => cloth_flag_id[0] != -1 && Row(cloth_flag_id[0]) is { } r ? MathF.Max(0, r.offset) : 0f;

    /// <summary>Logs the placement of each worn item of slots 0 to 4 as a placement-file element.</summary>
    public void GetAvatarInfoForConfig()
    {
        // Slots with an empty unique id are passed over, as are items whose object is not found
        // under the pet.
        for (var i = 0; i < 5; i++)
        {
            if (cloth_flag[i] == "" || Row(cloth_flag_id[i]) is not { } row || FindIgnoreCase(localPet, row.GoodsName) is not { } worn) continue;
            var p = worn.LocalPosition;
            var r = worn.LocalEulerAngles;
            var k = worn.LocalScale;
            var name = System.Security.SecurityElement.Escape(row.GoodsName);
            ZLog.Log($"<avatar ID=\"{row.GoodsID}\" name=\"{name}\" position=\"{ConvertVector3ToString(p.X, p.Y, p.Z)}\" " +
                     $"rotation=\"{ConvertVector3ToString(r.X, r.Y, r.Z)}\" scale=\"{ConvertVector3ToString(k.X, k.Y, k.Z)}\" cutear=\"0\" />");
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point, so the commas can only be separators:
    /// 1.5, 0, 2 gives "1.5,0,2".
    /// </summary>
    public static string ConvertVector3ToString(float x, float y, float z)
        => string.Join(",", x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture),
            z.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void SetPetScale(string date, int dog_item_id) { }
    public void CheckShowOutFit() { }
    public void HideMyDogClothBySetting() { }
    public void ShowPetPart() { }

    // ---- put on, take off ----

    /// <summary>
    /// Puts <see cref="cloth"/> on. A missing template, a skinned item without a skinned renderer or without a
    /// bones entry puts nothing on (one log line), so the caller leaves the slot free and the save and the model agree.
    /// </summary>
    private bool PutOnAvatar()
    {
        // Needs cloth to be set. Only "body" and "foot", in lower case, are skinned to the pet's
        // bones; every other class is mounted on a single node.
        var ok = cloth!.BagClass is "body" or "foot" ? PutOnAvatarByDress() : PutOnAvatarByMount();
        if (ok) CombineMesh(true);
        return ok;
    }

    private Node? NewDress()
    {
        var path = DressPath + cloth!.BagClass.ToLowerInvariant() + "/" + cloth.GoodsName;
        var n = ResourcesManager.instance.NewNode(path);
        if (n == null) { ZLog.Error("avatar: no dress template " + path); return null; }
        // Taking off, logging and washing find the object by this name, so it must equal the
        // catalogue name.
        n.Name = cloth.GoodsName;
        return n;
    }

    private bool PutOnAvatarByDress()
    {
        ZLog.Log("PutOnAvatarByDress");
        // Checked before the template is loaded, so a missing entry leaves no object to clean up.
        var bones = AvatarBonesConfig.GetAvatarBonesDictInfo(cloth!.GoodsID);
        if (bones == null) { ZLog.Error($"avatar: item {cloth.GoodsID} has no bones entry"); return false; }
        var item = NewDress();
        if (item == null) return false;
        var smr = item.GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (smr == null) { ZLog.Error($"avatar: item {cloth.GoodsID} has no skinned mesh"); Node.DestroyImmediate(item); return false; }
        item.SetParent(localPet, true);
        Layers.SetRecursively(item, localPet.Layer);
        item.LocalPosition = Vector3.Zero;
        // A skinned mesh refers to its bones by index, so entry i must stay at position i. An
        // unknown name leaves a null there instead of moving the later bones up.
        var list = new Node?[bones.bonesinfolist.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var name = bones.bonesinfolist[i];
            if (name.Length > 0 && bonesInfoDict.TryGetValue(name, out var b)) list[i] = b;
            else ZLog.Log("Bone Key is NotExist:" + name + "&Cloth ID Is:" + cloth.GoodsID);
        }
        smr.bones = list;
        smr.updateWhenOffscreen = true;
        HideCutParts(cloth.GoodsID, cloth.strCutPart);
        return true;
    }

    private bool PutOnAvatarByMount()
    {
        ZLog.Log("PutOnAvatarByMount");
        var item = NewDress();
        if (item == null) return false;
        // bone_path is compared with node names in any case. An empty path or no match mounts the
        // item on the pet's own node.
        var mount = bone_path.Length == 0 ? localPet : FindIgnoreCase(localPet, bone_path) ?? localPet;
        item.SetParent(mount);
        Layers.SetRecursively(item, mount.Layer);
        // A placement for this dog item and goods id sets the transform, and its cut list then
        // replaces the catalogue's strCutPart. Without one, the item sits at the mount with no
        // rotation and a scale of 1.
        if (AvatarAdjustConfig.GetAvatarAdjustInfo(Dog_ItemID, cloth!.GoodsID) is { } place)
        {
            item.LocalPosition = place.Position;
            item.LocalEulerAngles = place.Rotation;
            item.LocalScale = place.Scale;
            ShowHidePetPart(true, place.cutpartlist);
        }
        else
        {
            item.LocalPosition = Vector3.Zero;
            item.LocalEulerAngles = Vector3.Zero;
            item.LocalScale = Vector3.One;
            if (cloth.strCutPart.Length > 0) ShowHidePetPart(true, CutParts(cloth.strCutPart));
        }
        return true;
    }

    /// <summary>
    /// Makes the same choice of cut list as PutOffAvater. The two must agree, or a part hidden on
    /// putting on would not be shown again on taking off.
    /// </summary>
    private void HideCutParts(int goodsId, string strCutPart)
    {
        if (AvatarAdjustConfig.GetAvatarAdjustInfo(Dog_ItemID, goodsId) is { } place) ShowHidePetPart(true, place.cutpartlist);
        else if (strCutPart.Length > 0) ShowHidePetPart(true, CutParts(strCutPart));
    }

    /// <summary>The catalogue's cut-part names of an item.</summary>
    private static string[] CutParts(string strCutPart)
    {
        // The names are not trimmed: "ear,eye_l" hides two parts, but in "ear, eye_l" the second
        // keeps its space and matches none.
        var parts = strCutPart.Split(',');
        ZLog.Log("StrCutPart Count:" + parts.Length);
        return parts;
    }

    /// <summary>Destroys the worn object of that id (first of its name, any case) and shows its parts again.</summary>
    public void PutOffAvater(int avatar_id)
    {
        // An id without a catalogue row changes nothing. The slot arrays are left for the caller
        // to free or overwrite.
        var row = Row(avatar_id);
        if (row == null) return;
        if (FindIgnoreCase(localPet, row.GoodsName) is { } worn) Node.Destroy(worn);
        if (AvatarAdjustConfig.GetAvatarAdjustInfo(Dog_ItemID, avatar_id) is { } place) ShowHidePetPart(false, place.cutpartlist);
        else if (row.strCutPart.Length > 0) ShowHidePetPart(false, CutParts(row.strCutPart));
        CombineMesh(true);
    }

    /// <summary>
    /// Searches depth-first below the root, never testing the root itself. Nodes waiting to be
    /// destroyed are skipped with their subtrees, so after a swap an item just taken off is not
    /// mistaken for a new one of the same name.
    /// </summary>
    private static Node? FindIgnoreCase(Node root, string name)
    {
        foreach (var c in root.Children)
        {
            if (c.IsDestroyed || c.IsDestroyPending) continue;
            if (string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase)) return c;
            if (FindIgnoreCase(c, name) is { } d) return d;
        }
        return null;
    }

    /// <summary>
    /// Turns "ear" into DOG_EAR and so into index 0. Names that match no state, and parts the model
    /// lacks, are skipped. A part shown again also takes the pet's present layer.
    /// </summary>
    public void ShowHidePetPart(bool isputon, IEnumerable<string> petpartlist)
    {
        foreach (var name in petpartlist)
        {
            if (!Enum.TryParse<PET_HIDE_STATE>("DOG_" + name.ToUpperInvariant(), false, out var state)) continue;
            var part = pet_part_list[(int)state];
            if (part == null) continue;
            if (isputon) part.SetActive(false);
            else { part.SetActive(true); part.Layer = localPet.Layer; }
        }
    }

    // ---- washing ----

    public void PutOffAllClothForWashing()
    {
        ZLog.Log("PutOffAllClothForWashing");
        // Both records start afresh, so a second call before PutOnAllClothForWashing would lose
        // what the first one hid.
        Cloth_Dict.Clear();
        Body_Dict.Clear();
        for (var i = 0; i < Slots; i++)
        {
            if (cloth_flag[i] == "") continue;
            if (Row(cloth_flag_id[i]) is not { } row || FindIgnoreCase(localPet, row.GoodsName) is not { } worn) continue;
            ZLog.Log("PutOffAllClothForWashing|" + worn.Name);
            Hide(worn);
        }
        foreach (var state in Enum.GetValues<PET_HIDE_STATE>())
        {
            var part = pet_part_list[(int)state];
            if (part == null) { ZLog.Log(string.Format("AlterAvatar注意 {0} 缺失", state)); continue; }
            // Only parts that were hidden are noted, so the end of washing hides exactly these and
            // leaves the parts that were visible alone.
            if (!part.ActiveSelf) { part.SetActive(true); Body_Dict[part.Name] = part; }
        }
        CombineMesh(true);
    }

    /// <summary>
    /// Deactivates only the item's top node, which takes its children out of view with it, and
    /// notes the active nodes below. A name already held by another node gets the key "name_c".
    /// </summary>
    private void Hide(Node n)
    {
        if (!n.ActiveSelf) return;
        n.SetActive(false);
        var key = Cloth_Dict.TryGetValue(n.Name, out var other) && other != n ? n.Name + "_c" : n.Name;
        Cloth_Dict[key] = n;
        foreach (var c in n.Children) HideChildren(c);
    }

    /// <summary>
    /// Notes the node without deactivating it. Inactive children are left out, so they are not
    /// switched on when the item returns.
    /// </summary>
    private void HideChildren(Node n)
    {
        if (!n.ActiveSelf) return;
        var key = Cloth_Dict.TryGetValue(n.Name, out var other) && other != n ? n.Name + "_c" : n.Name;
        Cloth_Dict[key] = n;
        foreach (var c in n.Children) HideChildren(c);
    }

    public void PutOnAllClothForWashing()
    {
        ZLog.Log("PutOnAllClothForWashing");
        // Runs over the recorded nodes, not the slots; those destroyed since washing began are
        // skipped.
        foreach (var n in Cloth_Dict.Values) if (!n.IsDestroyed) n.SetActive(true);
        Cloth_Dict.Clear();
        foreach (var n in Body_Dict.Values) if (!n.IsDestroyed) n.SetActive(false);
        Body_Dict.Clear();
        // Runs after the clothes are back, so the parts flagged here, and those cut by the current
        // item below, end up hidden. The bound 7 is the number of PET_HIDE_STATE values.
        for (var i = 0; i < 7; i++) if (pet_hide_flag[i] > 0) pet_part_list[i]?.SetActive(false);
        if (cloth != null) HideCutParts(cloth.GoodsID, cloth.strCutPart);
        CombineMesh(true);
    }

    /// <summary>
    /// Call it after the worn objects or visible parts have changed; the put-on, take-off and
    /// washing methods do so as their last step on the model.
    /// </summary>
    public void CombineMesh(bool bShowPart) => HelperTool.DogMeshCombine(localPet);

    // ---- fur pattern ----

    private static IEnumerable<Engine.Rendering.Material> PatternMaterials(Node model)
    {
        foreach (var smr in model.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            // The tongue, the eyes and nodes whose name ends in "_a" take no pattern. Of the rest,
            // only materials with a _DecalTex property are returned.
            var name = smr.Node.Name;
            if (name is "dog_tongue" or "dog_eye" || name.EndsWith("_a", StringComparison.Ordinal)) continue;
            // These are the shared material objects, so a change shows on every renderer that
            // holds the same one.
            foreach (var m in smr.sharedMaterials)
                if (m != null && m.HasProperty("_DecalTex")) yield return m;
        }
    }

    public static void EnablePattern(Node model, string patternName, Vector2 patternOffset, Color patternColor)
    {
        var tex = HelperTool.CreateTexture2DRes(PatternPath + patternName);
        foreach (var m in PatternMaterials(model))
        {
            if (!m.IsKeywordEnabled("DOG_DECAL")) m.EnableKeyword("DOG_DECAL");
            m.SetTexture("_DecalTex", tex);
            m.SetTextureOffset("_DecalTex", patternOffset);
            m.SetColor("_DecalColor", patternColor);
        }
    }

    /// <summary>
    /// Switches only the keyword off. Texture, offset and colour stay on the material, so
    /// SetPatternParam can bring the same pattern back.
    /// </summary>
    public static void DisablePattern(Node model)
    {
        foreach (var m in PatternMaterials(model))
            if (m.IsKeywordEnabled("DOG_DECAL")) m.DisableKeyword("DOG_DECAL");
    }

    /// <summary>
    /// Changes a pattern without loading a texture; the material keeps the one it has. Negative
    /// infinity in patternOffset.X or patternColor.R means leave that whole value alone, and the
    /// other components are not tested.
    /// </summary>
    public static void SetPatternParam(Node model, Vector2 patternOffset, Color patternColor)
    {
        foreach (var m in PatternMaterials(model))
        {
            if (!m.IsKeywordEnabled("DOG_DECAL")) m.EnableKeyword("DOG_DECAL");
            if (!float.IsNegativeInfinity(patternOffset.X)) m.SetTextureOffset("_DecalTex", patternOffset);
            if (!float.IsNegativeInfinity(patternColor.R)) m.SetColor("_DecalColor", patternColor);
        }
    }
}
