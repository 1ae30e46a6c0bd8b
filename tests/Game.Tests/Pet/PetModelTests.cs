/*
 * Tests how CatGameData builds cats from the pet list, fits them with a tongue and collider zones,
 * and how a point on the camera image is traced back to a zone. The home, stick and preview cats
 * each fill their own fields of the root, so the tests also check that making one leaves the home
 * slot empty. Most tests take the root from _w.Root(); those that take CatGameData.instance
 * directly work without the scene object. The root, the collider list and the last ray hit are
 * static state shared between tests.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which keeps the static engine and pet
/// state to one test at a time.
/// </summary>
[Collection("Engine")]
public sealed class PetModelTests : IDisposable
{
    private readonly PetWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void CurrentCat_IsBuiltFromThePetList_WithLayerTongueCollidersAndController()
    {
        var root = _w.Root();
        root.CreateNewCat(CatCreateSceneType.CatHome, 2, false); // cat 2 wears model 3
        var cat = root.curPetModel!;
        Assert.Equal("cat_03", cat.Name);
        Assert.Same(root.tfPetControl, cat.Parent);
        Assert.Equal((2, 3), (root.mCatDataId, root.mCatModelId));
        Assert.Equal(CatGameData.HomePos, cat.LocalPosition);
        Assert.Equal(180f, cat.LocalEulerAngles.Y, 2);
        var layer = Layers.NameToLayer("UIModel");
        Assert.All(cat.GetComponentsInChildren<Renderer>(), r => Assert.Equal(layer, r.Node.Layer));

        var mgr = root.curDogManager!;
        Assert.Equal((2, 3, CatCreateSceneType.CatHome, false, false), (mgr.dog_id, mgr.dog_itemid, mgr.CatType, mgr.BStickCat, mgr.canTouch));
        // the home machine is built on the model's controller, not started; the clip component is gone
        Assert.Same(cat, mgr.mFSM_Mgr.Owner);
        Assert.Equal((FSM_STATE.TILE_STAND_IDLE, false), (mgr.mFSM_Mgr.mCurrentState, mgr.mFSM_Mgr.IsStarted));
        Assert.Equal("HomeAnimControl", root.mCatAnimation!.controllerName);
        Assert.Null(cat.GetComponent<Animation>());
        Assert.Equal(CatGameData.GameScene._GAMEHOUSE, root.curScene);

        var tongue = cat.Find("cat_tongue")!.GetComponent<SkinnedMeshRenderer>()!;
        // The bones have to be nodes of this very cat; a tongue bound to nodes elsewhere would not
        // follow its head.
        Assert.All(tongue.bones, b => Assert.True(b!.IsDescendantOf(cat)));
        var ear = cat.FindDeep("Bip01 L Ear")!;
        var zone = cat.FindDeep("l ear collider")!;
        // The zone hangs beside its bone, under the same parent, not below the bone.
        Assert.Same(ear.Parent, zone.Parent);
        Assert.NotNull(zone.GetComponent<SphereCollider>());
        Assert.Equal("Bip01 Spine2", root.LoveSourceBone!.Name);
    }

    [Fact]
    public void StickAndPreviewCats_TakeTheirOwnSlotsAndPoses()
    {
        var root = _w.Root();
        root.CreateNewCat(CatCreateSceneType.CatHome, 1, true);
        Assert.Equal(CatGameData.StickPos, root.stickPetModel!.LocalPosition);
        Assert.True(root.stickDogManager!.BStickCat);
        // the stick model's machine is never initialised: it keeps its clip component
        Assert.Null(root.stickDogManager.mFSM_Mgr.Owner);
        Assert.NotNull(root.mStickCatAnimation);
        Assert.False(root.stickAudioSource!.enabled);
        Assert.Null(root.curPetModel);

        root.CreateUICatAndPanel(1, CatGameData.CatPanelType.CatPanel_Purple);
        Assert.Equal(CatGameData.UIPos, root.uiPetModel!.LocalPosition);
        Assert.Equal(FSM_STATE.TILE_GENERAL, root.uiDogManager!.mFSM_Mgr.mCurrentState);
        Assert.Equal("golden_stand_idle", root.mUICatAnimation!.GetCurrentStateName());
        var panel = root.uiPetPanel!;
        // The filter keeps the active children, so a list of one also proves that the other
        // pedestals are hidden.
        Assert.Equal(["DogPlane_04"], panel.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        // the cat already shown keeps its pedestal colour
        root.CreateUICatAndPanel(1, CatGameData.CatPanelType.CatPanel_Green);
        Assert.Equal(["DogPlane_04"], panel.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        // A different cat id replaces the model and sets the panel anew; CatPanel_Max leaves no
        // pedestal active.
        root.CreateUICatAndPanel(2, CatGameData.CatPanelType.CatPanel_Max);
        Assert.DoesNotContain(panel.Children, c => c.ActiveSelf);
        Assert.Equal("cat_03", root.uiPetModel!.Name);
    }

    [Fact]
    public void NoSceneObject_NoHomeModel_ButThePreviewSetsItUp()
    {
        // The root is taken without _w.Root(), so UIModelObj does not exist yet: the home cat is
        // silently not made, while CatShowModel brings the object into being and fills only the
        // preview slot.
        var root = CatGameData.instance;
        root.CreateNewCat(CatCreateSceneType.CatHome, 1, false);
        Assert.Null(root.curPetModel);
        Assert.Null(Node.FindByName("UIModelObj"));
        root.CatShowModel(1, CatGameData.CatPanelType.CatPanel_Purple);
        Assert.NotNull(Node.FindByName("UIModelObj"));
        Assert.Equal(1, root.uiDogManager!.dog_id);
        Assert.Null(root.curPetModel);
    }

    /// <summary>
    /// Both branches hold bones of the same names, so a name alone is ambiguous. The rule is that
    /// the later branch in child order wins, for the head and the tongue bone alike.
    /// </summary>
    [Fact]
    public void Tongue_BindsToTheLastSameNamedBoneUnderNull()
    {
        var root = _w.Root();
        var model = new Node("fixture");
        var nul = new Node("Null"); nul.SetParent(model);
        foreach (var branch in new[] { "first", "second" })
        {
            var b = new Node(branch); b.SetParent(nul);
            new Node("Bip01 Head").SetParent(b);
            new Node("Bip01 Tongue").SetParent(b);
        }
        root.AddTongue(model);
        var smr = model.Find("cat_tongue")!.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(["second", "second"], smr.bones.Select(b => b!.Parent!.Name));
        Assert.True(smr.updateWhenOffscreen);
    }

    /// <summary>
    /// The limit counts list entries, not successes: of 22 entries the first 20 are taken, and
    /// entry 0 names a bone that does not exist, which leaves 19 zones. A missing bone uses up its
    /// place and is not made good by entry 21.
    /// </summary>
    [Fact]
    public void ZonesWithAMissingBone_AreSkipped_AndOnlyTwentyAreUsed()
    {
        var root = CatGameData.instance;
        DynamicColliderConfig.colliderList.Clear();
        for (var i = 0; i < 22; i++)
            DynamicColliderConfig.colliderList.Add(new DynamicColliderConfig.ColliderData { colliderName = "head collider", skeletonName = i == 0 ? "nope" : "Null/bone" });
        // Emptying the slots before PetSourceInit makes sure that what is counted below comes from
        // the list just filled.
        Array.Clear(root.colliderSource);
        root.PetSourceInit();
        var model = new Node("m");
        var nul = new Node("Null"); nul.SetParent(model);
        new Node("bone").SetParent(nul);
        root.DynamicAddCollider(model);
        Assert.Equal(19, nul.Children.Count(c => c.Name == "head collider"));
    }

    [Fact]
    public void PickThroughTheImage_HitsTheGeneratedCat()
    {
        var root = _w.Root();
        root.CreateNewCat(CatCreateSceneType.CatHome, 1, false);
        var cam = CatGameData.mCatCamera!;
        var canvas = Canvas.Create();
        var img = Node.CreateUI("RawImgModel", canvas.Node);
        // The image fills the canvas, so the camera's viewport maps onto the whole screen and can
        // be scaled by the screen size below.
        img.EnsureRect().Stretch();
        var raw = img.AddComponent<NewRawImage>();
        raw.Texture = cam.targetTexture!.texture;
        PlumHaven.Engine.UI.UITest.Frames(2);
        // aim at the head zone through the camera, then back to a screen point
        var head = root.curPetModel!.FindDeep("head collider")!;
        var vp = cam.WorldToViewportPoint(head.WorldPosition);
        // Viewport y grows upwards and screen y downwards, hence 1 - y: a viewport height of 0.25
        // lies at three quarters of the screen height from the top.
        var screen = new Vector3(vp.X * Screen.Width, (1 - vp.Y) * Screen.Height, 0);
        NewRawImage.CheckDrawRayLine(canvas, screen, raw, cam);
        Assert.Equal("head collider", NewRawImage.currentShortestRay.collider?.Name);
        // A point near the corner misses the cat, and the pick must then clear the earlier hit,
        // since the result is kept in a static field.
        NewRawImage.CheckDrawRayLine(canvas, new Vector3(2, 2, 0), raw, cam);
        Assert.Null(NewRawImage.currentShortestRay.collider);
    }
}
