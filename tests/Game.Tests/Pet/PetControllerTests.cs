/*
 * Exercises the pet controller in two classes. The first puts bare controllers on empty nodes and
 * checks the touch hand they share through a static field, the sound setting and the sound calls,
 * without running a frame. The second has the game root create real home cats and steps the
 * engine, because set-up, bone offsets, the body-clip probe and the state callbacks do their work
 * over several frames. Both use a PetWorld that is disposed after each test, and both touch static
 * state, so the order of steps inside a test matters.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;
using PlumHaven.UI.Sound;

namespace Game.Tests.Pet;

/// <summary>The pet controller's touch switch with its shared hand, and its sounds.</summary>
[Collection("Engine")]
public sealed class PetControllerTests : IDisposable
{
    private readonly PetWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A controller on an empty node, with no cat model below it; that is enough for the hand and
    /// sound tests.
    /// </summary>
    private static AllPetManager Pet(string name) => new Node(name).AddComponent<AllPetManager>();

    /// <summary>
    /// Gives null both when there is no hand and when the static field still points at a destroyed
    /// one, so an assert on the owner also proves that the hand is alive.
    /// </summary>
    private static AllPetManager? HandOwner => AllPetManager.mHandObject is { IsDestroyed: false } h ? h.GetComponent<TouchHand>()?.petManager : null;

    [Fact]
    public void TheTouchHand_StaysWithThePetThatMadeIt_AndGoesWithIt()
    {
        var a = Pet("a");
        var b = Pet("b");
        // Setting canTouch to true is what creates the hand; the setter works at once, with no
        // frame in between.
        a.canTouch = true;
        var hand = AllPetManager.mHandObject;
        Assert.Same(a, HandOwner);
        b.canTouch = true; // a hand exists: it stays bound to a
        Assert.Same(hand, AllPetManager.mHandObject);
        Assert.Same(a, HandOwner);
        b.canTouch = false; // any pet's false destroys it
        Assert.True(hand!.IsDestroyed);
        Assert.Null(AllPetManager.mHandObject);

        a.canTouch = true;
        b.canTouch = true;
        Node.DestroyImmediate(b.Node); // not b's hand
        Assert.Same(a, HandOwner);
        Node.DestroyImmediate(a.Node); // the pet that made it goes: so does the hand
        Assert.Null(AllPetManager.mHandObject);
        // The static field was cleared along with the old hand, so a later pet can make and own a
        // new one.
        var c = Pet("c");
        c.canTouch = true;
        Assert.Same(c, HandOwner);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(-1, false)]
    public void Issound_IsFalseOnlyForANegativeSetting(int? soundset, bool on)
    {
        // The null row writes nothing, so it covers reading the setting when the test has not
        // stored a value.
        if (soundset is { } v) Prefs.SetInt("soundset", v);
        Assert.Equal(on, Pet("p").Issound);
    }

    [Fact]
    public void Sounds_PlayOnTheModelsSource_UnlessEffectsAreOffOrTheSourceIsDisabled()
    {
        var pet = Pet("cat_01");
        var source = pet.Node.AddComponent<AudioSource>();
        // These two values are the opposite of what the last assert expects, so that assert can
        // only pass if the controller itself configured the source.
        source.playOnAwake = true;
        source.spatialBlend = 1;
        var clip = new AudioClip("meow", [], ".wav");
        var heard = new List<string>();
        void On(AllPetManager _, AudioClip c) => heard.Add(c.Name);
        // SoundEvent and EffectON are static and outlive the test, hence the finally block that
        // detaches the handler and turns effects back on even after a failed assert.
        AllPetManager.SoundEvent += On;
        try
        {
            // One obstacle at a time: effects off, then the source disabled with effects on, then
            // a null clip with both on. Each is lifted before the next call, so a sound that slips
            // through points to one check.
            SoundSystem.EffectON = false;
            pet.PlaySound(clip);
            SoundSystem.EffectON = true;
            source.enabled = false;
            pet.PlayDifSound(clip);
            source.enabled = true;
            pet.PlaySound(null); // an event whose sound template was missing
            Assert.Empty(heard);
            pet.PlayDifSound(clip);
            Assert.Equal(["meow"], heard);
            Assert.Same(clip, source.clip);
            Assert.Equal((false, 0f, 4f), (source.playOnAwake, source.spatialBlend, source.minDistance));   // set on first use
        }
        finally { AllPetManager.SoundEvent -= On; SoundSystem.EffectON = true; }
    }
}

/// <summary>The controller's set-up, frame steps, bone offsets, probe and state callbacks on the home cat.</summary>
[Collection("Engine")]
public sealed class PetControllerSetUpTests : IDisposable
{
    private readonly PetWorld _w = new();
    private readonly CatGameData _root;

    public PetControllerSetUpTests()
    {
        PetRandom.Source = new Random(5);
        // Each row stands for one case: the tail is not locked, the head is locked with a turn of
        // 30 degrees, Bone03 is locked but exempt from rotation, and the last names a bone the cat
        // lacks.
        PetInfoConfig.LoadText("""
            <Config><Pet name="cat_01">
              <Bone name="Bip01 Tail" x="0" y="0.5" z="-0.25" rotatex="0" rotatey="0" rotatez="0" lock="false" />
              <Bone name="Bip01 Head" x="0" y="0.9" z="0.4" rotatex="0" rotatey="30" rotatez="0" lock="true" />
              <Bone name="Bone03" x="1" y="2" z="3" rotatex="10" rotatey="0" rotatez="0" lock="true" />
              <Bone name="No Such Bone" x="1" y="1" z="1" rotatex="0" rotatey="0" rotatez="0" lock="true" />
            </Pet></Config>
            """, "offsets");
        _root = _w.Root();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Returns the controller before any frame has run, so a test can still change its fields ahead
    /// of the set-up. A second call replaces the current cat and destroys the earlier model.
    /// </summary>
    private AllPetManager Cat(int id = 1)
    {
        _root.CreateNewCat(CatCreateSceneType.CatHome, id, false);
        return _root.curDogManager!;
    }

    private static void Frame() => PlumHaven.Engine.UI.UITest.Frames(1);

    [Theory]
    [InlineData(1)] // a saved cat: the dressing runs beside the set-up
    [InlineData(0)] // id 0: no dressing
    public void SetUp_TakesSevenFrames_WhateverTheDressingDoes(int dogId)
    {
        var pet = Cat();
        // Must be set before the first frame, while the set-up has not yet read it.
        pet.dog_id = dogId;
        var table = new List<string>();
        for (var f = 1; f <= 8; f++)
        {
            Frame();
            table.Add($"{f}: start {pet.mFSM_Mgr.IsStarted} init {pet.INIT_FLAG} setup {pet.START_FLAG} avatar {pet.alteravatar != null} touch {pet.canTouch} parent {pet.localPetControl != null}");
        }
        // Both rows must give this same table: the avatar appears in frame 2, the parent in 5,
        // touch in 6, and both flags drop in 7. A dressing that held up the set-up would shift the
        // id 1 rows only.
        Assert.Equal([
            "1: start True init True setup True avatar False touch False parent False",
            "2: start True init True setup True avatar True touch False parent False",
            "3: start True init True setup True avatar True touch False parent False",
            "4: start True init True setup True avatar True touch False parent False",
            "5: start True init True setup True avatar True touch False parent True",
            "6: start True init True setup True avatar True touch True parent True",
            "7: start True init False setup False avatar True touch True parent True",
            "8: start True init False setup False avatar True touch True parent True",
        ], table);
        Assert.False(pet.AVATAR_FLAG); // the dressing, when it ran, ended before step 7
    }

    [Fact]
    public void SetUp_FillsTheCharacterBag_AndDrawsTheStartingTiredness()
    {
        var pet = Cat();
        Frame();
        // The bag is filled in the second frame; after the first it may be missing or empty.
        Assert.True(pet.characterStates == null || pet.characterStates.Count == 0);
        Frame();
        Assert.NotEmpty(pet.characterStates!);
        Assert.True(pet.charaterTotalValues.Values.Sum() > 0);
        Assert.InRange(pet.TireInfo.TireValue, 0f, pet.TireInfo.ThresholdSleep);
        // The range above includes 0, so this rules out a tiredness that was never drawn.
        Assert.NotEqual(0f, pet.TireInfo.TireValue);
    }

    [Fact]
    public void BoneOffsets_SetPositionsAlways_AndRotationsOfLockedBonesButBone03And04()
    {
        var pet = Cat();
        // Added by hand under the cat before the first frame, so that the set-up finds a bone for
        // the Bone03 row.
        var bone03 = new Node("Bone03");
        bone03.SetParent(pet.Node);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        for (var i = 0; i < 8; i++) Frame();
        // The counter runs one ahead of the bones found: 4 here for the tail, the head and Bone03.
        Assert.Equal(3, pet.mBoneCount - 1); // four rows, one without a bone
        // Turned about Z after the set-up. If the exemption failed, the next frame would replace
        // this with the row's 10 degrees about X.
        bone03.LocalRotationQ = turned;
        Frame();
        var tail = pet.Node.FindDeep("Bip01 Tail")!;
        var head = pet.Node.FindDeep("Bip01 Head")!;
        Assert.Equal(new Vector3(0, 0.5f, -0.25f), tail.LocalPosition);
        Assert.Equal(new Vector3(0, 0.9f, 0.4f), head.LocalPosition);
        Assert.Equal(30f, head.LocalEulerAngles.Y, 2);
        Assert.Equal(new Vector3(1, 2, 3), bone03.LocalPosition);
        Assert.Equal(turned, bone03.LocalRotationQ); // locked, but Bone03 keeps its rotation
    }

    [Fact]
    public void TheProbe_TellsABodyClipFromAPartClip()
    {
        var pet = Cat();
        for (var i = 0; i < 8; i++) Frame();
        Assert.True(pet.LateUpdateHasFullBodyAnim); // the idle keys the thigh
        var mixer = pet.Node.GetComponent<AnimationLayerMixer>()!;
        // The idle has to stop first, or it would go on keying the thigh and the tail clip would
        // not be alone.
        mixer.Stop();
        mixer.Play("golden_tail");
        var probe = pet.mSpecBone_ForCheckHasBodyAnim!;
        var before = probe.LocalPosition;
        Frame();
        Assert.False(pet.LateUpdateHasFullBodyAnim);
        Assert.Equal(before, probe.LocalPosition); // given back
    }

    [Fact]
    public void StickLiftAndPutDown_StageTheViewOnce_AndCountFrames()
    {
        var pet = Cat();
        for (var i = 0; i < 8; i++) Frame();
        var fsm = pet.mFSM_Mgr;
        fsm.SendCommand(FSM_COMMAND.ENTER_STICK);
        Frame();
        Assert.Equal(FSM_STATE.TILE_STICK, fsm.mCurrentState);
        Assert.Equal(AllPetManager.StickCameraPos, CatGameData.mCatCamera!.Node.LocalPosition);
        _w.Wait(0.5f);
        Assert.Equal(0f, pet.Node.LocalPosition.X, 3); // slid in
        fsm.SendCommand(FSM_COMMAND.PET_PUTUP);
        Frame();
        Assert.Equal(FSM_STATE.TILE_PUT_UP, fsm.mCurrentState);
        Assert.Same(pet.Node.Find(AllPetManager.HoldBonePath), pet.mHoldHand!.Parent);
        var frames = 0;
        // Counts the frames spent in sub-state 1, the lift itself. Sub-state 2 means the cat is
        // held, at a scale of 1.1; the limit of 200 only guards against a lift that never ends.
        while (fsm.mCurrentSubState == 1 && frames < 200) { Frame(); frames++; }
        Assert.Equal((2, 1.1f), (fsm.mCurrentSubState, pet.Node.LocalScale.X));
        Assert.InRange(frames, 40, 50);
        fsm.SendCommand(FSM_COMMAND.PET_PUTDOWN);
        frames = 0;
        while (fsm.mCurrentState == FSM_STATE.TILE_PUT_UP && frames < 200) { Frame(); frames++; }
        Assert.InRange(frames, 40, 50);
        Assert.Equal((FSM_STATE.TILE_STICK, 1f), (fsm.mCurrentState, pet.Node.LocalScale.X));
        Assert.Null(pet.mHoldHand);
        Assert.Equal(AllPetManager.PutDownPos, pet.Node.LocalPosition); // back in the stick view, not restaged
        fsm.SendCommand(FSM_COMMAND.LEAVE_STICK);
        Frame();
        Assert.Equal(FSM_STATE.TILE_STAND_IDLE, fsm.mCurrentState);
        Assert.Equal(AllPetManager.HomeCatPos, pet.Node.LocalPosition);
        Assert.Equal(AllPetManager.HomeCameraPos, CatGameData.mCatCamera.Node.LocalPosition);
    }

    [Fact]
    public void TheGreeting_EndsOnItsOwn_StoresTheDay_AndAsksForTheDaysTasksOnce()
    {
        var shown = 0;
        PlumHaven.App.EventDispatcher.Instance().AddEventListener(PlumHaven.App.ELType.GameShowDailyTaskWnd, _ => shown++);
        var pet = Cat();
        // Set by hand so that the assert below can see the greeting clear it.
        _root.mFirstEnterGame = true;
        for (var i = 0; i < 8; i++) Frame();
        pet.mFSM_Mgr.SendCommand(FSM_COMMAND.FIRST_ENTER_HOME); // no home: the pet root would not send it
        Frame();
        Assert.Equal(FSM_STATE.TILE_FIRST_ENTER_HOME, pet.mFSM_Mgr.mCurrentState);
        _w.Wait(4f);
        Assert.Equal(FSM_STATE.TILE_STAND_IDLE, pet.mFSM_Mgr.mCurrentState);
        Assert.False(_root.mFirstEnterGame);
        Assert.Equal(1, shown); // with no home too
    }

    [Fact]
    public void ACareAction_EndsWhenTheHowlEnds_Once()
    {
        Cat();
        for (var i = 0; i < 8; i++) Frame();
        var ended = 0;
        // The callback counts instead of setting a flag, so a second call within the eight seconds
        // would show up as 2.
        _root.CatChangeStatePlay(() => ended++);
        _w.Wait(8f);
        Assert.Equal(1, ended);
        Assert.Equal(FSM_STATE.TILE_STAND_IDLE, _root.curDogManager!.mFSM_Mgr.mCurrentState);
    }

    [Fact]
    public void ReplacingTheCatDuringTheStickView_LeavesNothingStagedOnTheDeadModel()
    {
        var pet = Cat();
        for (var i = 0; i < 8; i++) Frame();
        pet.mFSM_Mgr.SendCommand(FSM_COMMAND.ENTER_STICK);
        Frame();
        var old = pet.Node;
        // The old cat is still in the stick view here. Replacing it stops its machine, and the
        // leave callback must put the shared camera back, since the camera outlives the model.
        Cat(2);
        Assert.True(old.IsDestroyed);
        Assert.Equal(AllPetManager.HomeCameraPos, CatGameData.mCatCamera!.Node.LocalPosition); // the leave still ran
        Assert.False(pet.mFSM_Mgr.IsStarted);
    }
}
