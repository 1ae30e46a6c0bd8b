/*
 * Builds one room from its template and keeps the colour, marker and tap state of its details.
 * Init runs InitRoom, which fills m_roomDetailDic and paints each detail through ColorSet, and
 * then RefreshUI for the markers and tap targets. A tap goes to RoomBtnMethod and out through
 * m_callback; the owner can answer with ZenPlaceSetColor for a preview, or with RefreshRoom to go
 * back to the saved colours. The room number, background, grey and old-room setters only store
 * values, so they must be called before the Init that is to use them.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.UI;
using PlumHaven.UI.Sound;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.Home;

/// <summary>A room illustration made of named details, each grey until the player gives it one of four colours.</summary>
public sealed class Room : Behaviour
{
    public const string EffectTemplate = "Effects/BG_Effects/Effect_RoomFx";
    public const float m_changeTime = 0.3f;
    public const float AlphaHitThreshold = 0.2f;

    /// <summary>
    /// Despite its name this is a reference type: ColorSet changes seq on the object it is given
    /// and returns that same object, so a SetDetail that follows puts back what the list already
    /// holds.
    /// </summary>
    public sealed class RoomDetailStruct
    {
        public Node? btnPoint;
        public List<Image> btnParts = new();
        public List<Image> btnPartsOnlyPress = new();
        public roomDetailVO vo = new();
        public Sequence? seq;
        public Node? fxParentObj;
    }

    public int m_roomID;
    public float m_height = 2048f;
    public bool m_useForBackground;
    /// <summary>
    /// While true, ColorSet treats each requested colour as 0, so the room turns grey without a
    /// change to the save.
    /// </summary>
    public bool m_justGray;
    /// <summary>
    /// Makes RefreshUI and RefreshRoom act as on the ZenPlace tab, whatever tab is current.
    /// </summary>
    public bool m_isOldRoomInChange;
    public Action<string>? m_callback;
    public Node? m_roomRootTrans;
    public Node? m_room;
    public Node? m_roomPoint;
    public bool m_canClickDetail = true;
    /// <summary>Details by name in table order.</summary>
    public readonly List<KeyValuePair<string, RoomDetailStruct>> m_roomDetailDic = new();
    public roomVO? m_curRoomVO;
    /// <summary>
    /// Only a source for copies: each recoloured image gets its own, so that hue, saturation and
    /// slider can differ from image to image.
    /// </summary>
    public Material? m_twoSprMaterial;
    public bool m_firstInit = true;
    public Sequence? m_seq;

    public RoomDetailStruct? GetDetail(string name)
    {
        foreach (var kv in m_roomDetailDic) if (kv.Key == name) return kv.Value;
        return null;
    }

    private void SetDetail(string name, RoomDetailStruct d)
    {
        // Replacing in place keeps the table order, which sets the order of the replay and decides
        // which detail wins a tap.
        for (var i = 0; i < m_roomDetailDic.Count; i++)
            if (m_roomDetailDic[i].Key == name) { m_roomDetailDic[i] = new(name, d); return; }
        m_roomDetailDic.Add(new(name, d));
    }

    public void SetRoomID(int id) => m_roomID = id;
    public void SetUseForBackground(bool v) => m_useForBackground = v;
    public void SetJustGray(bool v) => m_justGray = v;
    public void SetIsOldRoomInChange(bool v) => m_isOldRoomInChange = v;
    public void SetRoomBtnCallback(Action<string>? cb) => m_callback = cb;
    public void SetCanClickDetail(bool v) => m_canClickDetail = v;

    private static int Saved(int roomId, string name) => SavePlayerDataSystem.Instance.GetRoomColorInfo(roomId, name);

    public void Init(bool calScale)
    {
        if (m_firstInit)
        {
            m_firstInit = false;
            RoomTemplate.RegisterShader();
            m_twoSprMaterial = new Material(RoomTemplate.ShaderName);
            m_roomRootTrans = Node;
        }
        InitRoom(calScale);
        RefreshUI(true);
    }

    /// <summary>Builds the room <see cref="m_roomID"/> from its template and applies the saved colours at once.</summary>
    public void InitRoom(bool calScale)
    {
        // Runs before the list is cleared, since the details' sequences are reached through it and
        // would otherwise go on writing to materials of the old room.
        KillSequences();
        if (m_room != null) Node.DestroyImmediate(m_room);
        m_room = null;
        m_roomPoint = null;
        m_roomDetailDic.Clear();
        // Taps are allowed again with each build, so a caller that wants them off must call
        // SetCanClickDetail(false) after Init.
        m_canClickDetail = true;
        m_curRoomVO = RoomSystem.Instance().GetRoomVO(m_roomID);
        // Without a row the room stays empty: m_room is null and the detail list has no entries,
        // which RefreshUI and the loops over the list accept.
        if (m_curRoomVO == null || string.IsNullOrEmpty(m_curRoomVO.prefab))
        {
            Log.Error($"room {m_roomID} has no row in the room table");
            return;
        }
        var prefab = m_curRoomVO.prefab;
        CacheLoad.Instance().LoadAssetBundle(prefab + ".bytes");
        var room = RoomTemplate.Instantiate(prefab, m_curRoomVO.pointPrefab ?? "", out var designHeight);
        if (room == null) return;
        m_height = designHeight;
        m_room = room;
        room.SetParent(m_roomRootTrans ?? Node, false);
        room.LocalPosition = Vector3.Zero;
        var h = GameUtils.UiRootSize.Y;
        // Fits the design height to the UI root: a root 1024 high and a design of 2048 give a
        // scale of 0.5 on both axes. The check for a positive height avoids a division by zero.
        room.LocalScale = calScale && m_height > 0 ? new Vector3(h / m_height, h / m_height, 1) : Vector3.One;

        m_roomPoint = string.IsNullOrEmpty(m_curRoomVO.pointPrefab) ? null : room.Find(m_curRoomVO.pointPrefab);
        m_roomPoint?.SetActive(!m_useForBackground);

        foreach (var (name, vo) in RoomSystem.Instance().GetRoomDetail(m_roomID))
        {
            var d = new RoomDetailStruct { vo = vo };
            d.btnPoint = m_roomPoint?.Find("Point/" + name);
            if (d.btnPoint != null) EventTriggerListener.Get(d.btnPoint).OnClick = RoomBtnMethod;
            d.fxParentObj = room.Find("EffectPoint/" + name);
            foreach (var p in vo.details)
            {
                var img = room.Find("Room/" + p)?.GetComponent<Image>();
                if (img == null) { Log.Warn($"room {m_roomID}: detail '{name}' names no image 'Room/{p}'"); continue; }
                img.AlphaHitTestMinimumThreshold = AlphaHitThreshold;
                EventTriggerListener.Get(img.Node).OnClick = RoomBtnMethod;
                var mat = new Material(m_twoSprMaterial!);
                if (vo.colorType != 3)
                {
                    mat.SetTexture("_Texture1", img.Sprite?.Texture);
                    mat.SetFloat("_Slider", 0f);
                }
                mat.SetFloat("_Saturation", 1f);
                img.Material = mat;
                d.btnParts.Add(img);
            }
            foreach (var p in vo.detailsPress)
            {
                var img = room.Find("Room/" + p)?.GetComponent<Image>();
                if (img == null) continue;
                img.AlphaHitTestMinimumThreshold = AlphaHitThreshold;
                EventTriggerListener.Get(img.Node).OnClick = RoomBtnMethod;
                d.btnPartsOnlyPress.Add(img);
            }
            d = ColorSet(Saved(m_roomID, name), d, true, m_changeTime, false, false, true);
            SetDetail(name, d);
        }
    }

    private static Texture? RoomTexture(roomVO? room, string name)
        => room?.prefab == null ? null : CacheLoad.Instance().LoadResourceFromAssetBundle<Texture>(name, room.prefab + ".bytes");

    /// <summary>
    /// A detail can have more parts than colour values; the extra parts get an empty text instead
    /// of an index error.
    /// </summary>
    private static string At(List<string> list, int k) => k < list.Count ? list[k] : "";

    /// <summary>
    /// The invariant culture makes 12.5 read the same on a device whose language writes a decimal
    /// comma. Text that is no number gives 0.
    /// </summary>
    private static float ParseHue(string s)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    /// <summary>
    /// Starts from the value the material holds, so a caller that wants another start sets the
    /// property first, as ColorSet does for hue and white.
    /// </summary>
    private static Tweener<float> FloatTo(Material m, string prop, float to, float time)
        => TweenRunner.To(() => m.GetFloat(prop), v => m.SetFloat(prop, v), to, time).SetEase(Ease.Linear);

    /// <summary>Gives the detail colour <paramref name="colorIdx"/> (1 to 4; anything else is grey), at once or over <paramref name="animTime"/>.</summary>
    public RoomDetailStruct ColorSet(int colorIdx, RoomDetailStruct detail, bool skipAnim, float animTime, bool showWhite,
        bool isFirstSelectColor, bool isNeedPlaySound)
    {
        if (m_justGray) colorIdx = 0;
        // Stops the old change without jumping to its end, because two sequences would write the
        // same material values.
        if (detail.seq is { IsActive: true }) detail.seq.Kill(false);
        var seq = TweenRunner.Sequence();
        detail.seq = seq;
        var vo = detail.vo;
        var type = vo.colorType;
        if (type is not (1 or 2 or 3)) return detail;
        var coloured = colorIdx is >= 1 and <= 4;
        // Indexes outside 2 to 4 fall back to change1. For types 1 and 2 grey ignores the value,
        // but for type 3 index 0 shows the first texture with its saturation at 0.
        var values = colorIdx switch { 2 => vo.change2, 3 => vo.change3, 4 => vo.change4, _ => vo.change1 };
        var unsaved = Saved(m_roomID, vo.name ?? "") <= 0;
        for (var k = 0; k < detail.btnParts.Count; k++)
        {
            var img = detail.btnParts[k];
            var mat = img.Material;
            if (mat == null) continue;
            var value = At(values, k);
            var flash = false;
            switch (type)
            {
                case 1:
                {
                    var target = coloured ? Color.TryFromHex(value) ?? Color.White : Color.White;
                    if (skipAnim) img.Color = target;
                    else if (img.Color != target) seq.Join(img.DOColor(target, animTime));
                    break;
                }
                case 2:
                {
                    var target = coloured ? ParseHue(value) : -180f;
                    if (skipAnim) mat.SetFloat("_Hue", target);
                    else if (mat.GetFloat("_Hue") != target)
                    {
                        // Starts 30 away from the target instead of sliding in from the old hue: a
                        // target of 40 runs from 10, a target of -50 runs from -20.
                        if (coloured) mat.SetFloat("_Hue", target >= 0 ? target - 30f : target + 30f);
                        seq.Join(FloatTo(mat, "_Hue", target, animTime));
                    }
                    break;
                }
                case 3:
                {
                    var tex = RoomTexture(m_curRoomVO, value);
                    if (skipAnim)
                    {
                        // Both slots get the texture, because the next animated change takes its
                        // starting picture from _Texture2.
                        mat.SetTexture("_Texture1", tex);
                        mat.SetTexture("_Texture2", tex);
                        mat.SetFloat("_Slider", 0f);
                    }
                    else
                    {
                        mat.SetFloat("_Slider", 0f);
                        // _Texture2 holds the texture set last, so it has to move to _Texture1
                        // before the new one overwrites it. The slider then runs from 0, the old
                        // picture, to 1, the new one.
                        mat.SetTexture("_Texture1", mat.GetTexture("_Texture2"));
                        mat.SetTexture("_Texture2", tex);
                        seq.Join(FloatTo(mat, "_Slider", 1f, animTime));
                        flash = coloured;
                    }
                    break;
                }
            }
            var satTarget = coloured ? 1f : 0f;
            if (mat.GetFloat("_Saturation") != satTarget)
            {
                if (skipAnim) mat.SetFloat("_Saturation", satTarget);
                else
                {
                    seq.Join(FloatTo(mat, "_Saturation", satTarget, animTime));
                    // Type 2 flashes only while it comes out of grey, when the saturation changes;
                    // type 3 may flash with each colour, and type 1 does not flash.
                    if (type == 2 && coloured) flash = true;
                }
            }
            // The white flash marks a first colouring. A preview passes showWhite as false and
            // depends on the detail being unsaved; the replay passes true, so that saved details
            // flash too.
            if (!skipAnim && flash && isFirstSelectColor && (showWhite || unsaved))
            {
                if (isNeedPlaySound) SoundSystem.Instance().Play("changefurn");
                mat.SetFloat("_White", 0.4f);
                seq.Join(FloatTo(mat, "_White", 0f, 0.6f));
            }
        }
        return detail;
    }

    public void ZenPlaceSetColor(int index, string roomDetailName, bool isFirstSelectColor, bool isNeedPalySound)
    {
        var d = GetDetail(roomDetailName);
        if (d == null) return;
        SetDetail(roomDetailName, ColorSet(index, d, false, m_changeTime, false, isFirstSelectColor, isNeedPalySound));
    }

    /// <summary>Markers and tap targets for the current mode (the decoration tab, or any other).</summary>
    public void RefreshUI(bool skipAnim)
    {
        if (m_room == null) return;
        if (m_useForBackground)
        {
            // A backdrop takes no taps: its images stop being raycast targets, and InitRoom has
            // already hidden the markers, so the rest is skipped.
            var room = m_room.Find("Room");
            if (room != null)
                foreach (var c in room.Children)
                    if (c.GetComponent<Image>() is { } img) img.RaycastTarget = false;
            return;
        }
        var zen = m_isOldRoomInChange || PlayerSystem.m_curHomeTag == HomeTag.ZenPlace;
        foreach (var (name, d) in m_roomDetailDic)
        {
            var p = d.btnPoint;
            if (p != null)
            {
                // Ends a scaling still under way, whose completion step could hide a marker that
                // is to be shown now.
                p.DOKill();
                var img = p.GetComponent<Image>();
                if (zen && Saved(m_roomID, name) <= 0)
                {
                    p.SetActive(true);
                    if (img != null) img.RaycastTarget = true;
                    if (skipAnim) p.LocalScale = Vector3.One;
                    else p.DOScale(1f, 0.5f);
                }
                else if (zen) p.SetActive(false);
                else
                {
                    if (img != null) img.RaycastTarget = false;
                    if (skipAnim) { p.LocalScale = Vector3.Zero; p.SetActive(false); }
                    else p.DOScale(0f, 0.5f).OnComplete(() => { if (!p.IsDestroyed) p.SetActive(false); });
                }
            }
            foreach (var img in d.btnParts) img.RaycastTarget = zen;
        }
    }

    /// <summary>Tap handler of markers and detail images: runs the callback with the first detail that owns the object.</summary>
    public void RoomBtnMethod(Node obj)
    {
        if (!m_canClickDetail) return;
        foreach (var (name, d) in m_roomDetailDic)
        {
            if (d.btnPoint == obj || d.btnParts.Any(i => i.Node == obj) || d.btnPartsOnlyPress.Any(i => i.Node == obj))
            {
                m_callback?.Invoke(name);
                return;
            }
        }
    }

    public void RefreshRoom()
    {
        // Works on a copy because SetDetail writes into the list, and changing a List while
        // enumerating it throws.
        foreach (var (name, d) in m_roomDetailDic.ToList())
        {
            SetDetail(name, ColorSet(Saved(m_roomID, name), d, false, m_changeTime, false, false, true));
            d.btnPoint?.SetActive(Saved(m_roomID, name) <= 0 && (m_isOldRoomInChange || PlayerSystem.m_curHomeTag == HomeTag.ZenPlace));
        }
    }

    public void RefreshColors()
    {
        // Unlike RefreshRoom this sets the colours without animation and leaves the markers as
        // they are.
        foreach (var (name, d) in m_roomDetailDic.ToList())
            SetDetail(name, ColorSet(Saved(m_roomID, name), d, true, m_changeTime, false, false, true));
    }

    /// <summary>Replays the room: grey details regain their colours one by one, then the whole room sparkles.</summary>
    public void PlayRoomSetColor(Action? callback, bool bNeedIntervalTime)
    {
        m_seq?.Kill(false);
        var seq = TweenRunner.Sequence();
        m_seq = seq;
        if (bNeedIntervalTime) seq.AppendInterval(0.5f);
        // Example with the interval and three details: start is 0.5, the details change at 0.5,
        // 1.0 and 1.5 s, the sparkle comes at 2.5 s and the callback at 3.5 s.
        var start = seq.Duration;
        var details = m_roomDetailDic.ToList();
        for (var k = 0; k < details.Count; k++)
        {
            var (name, _) = details[k];
            seq.InsertCallback(start + 0.5f * k, () =>
            {
                var d = GetDetail(name);
                if (d != null) SetDetail(name, ColorSet(Saved(m_roomID, name), d, false, 0.5f, true, true, true));
            });
        }
        var all = start + 0.5f * details.Count + 0.5f;
        seq.InsertCallback(all, () => { PlayAllRoomEffect(); SoundSystem.Instance().Play("roomcomplete"); });
        // A killed sequence does not get here: a rebuild or a second replay drops the callback of
        // the first.
        seq.InsertCallback(all + 1f, () => callback?.Invoke());
    }

    public void RefreshRoomColors(Action? callback, bool bNeedIntervalTime) => PlayRoomSetColor(callback, bNeedIntervalTime);

    /// <summary>Applies the saved colours one detail every <paramref name="delay"/> seconds, then calls back.</summary>
    public System.Collections.IEnumerator SetRoomColor(object? details, float delay, Action? callback)
    {
        foreach (var (name, _) in m_roomDetailDic.ToList())
        {
            var d = GetDetail(name);
            if (d != null) SetDetail(name, ColorSet(Saved(m_roomID, name), d, true, m_changeTime, false, false, true));
            // One check per frame until the time is up. A delay of zero or less does not yield
            // here, so the details follow each other without a pause.
            var until = Time.TimeSinceStart + delay;
            while (Time.TimeSinceStart < until) yield return null;
        }
        callback?.Invoke();
    }

    /// <summary>Developer operation: colour 1 for every detail, saved.</summary>
    public void SetAllRoomColor()
    {
        foreach (var (name, d) in m_roomDetailDic.ToList())
        {
            SetDetail(name, ColorSet(1, d, false, m_changeTime, false, false, true));
            SavePlayerDataSystem.Instance.SetRoomColorInfo(m_roomID, name, 1);
        }
        // Runs after the saving, because it reads the saved colours and hides the markers of
        // details that have one.
        RefreshRoom();
    }

    public void PlayRoomEffect(string roomDetailName)
    {
        var d = GetDetail(roomDetailName);
        if (d?.fxParentObj == null) return;
        foreach (var c in d.fxParentObj.Children.ToList()) Sparkle(c);
    }

    public void PlayAllRoomEffect()
    {
        var root = m_room?.Find("EffectRoot");
        if (root == null) return;
        foreach (var c in root.Children.ToList()) Sparkle(c);
    }

    private static void Sparkle(Node anchor)
    {
        var fx = CacheLoad.Instance().GetLoadTemplate(EffectTemplate, false);
        if (fx == null) return;
        fx.SetParent(anchor, false);
        fx.LocalPosition = Vector3.Zero;
        fx.LocalScale = new Vector3(1, 1, 0);
        Node.Destroy(fx, 2f);
    }

    /// <summary>Markers after a choice: shown (scaled in) on undecorated details when <paramref name="isShow"/>.</summary>
    public void SetAllRoomPointActive(bool isShow)
    {
        // Unlike RefreshUI this does not look at the current tab, so the caller decides when
        // markers may appear.
        foreach (var (name, d) in m_roomDetailDic)
        {
            var p = d.btnPoint;
            if (p == null) continue;
            p.DOKill();
            if (isShow && Saved(m_roomID, name) <= 0)
            {
                p.SetActive(true);
                p.DOScale(1f, 0.5f);
            }
            else p.DOScale(0f, 0.5f).OnComplete(() => { if (!p.IsDestroyed) p.SetActive(false); });
        }
    }

    /// <summary>
    /// Stops the tweens of the details and of the replay; they write to materials and would call
    /// back into a room that is being rebuilt or destroyed.
    /// </summary>
    private void KillSequences()
    {
        foreach (var (_, d) in m_roomDetailDic)
            if (d.seq is { IsActive: true }) d.seq.Kill(false);
        if (m_seq is { IsActive: true }) m_seq.Kill(false);
        m_seq = null;
    }

    protected override void OnDestroy() => KillSequences();
}
