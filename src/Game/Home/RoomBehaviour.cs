/*
 * Keeps one shared room view and moves it between the places that show a room. Instance finds or
 * creates it hidden; Show or Show_ChangeOldRoom then sets up the room and the bar, attaches the
 * view to a given parent and makes it visible. Show stores its arguments in m_norRoomInfo, which
 * OldRoomChangeBack uses to restore the earlier room. Colouring starts with a tapped detail stored
 * in m_curRoomDetailName, goes on with a preview index in m_zenPlaceColorIndex, and ends in
 * ZenPlaceSure or ZenPlaceClose.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;
using PlumHaven.UI.Sound;

namespace PlumHaven.Home;

/// <summary>
/// The one room view of the game ("RoomControl"): the home's room, the board's backdrop and the full-screen view
/// of a finished room. It survives scene loads (detached by <see cref="CheckRecycle"/>) and owns the room
/// illustration and the bar under it.
/// </summary>
public sealed class RoomBehaviour : Behaviour
{
    public const string TemplatePath = "RoomControl/RoomControl";
    public const string NodeName = "RoomControl";

    /// <summary>
    /// The arguments of the last Show as they were passed: a roomID of 0 stays 0, so going back
    /// looks up the player's current room afresh.
    /// </summary>
    public struct NorRoomInfo
    {
        public Node? parent;
        public int roomID;
        public Node? bottomNormal;
        public bool isBackground;
        public bool gray;
    }

    private static RoomBehaviour? _instance;

    public Room? m_room;
    public RoomBottom? m_roomBottom;
    public Node? m_bottomBackRoot;
    public Node? m_ButtonOneByOne;
    public int m_roomID;
    public string m_curRoomDetailName = "";
    /// <summary>
    /// 0 means that no colour has been previewed for the chosen detail.
    /// </summary>
    public int m_zenPlaceColorIndex;
    public bool m_isCanSetColor = true;
    /// <summary>
    /// Cleared by the first preview and set again on confirm or cancel, so only that first preview
    /// can flash white.
    /// </summary>
    public bool m_isFirstSelectClolor = true;
    /// <summary>
    /// Decides what going back does: true after a replay leads to the still view, false leaves the
    /// finished room.
    /// </summary>
    public bool m_isAlreadyOneByOne;
    public NorRoomInfo m_norRoomInfo;
    /// <summary>
    /// Also serves as the mark that a finished room is shown: IsInCollectionOldRoomShow only tests
    /// it for null.
    /// </summary>
    public Action? m_oldRoomChangeBackCallback;

    private bool _listening;
    private EventListenerDelegate? _onStick, _onLeaveStick;

    /// <summary>The shared view: the scene object "RoomControl", or a new one from its template, kept across scenes.</summary>
    public static RoomBehaviour? Instance()
    {
        if (_instance != null && !_instance.IsDestroyed) return _instance;
        _instance = null;
        var go = Node.FindByName(NodeName);
        if (go == null)
        {
            go = CacheLoad.Instance().GetLoadTemplate(TemplatePath, true);
            if (go == null) { Log.Error("room view template missing"); return null; }
            go.Name = NodeName;
            Node.DontDestroyOnLoad(go);
        }
        var view = go.GetComponent<RoomBehaviour>();
        if (view == null) return null;
        _instance = view;
        go.EnsureRect().SizeDelta = GameUtils.UiRootSize;
        view.Init();
        return view;
    }

    /// <summary>Before a scene load: hide the shared view and keep it out of the scene being unloaded.</summary>
    public static void CheckRecycle()
    {
        if (_instance == null || _instance.IsDestroyed) return;
        _instance.Init();
        // Detached first, as the parent goes away with the old scene and would take the view
        // along.
        _instance.Node.SetParent(null, false);
        Node.DontDestroyOnLoad(_instance.Node);
    }

    public void Init()
    {
        Node.SetActive(false);
        m_bottomBackRoot?.SetActive(false);
        m_ButtonOneByOne?.SetActive(false);
        m_isCanSetColor = true;
        // The hiding above repeats on each call, but the listeners must be added only once, and
        // both Instance and CheckRecycle come here.
        if (_listening) return;
        _listening = true;
        _onStick = _ => { m_bottomBackRoot?.SetActive(false); m_ButtonOneByOne?.SetActive(false); };
        _onLeaveStick = _ => { m_bottomBackRoot?.SetActive(true); m_ButtonOneByOne?.SetActive(true); };
        EventDispatcher.Instance().AddEventListener(ELType.CatEnterCollectionStick, _onStick);
        EventDispatcher.Instance().AddEventListener(ELType.CatLeaveCollectionStick, _onLeaveStick);
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            EventDispatcher.Instance().RemoveEventListener(ELType.CatEnterCollectionStick, _onStick);
            EventDispatcher.Instance().RemoveEventListener(ELType.CatLeaveCollectionStick, _onLeaveStick);
        }
        if (_instance == this) _instance = null;
    }

    /// <summary>Shows a room the normal way (room 0 is the player's current room).</summary>
    public void Show(Node? parent, int roomID = 0, Node? bottomNormal = null, bool isBackground = false, bool gray = false)
    {
        m_isAlreadyOneByOne = false;
        m_bottomBackRoot?.SetActive(false);
        m_ButtonOneByOne?.SetActive(false);
        m_norRoomInfo = new NorRoomInfo { parent = parent, roomID = roomID, bottomNormal = bottomNormal, isBackground = isBackground, gray = gray };
        m_roomID = roomID <= 0 ? SavePlayerDataSystem.Instance.GetCurRoomID() : roomID;
        m_zenPlaceColorIndex = 0;
        m_curRoomDetailName = "";
        if (m_room != null)
        {
            // Room.Init below reads these values, so they are set before it. The old-room flag is
            // cleared because the same Room object may have shown a finished room last.
            m_room.SetRoomID(m_roomID);
            m_room.SetUseForBackground(isBackground);
            m_room.SetJustGray(gray);
            m_room.SetIsOldRoomInChange(false);
            m_room.SetRoomBtnCallback(OnDetailChosen);
        }
        if (m_roomBottom != null)
        {
            m_roomBottom.SetRoomID(m_roomID);
            m_roomBottom.SetBottomNormal(bottomNormal);
            m_roomBottom.SetIsOldRoomInChange(false);
        }
        m_room?.Init(parent != null);
        m_roomBottom?.Init();
        if (parent != null) Attach(parent);
        Node.SetActive(true);
    }

    private void Attach(Node parent)
    {
        Node.SetParent(parent, false);
        Node.LocalScale = Vector3.One;
        Node.LocalPosition = Vector3.Zero;
        Node.EnsureRect().Stretch();
    }

    /// <summary>Shows a finished room full screen, still or replaying its colours one by one.</summary>
    public void Show_ChangeOldRoom(Node? parent, int roomID, bool bNeedOneByOne, Action? callback)
    {
        m_isAlreadyOneByOne = false;
        // m_norRoomInfo is left alone, since OldRoomChangeBack needs the room shown before this
        // one.
        m_roomID = roomID;
        m_zenPlaceColorIndex = 0;
        m_oldRoomChangeBackCallback = callback;
        m_curRoomDetailName = "";
        if (m_room != null)
        {
            m_room.SetRoomID(roomID);
            m_room.SetRoomBtnCallback(OnOldRoomDetailChosen);
            m_room.SetIsOldRoomInChange(true);
        }
        m_roomBottom?.SetRoomID(roomID);
        m_room?.Init(parent != null);
        if (parent != null) Attach(parent);
        Node.SetActive(true);
        if (bNeedOneByOne)
        {
            m_ButtonOneByOne?.SetActive(false);
            // Has to follow Init, which allows taps again; OneByOneEnd allows them when the replay
            // is over.
            m_room?.SetCanClickDetail(false);
            // All details turn grey at once, so that the replay has colours to bring back. The
            // next call clears the grey flag again.
            RefreshColors(true);
            RefreshColorsOneByOne(OneByOneEnd, false);
        }
        else
        {
            m_ButtonOneByOne?.SetActive(true);
            m_room?.SetCanClickDetail(false);
            RefreshColors(false);
            BackBarAsBottom();
            // A replay does not send this event here; it comes when OldRoomChangeBack returns to
            // the still view.
            DispatchRoom(ELType.CatEnterOldRoom, roomID);
        }
    }

    private void BackBarAsBottom()
    {
        if (m_roomBottom == null) return;
        m_roomBottom.SetBottomNormal(m_bottomBackRoot);
        m_roomBottom.SetIsOldRoomInChange(true);
        m_roomBottom.Init();
    }

    private void OneByOneEnd()
    {
        m_room?.SetCanClickDetail(true);
        BackBarAsBottom();
    }

    private static void DispatchRoom(ELType type, int roomId)
        => EventDispatcher.Instance().DispatchEvent(new BaseEventListener(type, new Dictionary<string, object?> { ["RoomID"] = roomId }));

    public bool IsInCollectionOldRoomShow() => m_oldRoomChangeBackCallback != null;

    /// <summary>Leaves a finished room: back to its still view after a replay, else back to the room shown before.</summary>
    public void OldRoomChangeBack()
    {
        // Two steps are needed after a replay marked with SetAlreadyOneByOne: the first call
        // returns to the still view, the second leaves the room.
        if (m_isAlreadyOneByOne)
        {
            m_isAlreadyOneByOne = false;
            FadeInOutBehaviour.Instance().FadeIn(() =>
            {
                m_room?.SetCanClickDetail(false);
                RefreshColors(false);
                BackBarAsBottom();
                m_ButtonOneByOne?.SetActive(true);
                DispatchRoom(ELType.CatEnterOldRoom, m_roomID);
                FadeInOutBehaviour.Instance().FadeOut(null);
            });
            return;
        }
        // Kills a running replay so that OneByOneEnd does not change the bar of the room shown
        // next.
        if (m_room?.m_seq is { IsActive: true } s) s.Kill(false);
        var info = m_norRoomInfo;
        Show(info.parent, info.roomID, info.bottomNormal, info.isBackground, info.gray);
        var cb = m_oldRoomChangeBackCallback;
        // Cleared before the call, so the callback already finds the finished room closed, and a
        // new callback set during it is kept.
        m_oldRoomChangeBackCallback = null;
        cb?.Invoke();
        // Show has already replaced m_roomID, so the event carries the room now shown, not the one
        // left.
        DispatchRoom(ELType.CatLeaveOldRoom, m_roomID);
    }

    // ---- colouring ----

    private void OnDetailChosen(string name)
    {
        m_curRoomDetailName = name;
        m_isFirstSelectClolor = true;
        m_roomBottom?.BottomNormalOrZenPlace(RoomBottom.BottomMenuType.ZenPlace_Color, false, name);
        m_room?.SetAllRoomPointActive(false);
    }

    private void OnOldRoomDetailChosen(string name)
    {
        m_curRoomDetailName = name;
        m_roomBottom?.BottomNormalOrZenPlace(RoomBottom.BottomMenuType.ZenPlace_Color, false, name);
    }

    /// <summary>Swatch <paramref name="index"/> (1 to 4) tapped: previews that colour; neither pays nor saves.</summary>
    public void ZenPlaceSetColor(int index)
    {
        // Swatches are locked for 0.6 s after a preview: with a tap at 0 s, another colour at 0.4
        // s is ignored and one at 0.7 s is taken. Tapping the colour already previewed does
        // nothing.
        if (index == m_zenPlaceColorIndex || !m_isCanSetColor) return;
        m_isCanSetColor = false;
        Invoke(SetCanSetColor, 0.6f);
        m_zenPlaceColorIndex = index;
        m_room?.ZenPlaceSetColor(index, m_curRoomDetailName, m_isFirstSelectClolor, false);
        m_isFirstSelectClolor = false;
        m_roomBottom?.ZenPlaceSetColor(index);
    }

    public void SetCanSetColor() => m_isCanSetColor = true;

    /// <summary>Confirms the previewed colour: the first colouring of a detail costs its stars, a recolouring is free.</summary>
    public void ZenPlaceSure()
    {
        var d = m_curRoomDetailName;
        var i = m_zenPlaceColorIndex;
        var p = SavePlayerDataSystem.Instance;
        var bag = SaveBagSystem.Instance;
        // Read before the new colour is stored, as it decides whether the detail must be paid for.
        var saved = p.GetRoomColorInfo(m_roomID, d);
        var price = 0;
        if (saved <= 0)
        {
            price = p.GetRoomDetailPrize(m_roomID, d);
            // Example: an undecorated detail priced 3 with swatch 2 previewed takes 3 flowers and
            // saves 2; a later change to swatch 4 takes none. Without a preview the first test
            // fails and nothing is taken. If the payment fails, the method ends with the preview
            // still showing and its index kept, so the player can confirm again.
            if (i != 0 && !bag.UseItemWithNum((int)ItemID.Flower, price, AItemFuncGlobal.AItemFuncType.BuyRoomDetail))
            {
                FlowerPopUp.Instance().Display();
                return;
            }
        }
        if (i != 0)
        {
            p.SetRoomColorInfo(m_roomID, d, i);
            m_room?.PlayRoomEffect(d);
            SoundSystem.Instance().Play("changefurn");
            Events.SaveDailyTaskSystem.Instance.AddTaskInfo(Events.DailyTaskType.RoomColor, 1);
            Device.Control_Tallyscope.Instance()?.Track_PetTask(0, price);
            // Follows SetRoomColorInfo, so the detail just coloured counts as decorated and gets
            // no marker.
            m_room?.SetAllRoomPointActive(true);
        }
        else if (saved <= 0)
        {
            if (bag.GetItemCount((int)ItemID.Flower) <= 0) { FlowerPopUp.Instance().Display(); return; }
            // Nothing was previewed, so there is nothing to save; the bar closes and the common
            // steps below run too.
            ZenPlaceClose();
        }
        else m_room?.SetAllRoomPointActive(true);
        m_roomBottom?.RefreshUI(false, d);
        m_room?.RefreshRoom();
        m_isFirstSelectClolor = true;
        m_zenPlaceColorIndex = 0;
    }

    /// <summary>Cancels the colour bar: the saved colours come back, undoing a preview.</summary>
    public void ZenPlaceClose()
    {
        m_room?.RefreshRoom();
        m_isFirstSelectClolor = true;
        m_room?.SetAllRoomPointActive(true);
        m_roomBottom?.RefreshUI(false, m_curRoomDetailName);
        // Back to 0, so the same swatch can be tapped again for the next detail.
        m_zenPlaceColorIndex = 0;
    }

    public void Refresh()
    {
        m_room?.RefreshUI(false);
        m_roomBottom?.RefreshUI(false, "");
    }

    public bool IsInChooseColor() => m_roomBottom != null && m_roomBottom.IsInChooseColor();

    /// <summary>The complete panel's button: on to the care tasks of the home tab when the current cat has some.</summary>
    public void RoomComplete()
    {
        var cat = SaveCatDataSystem.Instance.GetCurCatVO();
        if (cat == null)
        {
            ZLog.Log("RoomComplete: no current cat");
            return;
        }
        var tasks = PetSystem.Instance().GetOnePetTaskVOList(cat.id);
        if (tasks is { Count: > 0 }) HomeBehaviour.Instance()?.Menu1_EnterHome();
    }

    public void RefreshColors(bool gray)
    {
        if (m_room == null) return;
        // The grey flag stays on the room, so later repaints are grey too until it is cleared. The
        // save is not touched.
        m_room.SetJustGray(gray);
        m_room.RefreshColors();
    }

    public void RefreshColorsOneByOne(Action? callback, bool bNeedIntervalTime)
    {
        // Without a room the callback is not run.
        if (m_room == null) return;
        m_room.SetJustGray(false);
        m_room.PlayRoomSetColor(callback, bNeedIntervalTime);
    }

    public void BeginRefreshColorsOneByOne()
    {
        // Only hides the back bar and announces the replay; the colours themselves are replayed by
        // RefreshColorsOneByOne.
        m_bottomBackRoot?.SetActive(false);
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.CatOldRoomBeginOneByOne));
    }

    public void SetAlreadyOneByOne() => m_isAlreadyOneByOne = true;

    public void SetAllRoomColor() => m_room?.SetAllRoomColor();
}
