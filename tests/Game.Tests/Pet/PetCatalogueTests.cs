/*
 * Checks the XML catalogues behind the pet in two ways. Small inline fixtures fix the reading
 * rules: defaults, repeats, bad values, and whether a second load is ignored or appended. The
 * shipped files are then loaded and compared with the templates in code and with the item table.
 * The catalogues are static, so each test starts and ends with a reset; otherwise one that loads
 * once would still hold the rows of the test before.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

[Collection("Engine")]
public sealed class PetCatalogueTests : IDisposable
{
    public PetCatalogueTests() { EngineRuntime.Reset(); Singletons.ResetForTests(); }

    public void Dispose() { Singletons.ResetForTests(); EngineRuntime.Reset(); }

    /// <summary>
    /// Row 3 has two tails, the second row has no ID and an unreadable CatType, and the last two
    /// repeat an ID and a name.
    /// </summary>
    private const string List = """
        <PetList>
          <Pet ID="3" name="catA" Mesh="catA_mesh" CatType="2" Money="500" IsInDogHouse="false"><Tail anim="tailA"/><Eye anim="eyeA"/><Tail anim="tailB"/></Pet>
          <!-- a comment -->
          <Pet name="noId" CatType="x"/>
          <Pet ID="3" name="again"/>
          <Pet ID="4" name="catA"/>
        </PetList>
        """;

    [Fact]
    public void PetList_ReadsDefaults_SkipsComments_KeepsTheFirstOfARepeat_AndLoadsOnce()
    {
        PetListCofig.LoadText(List, "fixture");
        var a = PetListCofig.GetPetInfo(3)!;
        // The later of the two Tail elements wins, and an absent description reads as an empty
        // string.
        Assert.Equal(("catA", "catA_mesh", 2, 500, false, "tailB", "eyeA", ""), (a.Name, a.Mesh, a.catType, a.Money, a.IsInDogHouse, a.mTailAnim, a.mEyeAnim, a.strDesc));
        var b = PetListCofig.GetPetInfo(-1)!;
        // A row without an ID is stored under -1. Its CatType "x" falls back to 1 instead of
        // failing the load.
        Assert.Equal(("noId", 1, true, -1), (b.Name, b.catType, b.IsInDogHouse, b.Money));
        // Only 3 and -1 remain: the row with ID 4 is not kept either, though its ID is new, as its
        // name catA is taken.
        Assert.Equal(2, PetListCofig.petList.Count);
        Assert.Equal("catA_mesh", PetListCofig.GetMeshName("catA"));
        Assert.Equal("", PetListCofig.GetMeshName(9));
        Assert.Equal("", PetListCofig.GetPetName(9));
        PetListCofig.LoadText("""<PetList><Pet ID="9" name="late"/></PetList>""", "second");
        Assert.Null(PetListCofig.GetPetInfo(9));
    }

    [Fact]
    public void BrokenPetList_KeepsWhatWasRead()
    {
        PetListCofig.LoadText("<PetList><Pet ID=\"1\" name=\"a\"/><Pet ID=", "broken");
        Assert.Empty(PetListCofig.petList); // the document does not parse at all
        // Without this reset the empty result below could come from the load-once rule and would
        // prove nothing about the wrong root.
        Singletons.ResetForTests();
        PetListCofig.LoadText("<Other/>", "wrong root");
        Assert.Empty(PetListCofig.petList);
    }

    /// <summary>
    /// Ids of the item table's rows of type 6 to 10, the range the garment catalogue is compared
    /// with. ToList must run before the return, because the JSON document is disposed there and a
    /// lazy query would read it too late.
    /// </summary>
    private static List<int> ClothingIds()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(Data.ContentCheckTests.TableText("item")!);
        return doc.RootElement.GetProperty("info").EnumerateArray()
            .Where(r => r.GetProperty("type").GetInt32() is >= 6 and <= 10).Select(r => r.GetProperty("id").GetInt32()).ToList();
    }

    private const string Bones = """
        <Config>
          <Pet name="cat_01"><Bone name="Bip01 Head" x="0" y="1.5" z="0.2" rotatex="0" rotatey="90" rotatez="0" lock="TRUE"/></Pet>
        </Config>
        """;

    /// <summary>
    /// Unlike the pet list, this catalogue has no load-once rule: loading the same text twice gives
    /// cat_01 twice, so a caller that loads again gets duplicates.
    /// </summary>
    [Fact]
    public void BoneOffsets_AppendOnEveryLoad_AndReadEulerAngles()
    {
        PetInfoConfig.LoadText(Bones, "a");
        PetInfoConfig.LoadText(Bones, "b");
        Assert.Equal(["cat_01", "cat_01"], PetInfoConfig.PetInfoList.Select(p => p.mName));
        var bone = PetInfoConfig.PetInfoList[0].petInfo.Single();
        Assert.True(bone.lockBone);
        Assert.Equal(new Vector3(0, 1.5f, 0.2f), bone.position);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared; near 1 means 90 degrees about Y.
        Assert.True(MathF.Abs(Quaternion.Dot(bone.rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2))) > 0.9999f);
        // The x value is not a number, so the pet is not added and the two earlier entries stay.
        PetInfoConfig.LoadText("<Config><Pet name=\"x\"><Bone name=\"b\" x=\"one\"/></Pet></Config>", "bad number");
        Assert.Equal(2, PetInfoConfig.PetInfoList.Count);
    }

    /// <summary>
    /// A position with fewer than three numbers reads as zero and its collider is still kept. The
    /// second text is ignored, so the count stays at 2.
    /// </summary>
    [Fact]
    public void Colliders_ReadPositions_AndLoadOnce()
    {
        DynamicColliderConfig.LoadText("""
            <DynamicColliders>
              <!-- zones -->
              <Collider name="l ear collider" strokeName="Null/ear" position="1,2,3" rotation="0,90,0"/>
              <Collider name="short" strokeName="x" position="1,2"/>
            </DynamicColliders>
            """, "fixture");
        Assert.Equal(["l ear collider", "short"], DynamicColliderConfig.GetDynamicColliders());
        Assert.Equal(new Vector3(1, 2, 3), DynamicColliderConfig.colliderList[0].adjustPos);
        Assert.Equal(Vector3.Zero, DynamicColliderConfig.colliderList[1].adjustPos);
        Assert.True(DynamicColliderConfig.IsCollider("short"));
        DynamicColliderConfig.LoadText("<DynamicColliders><Collider name=\"more\"/></DynamicColliders>", "second");
        Assert.Equal(2, DynamicColliderConfig.colliderList.Count);
        Assert.Equal(Vector3.Zero, DynamicColliderConfig.GetShourtRayPos("l ear collider")); // no pet camera: no cast
    }

    /// <summary>
    /// Cross-checks the shipped files against the code: pet ids run from 1 to 8, the colliders fit
    /// in the slots the cat has for them, and every collider name has a zone in the templates. A
    /// collider added to the XML therefore needs a template zone as well.
    /// </summary>
    [Fact]
    public void ShippedCatalogues_LoadCleanly_AndNameEveryModel()
    {
        var dir = Path.Combine(Data.ContentCheckTests.ContentDir(), "pet", "DogConfigs");
        PetListCofig.LoadText(File.ReadAllText(Path.Combine(dir, "PetList.xml")), "PetList");
        PetInfoConfig.LoadText(File.ReadAllText(Path.Combine(dir, "PetInfo.xml")), "PetInfo");
        DynamicColliderConfig.LoadText(File.ReadAllText(Path.Combine(dir, "DynamicCollier.xml")), "DynamicCollier");
        Assert.Equal(Enumerable.Range(1, 8), PetListCofig.petList.Keys.Order());
        Assert.All(PetListCofig.petList.Values, p => Assert.True(PetTemplates.ModelNodePaths.Length > 0 && p.mTailAnim == "golden_tail"));
        Assert.Equal(8, PetInfoConfig.PetInfoList.Count);
        Assert.InRange(DynamicColliderConfig.colliderList.Count, 1, CatGameData.ColliderSlots);
        Assert.All(DynamicColliderConfig.colliderList, c => Assert.Contains(PetTemplates.ColliderZones, z => z.Name == c.colliderName));
    }

    [Fact]
    public void ShippedGarments_HaveATemplate_BonesWhenSkinned_AndAPlacementForEveryModel()
    {
        var dir = Path.Combine(Data.ContentCheckTests.ContentDir(), "pet", "DogConfigs");
        GoodsManager.instance.LoadText(File.ReadAllText(Path.Combine(dir, "GoodsCatalogue.xml")), "goods");
        AvatarBonesConfig.LoadText(File.ReadAllText(Path.Combine(dir, "AvatarBones.xml")), "bones");
        AvatarAdjustConfig.LoadText(File.ReadAllText(Path.Combine(dir, "AvatarInfomationConfig.xml")), "adjust");
        DogsInfoConfig.instance.LoadText(File.ReadAllText(Path.Combine(dir, "DogsInfo.xml")), "breeds");
        var items = ClothingIds();
        var cloth = GoodsManager.instance.Cloth_dictList.Values.ToList();
        // Both sides are sorted and compared whole, so a clothing item without a goods row fails,
        // and so does a goods row without an item.
        Assert.Equal(items.Order(), cloth.Select(c => c.GoodsID).Order());
        // Each path is split into its node names, compared without regard to case. A garment may
        // not share a name with a node of any cat model.
        var catNodes = new HashSet<string>(PetTemplates.ModelNodePaths.SelectMany(p => p.Split('/')), StringComparer.OrdinalIgnoreCase);
        foreach (var c in cloth)
        {
            // Name, bag and id must all match in one template; a right name under the wrong id is
            // not enough.
            Assert.Contains(DressTemplates.All, g => g.Name == c.GoodsName && g.Bag == c.BagClass && g.Id == c.GoodsID);
            // Only body and foot garments must have a bone list; other bags are not checked for
            // one.
            if (c.BagClass is "body" or "foot") Assert.NotNull(AvatarBonesConfig.GetAvatarBonesDictInfo(c.GoodsID));
            for (var model = 1; model <= 8; model++) Assert.NotNull(AvatarAdjustConfig.GetAvatarAdjustInfo(model, c.GoodsID));
            Assert.DoesNotContain(c.GoodsName, catNodes);
        }
        // Names must differ by more than case: "Hat" and "hat" would count as one here and make
        // the totals unequal.
        Assert.Equal(cloth.Count, cloth.Select(c => c.GoodsName.ToLowerInvariant()).Distinct().Count());
    }

    [Fact]
    public void Constants_ThatOthersRead()
    {
        Assert.Equal(1.36f, GameDefines.CheckTargetMinDistance, 4);
        foreach (var p in new[] { GameDefines.dynamicConfig, GameDefines.avatarInformationConfig, GameDefines.petListConfig, GameDefines.petInfoConfig,
                     GameDefines.stateAIConfig, GameDefines.ActionAnimationConfigPath, GameDefines.ItemDataConfig })
            Assert.StartsWith(GameDefines.configPath + "/", p);
        // The mask is the single bit at the layer's index; a layer at index 5, say, would give 32.
        Assert.Equal(1 << Layers.NameToLayer("DOG"), GameDefines.MASK_DOG);
        Assert.False(GameDefines.IsOpenTakePhotoUI);
        // The lengths and one last element stand for the long position tables, so a dropped or
        // added row shows up without listing them here.
        Assert.Equal((241, 252, 60), (GameDefines.headLeftWashingEffectPos.Length, GameDefines.headRightWashingEffectPos.Length, GameDefines.catWashingEffectPos.Length));
        Assert.Equal(new Vector3(-0.6291113f, 1.136628f, 0.1842288f), GameDefines.headLeftWashingEffectPos[^1]);
        Assert.Equal("", DogsGameDefines.CLOTH_BODY_PATH);
        Assert.Equal(0.5f, DogsGameDefines.LOVE_CREATE_TIME);
    }
}
