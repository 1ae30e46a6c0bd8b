/*
 * Runs the care of the current cat (feeding, washing, stroking, play and training) by sending
 * commands to the pet's state machine. Care and CatStartMotion keep one end callback in
 * OnCatStateEnd, which DoLeaveBathroom fires after washing. A meal goes in order:
 * OnEnterCatNewEatState sets out the bowl, SetFoodReduce arms a timer, repeated
 * UpdateCatFoodReduce calls sink the content, and DoHideBasin puts the bowl away. Entering and
 * leaving the bathroom run as callbacks handed to the loading curtain. CatMotionSuccess is a
 * separate banner component that shares no state with the cat.
 */
using System.Collections;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Save;
using PlumHaven.Scenes;

namespace PlumHaven.Pet.Model;

public sealed partial class CatGameData
{
    public static readonly Vector3 BasinLeftPos = new(-0.817f, -8.63f, 21.61f), BasinRightPos = new(0.817f, -8.63f, 21.62f);
    public static readonly Vector3 BasinContentPos = new(0, 0, 0.3f);

    // care action state
    public bool bTurnLeft = true;
    public CatTurnType turnType = CatTurnType.CatTurn90;
    public string turnName = "turn90";
    public bool bFoodReduce;
    public float fFoodTime;
    public float clp_timer;
    public Node? tfBone, LoveSourceBone, StickLoveSourceBone;
    public Node? Love_Particle;
    /// <summary>
    /// Starts empty, as 6 is only the capacity, so RandomCatPlayState returns "" until a reset
    /// method fills the list.
    /// </summary>
    public List<string>? catPlayAnimLst = new(6);

    /// <summary>The bathroom side drawn on entry (1..4): 1 and 3 the pet's right, 2 and 4 its left.</summary>
    public static int BathroomDir { get; set; } = 1;

    /// <summary>
    /// Null when there is no living current pet; the care methods test this before they start
    /// anything.
    /// </summary>
    private FSM_Mgr? CurFsm => Alive(curDogManager) ? curDogManager!.mFSM_Mgr : null;

    // ---- care actions ----

    public void CatChangeStateEat(Action? end) => Care(end, () => OnEnterCatNewEatState(BasinType.BasinFood));
    public void CatChangeStateDrink(Action? end) => Care(end, () => OnEnterCatNewEatState(BasinType.BasinWater));
    public void CatChangeStateWashing(Action? end) => Care(end, CatEnterBathroom);
    public void CatChangeStateTouch(Action? end) => Care(end, () => CurFsm!.SendCommand(FSM_COMMAND.PET_TASK_TOUCH));
    public void CatChangeStatePlay(Action? end) => Care(end, () => CurFsm!.SendCommand(FSM_COMMAND.PET_PLAY));
    public void OnEnterAllPetTaskFinishState(Action? end) => Care(end, () => CurFsm!.SendCommand(FSM_COMMAND.PET_ALL_TASK_FINISH));

    /// <summary>
    /// The callback is stored before start runs, so it is in place even if the state ends during
    /// that call. A new action overwrites a callback still waiting, without firing it. With no
    /// state machine nothing starts and end is dropped.
    /// </summary>
    private void Care(Action? end, Action start)
    {
        if (CurFsm == null) return;
        OnCatStateEnd = end;
        start();
    }

    /// <summary>Starts training motion 0..22; any other id is ignored and its callback not kept.</summary>
    public void CatStartMotion(int trainningMotionID, Action? end = null)
    {
        if (trainningMotionID < 0 || trainningMotionID > CAT_TRAIN_TASK_MAX || CurFsm == null) return;
        OnCatStateEnd = end;
        curTrainningMotionID = trainningMotionID;
        CurFsm.SendCommand(FSM_COMMAND.PET_TRAINING, trainningMotionID);
    }

    /// <summary>
    /// Touch goes off before the motion starts, and this method does not turn it back on.
    /// </summary>
    public void CatStartMotion(Data.petTaskVO? task, Action? end = null)
    {
        if (task == null) return;
        CurCatCanTouch(false);
        CatStartMotion(task.taskData, end);
    }

    public void CatChangeStateStick()
    {
        CurFsm?.SendCommand(FSM_COMMAND.ENTER_STICK);
        // Outside the null check above: on the Collection tab the event goes out even when there
        // is no pet to command.
        if (PlayerSystem.m_curHomeTag == HomeTag.Collection)
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.CatEnterCollectionStick));
    }

    public void FirstEnterGamePlayAnim()
    {
        if (CurFsm != null && mHome != null) CurFsm.SendCommand(FSM_COMMAND.FIRST_ENTER_HOME);
    }

    public void OnEnterPetOnlyStandState() => CurFsm?.SendCommand(FSM_COMMAND.PET_STAND_ONLY);
    public void OnLeavePetOnlyStandState() => CurFsm?.SendCommand(FSM_COMMAND.PET_STAND_ONLY_END);

    public void CurCatCanTouch(bool can) { if (Alive(curDogManager)) curDogManager!.canTouch = can; }
    public void StickCatCanTouch(bool can) { if (Alive(stickDogManager)) stickDogManager!.canTouch = can; }

    // ---- basin and food ----

    /// <summary>Puts the bowl at a random side of the pet, shows food or water, and tells the pet.</summary>
    public void OnEnterCatNewEatState(BasinType type)
    {
        if (curPetModel == null || CurFsm == null) return;
        // The upper bound is exclusive, so this draws 0 (left) or 1 (right). Without a bowl isLeft
        // stays false, but the command is still sent.
        var side = PetRandom.R(0, 2);
        var isLeft = false;
        if (basinObj != null)
        {
            basinObj.LocalPosition = side == 0 ? BasinLeftPos : BasinRightPos;
            basinObj.SetActive(true);
            isLeft = side == 0;
        }
        ShowContent(type);
        // No turn is drawn here: turnType is whatever was set last, CatTurn90 unless something
        // such as OnEnterCatEatState changed it.
        CurFsm.SendCommand(FSM_COMMAND.PET_EAT_DRINK, new COMMAND_PET_EAT_DRINK(type == BasinType.BasinFood, (int)turnType, isLeft));
    }

    private void ShowContent(BasinType type)
    {
        var food = type == BasinType.BasinFood;
        basinfoodObj?.SetActive(food);
        basinwarterObj?.SetActive(!food);
        var shown = food ? basinfoodObj : basinwarterObj;
        // Back to full height, because UpdateCatFoodReduce leaves the content of the last meal at
        // 0.
        if (shown != null) shown.LocalPosition = BasinContentPos;
    }

    /// <summary>The older form with a drawn turn.</summary>
    public void OnEnterCatEatState(BasinType type)
    {
        if (curPetModel == null || CurFsm == null) return;
        bTurnLeft = true; turnType = CatTurnType.CatTurn90; turnName = "turn90";
        // Draws 1 to 10, so 1 to 5 turn right: an even chance.
        if (PetRandom.R(1, 11) <= 5) bTurnLeft = false;
        // Draws 1 to 3; a 3 matches no case and keeps the 90 degree turn set above.
        switch (PetRandom.R(1, 4))
        {
            case 1: turnType = CatTurnType.CatTurn30; turnName = "turn30"; break;
            case 2: turnType = CatTurnType.CatTurn70; turnName = "turn70"; break;
        }
        var (x, z) = turnType switch { CatTurnType.CatTurn30 => (0.817f, 21.62f), CatTurnType.CatTurn70 => (1.52f, 22.42f), _ => (1.63f, 23.01f) };
        if (basinObj != null)
        {
            // The side only flips x, except that the 30 degree right turn also takes z 21.61,
            // which makes its spot equal to BasinLeftPos. A 70 degree right turn gives (-1.52,
            // -8.63, 22.42).
            basinObj.LocalPosition = new Vector3(bTurnLeft ? x : -x, -8.63f, turnType == CatTurnType.CatTurn30 && !bTurnLeft ? 21.61f : z);
            basinObj.SetActive(true);
        }
        ShowContent(type);
        CurFsm.SendCommand(FSM_COMMAND.PET_EAT_DRINK, new COMMAND_PET_EAT_DRINK(type == BasinType.BasinFood, (int)turnType, bTurnLeft));
    }

    public void OnLeaveCatNewEatState(bool bRight) => curDogManager?.ChangePetState(AllPetManager._PET_STATE.PET_INIT, "");
    public void OnLeaveCatEatState() => curDogManager?.ChangePetState(AllPetManager._PET_STATE.PET_INIT, "");

    public void DoHideBasin()
    {
        if (basinObj == null) return;
        basinObj.LocalPosition = BasinRestPos;
        basinObj.SetActive(false);
    }

    public void SetFoodReduce()
    {
        bFoodReduce = true;
        fFoodTime = 0;
    }

    /// <summary>Sinks the food (eating) or the water from 1 s to 5 s at 0.3 − 0.01 × t, then rests it at 0.</summary>
    public void UpdateCatFoodReduce(bool eating)
    {
        // Does nothing until SetFoodReduce arms it, and the clock stands still while there is no
        // state machine.
        if (!bFoodReduce || CurFsm == null) return;
        fFoodTime += Time.DeltaTime;
        var t = fFoodTime;
        var content = eating ? basinfoodObj : basinwarterObj;
        if (t < 1) return;
        // Height comes from elapsed time, not from the last height, so frame rate does not change
        // it: 0.29 at 1 s, 0.27 at 3 s, nearly 0.25 just before 5 s, then one drop to 0.
        if (t < 5)
        {
            if (content != null) content.LocalPosition = new Vector3(0, 0, 0.3f - 0.01f * t);
            return;
        }
        bFoodReduce = false;
        fFoodTime = 0;
        if (content != null) content.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// "or" belongs to the pattern, so the Alive test guards both states. While walking to food or
    /// water the limit grows with body scale: at scale 1 it is basinDistance + 0.2.
    /// </summary>
    public float GetDisLimitFindPathAgain(float defaultVal)
        => Alive(curDogManager) && curDogManager!.m_curState is AllPetManager._PET_STATE.PET_MOVETO_FOOD or AllPetManager._PET_STATE.PET_MOVETO_WATER
            ? GameDefines.basinDistance * curDogManager.mBodyScale + 0.2f
            : defaultVal;

    // ---- hearts ----

    /// <summary>Called each frame while the pet is stroked: a heart each time the timer passes 0.5 s (it restarts at 0).</summary>
    public void CreateLoveParticle()
    {
        // The stick cat wins while it can be touched; if its bone is missing there is no fallback
        // to the current cat.
        var bone = Alive(stickDogManager) && stickDogManager!.canTouch ? StickLoveSourceBone : LoveSourceBone;
        if (bone is not { IsDestroyed: false }) return;
        clp_timer += Time.DeltaTime;
        if (clp_timer <= DogsGameDefines.LOVE_CREATE_TIME) return;
        // Reset before the template loads, so a failed load is tried again only after another full
        // interval.
        clp_timer = 0;
        Love_Particle ??= LoadLoveTemplate();
        if (Love_Particle == null) return;
        var heart = Node.Instantiate(Love_Particle);
        heart.SetActive(true);
        heart.Layer = bone.Layer;
        heart.WorldPosition = bone.WorldPosition + Vector3.UnitY;
        if (heart.GetComponent<ParticleSystem3D>() is { } ps) { ps.Clear(); ps.Play(); }
        // Each heart lives 3 s, so with one every 0.5 s or so about six exist at once.
        StartCoroutine(WaiteForDestoryLove(heart));
    }

    private static Node? LoadLoveTemplate()
    {
        var t = ResourcesManager.instance.NewNode(PetTemplates.LovePath);
        if (t == null) return null;
        t.SetActive(false);
        // Must outlive scene changes: Love_Particle caches it, and ??= tests only for null, so a
        // destroyed template would not be reloaded.
        Node.DontDestroyOnLoad(t);
        return t;
    }

    private static IEnumerator WaiteForDestoryLove(Node heart)
    {
        yield return new WaitForSeconds(3f);
        // The heart may already have been destroyed during the wait.
        if (!heart.IsDestroyed) Node.DestroyImmediate(heart);
    }

    // ---- bathroom ----

    public void CatEnterBathroom()
    {
        var curtain = LoadingCurtainControl.instance;
        curtain.StartToLoading(DoEnterBathroom);
        curtain.LoadingNextLevel("", null);
    }

    public void CatLeaveBathroom()
    {
        var curtain = LoadingCurtainControl.instance;
        curtain.StartToLoading(DoLeaveBathroom);
        curtain.LoadingNextLevel("", null);
    }

    public void DoEnterBathroom()
    {
        CurFsm?.SendCommand(FSM_COMMAND.PET_ENTER_BATHROOM);
        if (curPetModel != null)
        {
            BathroomDir = PetRandom.R(1, 5);
            curPetModel.LocalEulerAngles = new Vector3(0, BathroomYaw(BathroomDir), 0);
        }
        CurCatCanTouch(false);
        mHome?.CatEnterBathroom();
        // Clothes come off for the wash; DoLeaveBathroom relies on this, since CatEquipAllAvatar
        // would take off an item still worn.
        CatUnEquipAllAvatar(curPetModel);
    }

    /// <summary>The cat's yaw for washing side 1..4.</summary>
    public static float BathroomYaw(int dir) => dir switch { 1 => 90, 2 => -90, 3 => 120, _ => -120 };

    public void DoLeaveBathroom()
    {
        CurFsm?.SendCommand(FSM_COMMAND.PET_LEAVE_BATHROOM);
        if (curPetModel != null) curPetModel.LocalEulerAngles = new Vector3(0, 180, 0);
        CurCatCanTouch(true);
        mHome?.CatLeaveBathroom();
        var key = "CAT_AVATAR_KEY" + SaveCatDataSystem.Instance.GetCurPetID();
        // Dresses the cat unless the key exists with 0 or less: no key or 1 dresses it, 0 leaves
        // it bare.
        if (!(Prefs.HasKey(key) && Prefs.GetInt(key, 0) <= 0)) CatEquipAllAvatar(curPetModel);
        // Last, so the callback finds the cat turned forward, touchable and dressed as saved.
        InvokeCatStateEnd();
    }

    // ---- play list ----

    public void ResetCatPlayAnim() => catPlayAnimLst = ["tile_standspin", "Stand_roll", "stand02flip", "sideflip", "stand02_jumpspin"];
    /// <summary>
    /// The same moves without "Stand_roll". A fresh list each time, because RandomCatPlayState
    /// removes what it draws.
    /// </summary>
    public void ResetCatFirstEnterPlayAnim() => catPlayAnimLst = ["tile_standspin", "stand02flip", "sideflip", "stand02_jumpspin"];

    /// <summary>
    /// Draws without repeats: each name comes up once per reset, then "" is returned.
    /// </summary>
    public string RandomCatPlayState()
    {
        if (catPlayAnimLst is not { Count: > 0 } list) return "";
        var i = PetRandom.R(0, list.Count);
        var name = list[i];
        list.RemoveAt(i);
        return name;
    }

    public void OnEnterStateStick() { }
    public void OnLeaveStateStick() { }
    public void StateStickEnd() { }
    public void HomeCatStartStick() { }
    public void CatDoMotion(int id) { }
    public void SetCatAnimationSpeed(string name, float speed) { }
}

/// <summary>The success banner: "imgBg" pops in, then "trainsuccess" shows; the banner hides itself 1.5 s after each showing.</summary>
public sealed class CatMotionSuccess : Engine.Behaviour
{
    public Node? imgBg, trainsuccess;
    public float fTime = 1.8f;
    public float m_fTitleScaleStart = 0.8f, m_fTitleScaleMax = 1.2f, m_fTitleScaleMaxTime = 0.2f, m_fTitleScaleEnd = 1f, m_fTitleScaleEndTime = 0.1f;
    private Engine.Tweens.Sequence? m_seq;

    protected override void OnEnable()
    {
        // Stops a sequence left from an earlier showing, so two never drive the scale together.
        m_seq?.Kill();
        imgBg ??= Node.Find("imgBg");
        trainsuccess ??= Node.Find("trainsuccess");
        fTime = 1.5f;
        if (imgBg != null) imgBg.LocalScale = new Vector3(m_fTitleScaleStart);
        trainsuccess?.SetActive(false);
        // Without "imgBg" there is no pop and "trainsuccess" stays hidden, but Update still closes
        // the banner on time.
        if (imgBg == null) return;
        var show = trainsuccess;
        // Grows from 0.8 to 1.2 in 0.2 s, settles at 1 in 0.1 s and waits 0.1 s, so with these
        // defaults "trainsuccess" appears at 0.4 s and stays about 1.1 s.
        m_seq = Engine.Tweens.Tweens.Sequence()
            .Append(Engine.Tweens.NodeTweens.DOScale(imgBg, m_fTitleScaleMax, m_fTitleScaleMaxTime).SetEase(Engine.Tweens.Ease.Linear))
            .Append(Engine.Tweens.NodeTweens.DOScale(imgBg, m_fTitleScaleEnd, m_fTitleScaleEndTime).SetEase(Engine.Tweens.Ease.Linear))
            .AppendInterval(0.1f)
            .AppendCallback(() => show?.SetActive(true));
    }

    protected override void Update()
    {
        if (fTime > 0) fTime -= Time.DeltaTime;
        if (fTime <= 0 && Node.ActiveSelf) Node.SetActive(false);
    }

    /// <summary>
    /// Keeps a pending callback from showing "trainsuccess" after the banner was disabled early.
    /// </summary>
    protected override void OnDisable() => m_seq?.Kill();
}
