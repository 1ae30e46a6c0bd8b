/*
 * Exercises AlterAvatar, which dresses a pet's node tree with catalogue items, on a small
 * hand-built pet. The constructor loads a goods catalogue and a bones table, builds the skeleton
 * and three one-triangle body parts, and then creates the avatar on top. Tests put items on and
 * off by goods id and unique id, then look at the node tree, the slot arrays and the log lines.
 * Catalogue rows, bone names and part names must agree with each other, since they are matched by
 * text.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

[Collection("Engine")]
public sealed class AlterAvatarTests : IDisposable
{
    /// <summary>
    /// Each row serves a case: 601 cuts the ear and 602 cuts nothing, 631 has a bones entry and 632
    /// has none, 699 cannot be worn, and the furniture row must be ignored as clothing. The sort
    /// values deliberately differ from the id order.
    /// </summary>
    private static readonly string Goods = "<Goods>" + string.Concat(
        GoodsCatalogueTests.Row("head", 601, "GoodsName=\"hat_1\" Data07=\"1\" BONE=\"head\" Delete=\"ear\" Offset=\"0.6\"", sort: 2),
        GoodsCatalogueTests.Row("head", 602, "GoodsName=\"hat_2\" Data07=\"2\" BONE=\"head\"", sort: 1),
        GoodsCatalogueTests.Row("body", 631, "GoodsName=\"coat_1\" Data07=\"1\" BONE=\"body\" Delete=\"body\"", sort: 3),
        GoodsCatalogueTests.Row("body", 632, "GoodsName=\"coat_2\" Data07=\"1\" BONE=\"body\"", sort: 4),
        GoodsCatalogueTests.Row("eye", 699, "GoodsName=\"no_template\" Data07=\"0\" BONE=\"eye\"", sort: 5),
        GoodsCatalogueTests.Row("furniture", 1, "GoodsName=\"sofa\"")) + "</Goods>";

    /// <summary>
    /// Field initialisers run before the constructor body, so this world exists before the
    /// catalogue is loaded and nodes are made.
    /// </summary>
    private readonly PetWorld _w = new();
    private readonly Node _pet;
    private readonly AlterAvatar _a;

    public AlterAvatarTests()
    {
        GoodsManager.instance.LoadText(Goods, "fixture");
        // The last name, "nope", matches no node and so tests an unresolved bone. Item 632 is left
        // out on purpose.
        AvatarBonesConfig.LoadText("""<B><Data GoodsID="631" AvatarBonesInfo="Null,Bip01,Bip01 Pelvis,nope"/></B>""", "bones");
        _pet = new Node("pet");
        var nul = new Node("Null"); nul.SetParent(_pet);
        var bip = new Node("Bip01"); bip.SetParent(nul);
        new Node("Bip01 Pelvis").SetParent(bip);
        new Node("Bip01 Head") { LocalPosition = new Vector3(0, 3, 1) }.SetParent(bip);
        // One triangle per part makes the merged body's triangle count equal to the number of
        // parts in it.
        foreach (var part in new[] { "dog_head", "dog_body", "dog_ear" })
        {
            var n = new Node(part); n.SetParent(_pet);
            var smr = n.AddComponent<SkinnedMeshRenderer>();
            var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], boneWeights = [new(0), new(0), new(0)], bindposes = [Matrix4x4.Identity] };
            mesh.triangles = [0, 1, 2];
            smr.sharedMesh = mesh;
            smr.bones = [bip];
            var mat = new Material(BuiltinShaders.Lit) { name = part };
            mat.SetTexture("_DecalTex", null);
            smr.sharedMaterial = mat;
        }
        // The renderer on the root is where the merged body is later read from.
        _pet.AddComponent<SkinnedMeshRenderer>();
        _a = new AlterAvatar(null, _pet, 1, 1, 1);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Gives null both for a missing node and for one already marked for destruction, because a
    /// removed item can still be found in the tree. A node that is merely inactive is returned, so
    /// hiding has to be checked through ActiveSelf.
    /// </summary>
    private Node? Worn(string name) => _pet.FindDeep(name) is { IsDestroyPending: false } n ? n : null;

    [Fact]
    public void ToggleByUniqueId_PutsOnThenTakesOff_AndHidesTheCutParts()
    {
        // The same call with the same unique id is a toggle: the first puts the hat on and the
        // second, below, takes it off.
        _a.ChangeAvatar(601, "uniqueid601", true);
        var hat = Worn("hat_1")!;
        Assert.Equal("Bip01 Head", hat.Parent!.Name);
        Assert.False(_pet.Find("dog_ear")!.ActiveSelf);
        Assert.Equal(("uniqueid601", 601, 1), (_a.cloth_flag[0], _a.cloth_flag_id[0], _a.outfit[0]));
        Assert.Equal(0.6f, _a.GetEventBubbleOffset());
        _a.ChangeAvatar(601, "uniqueid601", true);
        Assert.Null(Worn("hat_1"));
        Assert.True(_pet.Find("dog_ear")!.ActiveSelf);
        // These are the values of a free slot: empty unique id, goods id -1 and outfit 0.
        Assert.Equal(("", -1, 0), (_a.cloth_flag[0], _a.cloth_flag_id[0], _a.outfit[0]));
        Assert.Null(_a.cloth);
    }

    [DeveloperFact]
    public void StartUpItems_AreRecordedWithTheirUniqueId_AndThePlacementDumpListsThem()
    {
        // The start-up route records the unique id it is given, "u-1", whereas the other tests
        // pass one built from the goods id.
        _a.AvatarInit(new PtCntUserDogEquipInfo(601, "u-1", "", 1, "hat_1", "head"));
        Assert.Equal(("u-1", 601), (_a.cloth_flag[0], _a.cloth_flag_id[0]));
        // A scale that differs from the default shows that the dump reports the node's current
        // transform.
        Worn("hat_1")!.LocalScale = new Vector3(1.5f, 1, 1);
        var lines = new List<string>();
        var old = PlumHaven.Engine.Log.Sink;
        // The log sink is static, so it is put back in a finally block; otherwise later tests
        // would write into this list.
        PlumHaven.Engine.Log.Sink = (_, m) => lines.Add(m);
        try { _a.GetAvatarInfoForConfig(); }
        finally { PlumHaven.Engine.Log.Sink = old; }
        Assert.Contains("<avatar ID=\"601\" name=\"hat_1\" position=\"0,0,0\" rotation=\"0,0,0\" scale=\"1.5,1,1\" cutear=\"0\" />", lines);
    }

    [Fact]
    public void SecondItemOfASlot_ReplacesTheFirst()
    {
        _a.ChangeAvatar(601, "uniqueid601", true);
        _a.ChangeAvatar(602, "uniqueid602", true);
        Assert.Null(Worn("hat_1"));
        Assert.NotNull(Worn("hat_2"));
        // Hat 602 has no Delete entry, so replacing 601 must also bring back the ear that 601 had
        // hidden.
        Assert.True(_pet.Find("dog_ear")!.ActiveSelf);
        Assert.Equal(602, _a.cloth_flag_id[0]);
    }

    [Fact]
    public void SkinnedItem_BindsByBoneName_AndTheBodyMergesWithoutItsCutPart()
    {
        _a.ChangeAvatar(631, "uniqueid631", true);
        var coat = Worn("coat_1")!;
        // A skinned item hangs directly under the pet, unlike the hat, which is mounted on a bone.
        Assert.Same(_pet, coat.Parent);
        var smr = coat.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // An unknown bone leaves a null in its place instead of being dropped, so the later
        // positions keep matching the mesh's bone indices.
        Assert.Equal(["Null", "Bip01", "Bip01 Pelvis", null], smr.bones.Select(b => b?.Name));
        Assert.False(_pet.Find("dog_body")!.ActiveSelf);
        // the root's merged body holds the head and the ear, not the hidden body
        Assert.Equal(2, _pet.GetComponent<SkinnedMeshRenderer>()!.sharedMesh!.TriangleCount);
    }

    [Theory]
    [InlineData(699)] // no template
    [InlineData(632)] // skinned, no bones entry
    [InlineData(5)]   // not in the catalogue
    public void AnItemThatCannotBeWorn_LeavesTheSlotFree(int id)
    {
        _a.ChangeAvatar(id, "uniqueid" + id, true);
        // All slots are checked, not just the item's own, so a failed item must not be recorded
        // anywhere.
        Assert.All(_a.cloth_flag_id, v => Assert.Equal(-1, v));
        Assert.Null(Worn("no_template"));
        Assert.Null(Worn("coat_2"));
    }

    [Fact]
    public void HideAllForWashing_AndRestore()
    {
        _a.ChangeAvatar(601, "uniqueid601", true);
        _a.PutOffAllClothForWashing();
        // Washing only hides the hat, so the node is still found but inactive, and the ear it had
        // cut shows again in the meantime.
        Assert.False(_pet.FindDeep("hat_1")!.ActiveSelf);
        Assert.True(_pet.Find("dog_ear")!.ActiveSelf);
        _a.PutOnAllClothForWashing();
        Assert.True(_pet.FindDeep("hat_1")!.ActiveSelf);
        Assert.False(_pet.Find("dog_ear")!.ActiveSelf);
        // Unlike the washing call, this removes the items for good and leaves cloth null.
        _a.PutOffAllCloth();
        Assert.Null(Worn("hat_1"));
        Assert.Null(_a.cloth);
    }

    [DeveloperFact]
    public void WearingWashingAndTakingOff_WriteTheDeveloperLines()
    {
        var lines = new List<string>();
        var old = PlumHaven.Engine.Log.Sink;
        PlumHaven.Engine.Log.Sink = (_, m) => lines.Add(m);
        try
        {
            _a.ChangeAvatar(601, "uniqueid601", true);   // mounted, its catalogue cut part "ear"
            _a.PutOffAllClothForWashing();
            _a.PutOnAllClothForWashing();
        }
        finally { PlumHaven.Engine.Log.Sink = old; }
        Assert.Contains("StrCutPart Count:1", lines);
        // The filter keeps the logged order. Hiding writes a heading plus a line for the worn
        // item, while showing again writes only its heading.
        Assert.Equal(["PutOffAllClothForWashing", "PutOffAllClothForWashing|hat_1", "PutOnAllClothForWashing"],
            lines.Where(l => l.Contains("AllClothForWashing", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("head", 0)]
    [InlineData("hat", 0)]
    [InlineData("Body", 1)]
    [InlineData("eye", 2)]
    [InlineData("foot", 3)]
    [InlineData("neck", 4)]
    public void Slots(string bag, int slot) => Assert.Equal(slot, AlterAvatar.ReturnAvaterID(bag));

    [Theory]
    [InlineData("head", "Bip01 Head")]
    [InlineData("body", "")]
    [InlineData("eye", "Bip01 Head")]
    [InlineData("neck", "Bip01 Neck1")]
    [InlineData("wing", "Bip01 Neck1")] // unknown: the previous bone stays
    public void MountBones(string bone, string path)
    {
        // Sets a known earlier bone first, so the "wing" row can show that an unknown name leaves
        // bone_path at "Bip01 Neck1".
        _a.ReturnBonePath("neck");
        _a.ReturnBonePath(bone);
        Assert.Equal(path, _a.bone_path);
    }

    /// <summary>
    /// The first two numbers are the texture offset. A colour is read only when five parts are
    /// present: "1,0,0" then gives red 1 with alpha 0, while shorter texts give black with alpha 1.
    /// </summary>
    [Theory]
    [InlineData("0.5,0.25", 0f, 0f, 0f, 1f)]
    [InlineData("0.5,0.25,1,0", 0f, 0f, 0f, 1f)] // three or four parts count as two
    [InlineData("0.5,0.25,1,0,0", 1f, 0f, 0f, 0f)]
    public void Pattern_ReadsOffsetAndColour(string pos, float r, float g, float b, float alpha)
    {
        _a.PatternInit([new PtCntUserDogPatternInfo(1, "spots", 0, pos, 0, "", "")]);
        var m = _pet.Find("dog_body")!.GetComponent<SkinnedMeshRenderer>()!.sharedMaterial!;
        Assert.True(m.IsKeywordEnabled("DOG_DECAL"));
        Assert.Equal(new Vector2(0.5f, 0.25f), m.GetTextureOffset("_DecalTex"));
        Assert.Equal(new Color(r, g, b, alpha), m.GetColor("_DecalColor"));
        // An empty list takes the pattern off again, seen by the shader keyword being switched off
        // on the same material.
        _a.PatternInit(new PtCntUserDogPatternList());
        Assert.False(m.IsKeywordEnabled("DOG_DECAL"));
    }

    [Fact]
    public void Catalogue_SkipsOtherKinds_AndSortsBySortOrder()
    {
        Assert.Null(GoodsManager.instance.Cloth_GetDictInfo(1));
        // Sort values 1 to 5 put 602 ahead of 601. The group below holds just the items with
        // Data07 equal to 1, so 602 (2) and 699 (0) are absent.
        Assert.Equal([602, 601, 631, 632, 699], GoodsManager.instance.Cloth_StortList);
        Assert.Equal([601, 631, 632], GoodsManager.instance.Dic_ClothData7[1]);
    }
}
