/*
 * Opens a reward window and plays its timed presentation, either a chest that opens and throws out
 * items or the items alone. Display opens the window and hands the rewards to Show, which lays out
 * the slots and builds two sequences: a paused one for the items and a main one that shows the
 * title, moves and opens the chest, pops the button and finally releases the items. Taps are
 * refused through m_waitingAnim until the main sequence reaches ReadyAt. After that a tap on the
 * button schedules Close, which stops what is pending, brings back the caller's chest and runs the
 * close callback.
 */
using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.UI.Sound;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.UI;

public enum GainRewardType { Box_Normal = 0, Box_Care = 1, Item = 2, Box_Trip = 3, Box_Golden = 4 }

/// <summary>
/// Presents rewards the caller already granted: up to five items, coming out of an opening chest or shown as
/// plain items. It grants, charges and saves nothing. A new window per call; the close callback resumes the caller.
/// </summary>
public sealed class GainRewardPopUp
{
    public const string Path = "PopUp/GainRewardPopUp";
    private static GainRewardPopUp? _instance;
    /// <summary>
    /// Node of the latest window opened; it is not cleared on close, so it may refer to a destroyed
    /// node.
    /// </summary>
    public Node? m_go;

    public static GainRewardPopUp Instance() => _instance ??= new GainRewardPopUp();

    /// <summary>
    /// If the window cannot be opened, d runs at once and null is returned, so the caller's flow
    /// still continues. Otherwise d is kept until Close.
    /// </summary>
    public GainRewardPopUpControl? Display(GainRewardType type, Node? clone, Action? d, List<Reward>? rewards = null, bool noBlack = false)
    {
        var c = PopupLauncher.Open<GainRewardPopUpControl>(Path);
        if (c == null) { d?.Invoke(); return null; }
        m_go = c.Node;
        c.Show(type, clone, rewards ?? new List<Reward>(), noBlack);
        c.OnClose = d;
        return c;
    }
}

public sealed class GainRewardPopUpControl : BasePopUp
{
    public static int MAX_ITEM_NUM = 5;
    public const string BtnEffectPath = "Effects/NewEffects/Prede/BtnContinue_fx";

    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public Node? m_norGo;
    public Node? m_openBoxGo;
    public Node? m_btnRecieve;
    public Node? m_objLevelup;
    public ChestFigure? m_BoxSgp;
    /// <summary>
    /// The slot arrays share one index from 0 to 4: node, icon, text, light and target position at
    /// i belong together. Entries stay null where the template lacks the slot.
    /// </summary>
    public Node[] m_items = new Node[5];
    public Image?[] m_itemsImage = new Image?[5];
    public Text?[] m_itemsText = new Text?[5];
    public Node?[] m_itemsLightTF = new Node?[5];
    public SparkleBurst? m_particle;
    public TitleEffect? m_objFxTiteleReward;
    /// <summary>
    /// The button grows from zero to 1.5 in 0.25 seconds, then settles at 1 in 0.15; ReadyAt counts
    /// both times.
    /// </summary>
    public float m_fGetScaleMax = 1.5f, m_fGetScaleMaxTime = 0.25f;
    public float m_fGetScaleEnd = 1f, m_fGetScaleEndTime = 0.15f;
    public float m_fBtnEffectTime = 1f;
    public float m_fRewardSpeed = 0.8f;
    public Node? m_orgBoxGo;
    public Action? OnClose;
    /// <summary>
    /// True from Show until the main sequence's last callback. Stopping that sequence early leaves
    /// it true, and button taps stay refused.
    /// </summary>
    public bool m_waitingAnim;
    /// <summary>
    /// Hides the inherited field of the same name, so code in the base class does not work on this
    /// sequence.
    /// </summary>
    public new Sequence? m_seq;
    public Vector3[] m_itemsOrgLocalPos = new Vector3[5];
    public GainRewardType m_rewardType;

    /// <summary>
    /// _closeRequested covers the half second between the tap and Close; _closed makes Close run
    /// its work once.
    /// </summary>
    private bool _closeRequested, _closed;

    /// <summary>The rewards the window shows, boxes opened.</summary>
    public IReadOnlyList<Reward> Shown { get; private set; } = [];

    /// <summary>Seconds from opening until taps are accepted (known once <see cref="Show"/> ran).</summary>
    public float ReadyAt { get; private set; }

    /// <summary>
    /// Row n - 1 serves n rewards. The sixth row also has five positions and is used for six or
    /// more rewards, of which five are shown.
    /// </summary>
    private static readonly Vector3[][] ChestLayout =
    {
        new[] { new Vector3(0, 280, 0) },
        new[] { new Vector3(-256, 280, 0), new Vector3(256, 280, 0) },
        new[] { new Vector3(-256, 160, 0), new Vector3(256, 160, 0), new Vector3(0, 400, 0) },
        new[] { new Vector3(-256, 270, 0), new Vector3(256, 270, 0), new Vector3(0, 430, 0), new Vector3(0, 140, 0) },
        new[] { new Vector3(-256, 340, 0), new Vector3(256, 340, 0), new Vector3(0, 430, 0), new Vector3(-135, 100, 0), new Vector3(135, 100, 0) },
        new[] { new Vector3(-256, 348, 0), new Vector3(256, 348, 0), new Vector3(0, 460, 0), new Vector3(-135, 165, 0), new Vector3(135, 165, 0) },
    };

    private static readonly Vector3[][] ItemLayout =
    {
        new[] { new Vector3(0, 86, 0) },
        new[] { new Vector3(-200, 86, 0), new Vector3(200, 86, 0) },
        new[] { new Vector3(-256, 86, 0), new Vector3(256, 86, 0), new Vector3(0, 256, 0) },
        new[] { new Vector3(-256, 134, 0), new Vector3(256, 134, 0), new Vector3(0, 304, 0), new Vector3(0, -72, 0) },
        new[] { new Vector3(-256, 203, 0), new Vector3(256, 203, 0), new Vector3(0, 382, 0), new Vector3(-130, -83, 0), new Vector3(130, -83, 0) },
    };

    /// <summary>The slot positions for <paramref name="n"/> rewards (none for 0).</summary>
    public static Vector3[] Layout(GainRewardType type, int n)
    {
        if (n <= 0) return Array.Empty<Vector3>();
        return type == GainRewardType.Item ? ItemLayout[Math.Min(n, 5) - 1] : ChestLayout[Math.Min(n, 6) - 1];
    }

    /// <summary>
    /// A null name, as for Item, makes Show hide the chest figure and skip its sound.
    /// </summary>
    private static string? AnimationName(GainRewardType type) => type switch
    {
        GainRewardType.Box_Normal => "cw_js_06",
        GainRewardType.Box_Care => "cw_js_09",
        GainRewardType.Box_Trip => "cw_js_12",
        GainRewardType.Box_Golden => "cw_js_10",
        _ => null,
    };

    /// <summary>
    /// Items of these types get their icon fitted by NativeSize and are shown at 1.5 scale.
    /// </summary>
    private static bool IsCatDress(int type) => type is >= 6 and <= 10;

    /// <summary>
    /// Looks up the parts by path, keeping references that are already set, and leaves missing ones
    /// null; later code checks for that. The particles are stopped here because Show starts them at
    /// a set time.
    /// </summary>
    protected override void Awake()
    {
        m_blackPanel ??= Node.Find("BlackPanel");
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_norGo ??= Node.Find("ScaleRoot/Nor");
        m_openBoxGo ??= Node.Find("ScaleRoot/OpenBox");
        m_btnRecieve ??= Node.Find("ScaleRoot/OpenBox/BtnRecieve");
        m_objLevelup ??= Node.Find("ScaleRoot/OpenBox/Levelup");
        m_BoxSgp ??= Node.Find("ScaleRoot/OpenBox/Box")?.GetComponent<ChestFigure>();
        m_particle ??= Node.Find("ScaleRoot/OpenBox/Particle")?.GetComponent<SparkleBurst>();
        m_objFxTiteleReward ??= Node.Find("ScaleRoot/OpenBox/Title")?.GetComponent<TitleEffect>();
        for (var i = 0; i < 5; i++)
        {
            var slot = Node.Find($"ScaleRoot/OpenBox/Items/Item{i}");
            if (slot == null) continue;
            m_items[i] = slot;
            m_itemsImage[i] = slot.Find("Icon")?.GetComponent<Image>();
            m_itemsText[i] = slot.Find("Text")?.GetComponent<Text>();
            m_itemsLightTF[i] = slot.Find("LightRoot");
        }

        m_closeSound = false;
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
        m_particle?.Stop();
    }

    public void SetCloseDelegate(Action d) => OnClose = d;

    public void ResigterBtn()
    {
        if (m_btnRecieve != null) EventTriggerListener.Get(m_btnRecieve).OnClick += BtnMethod;
    }

    /// <summary>
    /// Accepts one tap, and only when neither the window effect nor the presentation is running.
    /// Close follows 0.5 seconds later, and further taps in between are dropped.
    /// </summary>
    private void BtnMethod(Node go)
    {
        if (m_inEffect || m_waitingAnim || _closeRequested || _closed) return;
        if (go != m_btnRecieve) return;
        _closeRequested = true;
        Invoke(Close, 0.5f);
    }

    /// <summary>
    /// Prepares the slots, chest and button in their starting state, then schedules everything on
    /// one timeline that starts now. The order matters: the layout is stored before the item tweens
    /// read it, and the item sequence is complete before its length goes into ReadyAt.
    /// </summary>
    public void Show(GainRewardType type, Node? orgBoxGO, List<Reward>? rewards = null, bool noBlack = false)
    {
        // Everything below uses the returned list, so counts and layout follow the opened
        // contents, not the list passed in.
        rewards = SaveBagSystem.OpenBoxes(rewards);
        Shown = rewards;
        var n = rewards.Count;
        var shown = Math.Min(n, MAX_ITEM_NUM);
        // Gets the uncapped count, because six or more chest rewards have their own row although
        // only five slots are filled.
        var layout = Layout(type, n);
        for (var i = 0; i < layout.Length && i < 5; i++) m_itemsOrgLocalPos[i] = layout[i];

        foreach (var slot in m_items) slot?.SetActive(false);
        foreach (var light in m_itemsLightTF) if (light != null) light.LocalScale = Vector3.Zero;
        // A sequence left from an earlier Show must stop, since its last callback would clear
        // m_waitingAnim in the middle of the new presentation.
        if (m_seq is { IsActive: true }) m_seq.Kill(false);
        m_waitingAnim = true;

        m_norGo?.SetActive(false);
        m_openBoxGo?.SetActive(true);
        m_rewardType = type;
        var chest = type != GainRewardType.Item;
        m_objLevelup?.SetActive(chest);

        var anim = AnimationName(type);
        var d = 0f;
        var box = m_BoxSgp;
        if (anim != null && box != null)
        {
            box.SetAnimation(anim);
            // The animation's length delays the particles, the button and the items; it stays 0
            // when there is no animation or figure.
            d = box.Duration(anim);
        }
        else box?.Node.SetActive(false);

        if (chest && box != null)
        {
            // The figure starts where the caller's chest stands and at the same apparent width, so
            // it seems to be the same object. A chest 300 wide at scale 0.5 and a figure 200 wide
            // give 0.5 * 300 / 200 = 0.75. The caller's chest is hidden meanwhile and shown again
            // by Close.
            if (orgBoxGO is { IsDestroyed: false })
            {
                m_orgBoxGo = orgBoxGO;
                var figureWidth = box.Node.Rect?.Width ?? 1f;
                var cloneWidth = orgBoxGO.Rect?.Width ?? figureWidth;
                var s = figureWidth > 0 ? orgBoxGO.LocalScale.X * cloneWidth / figureWidth : 1f;
                box.Node.LocalScale = new Vector3(s, s, 1f);
                var wp = orgBoxGO.Position;
                box.Node.Position = new Vector3(wp.X, wp.Y, 0f);
                orgBoxGO.SetActive(false);
            }
            else
            {
                m_orgBoxGo = null;
                box.Node.LocalScale = Vector3.One;
                box.Node.LocalPosition = new Vector3(0, -220, 0);
            }
            box.Node.SetActive(false);
        }

        if (m_btnRecieve != null) m_btnRecieve.LocalScale = Vector3.Zero;
        if (m_objFxTiteleReward != null)
        {
            m_objFxTiteleReward.Rewind();
            m_objFxTiteleReward.Node.SetActive(false);
        }

        // The items sequence G and the slots' look.
        var g = TweenRunner.Sequence();
        for (var i = 0; i < shown; i++)
        {
            var r = rewards[i];
            var vo = ItemSystem.Instance().GetItemVO(r.id);
            SetItemText(m_itemsText[i], r.id, r.num);
            var img = m_itemsImage[i];
            if (img != null)
            {
                img.Sprite = vo?.middlePicture is { Length: > 0 } pic ? Resources.LoadSprite(pic) : null;
                // An icon without a sprite is made transparent, as it would otherwise remain as a
                // plain coloured box.
                img.Color = img.Sprite == null ? Color.Clear : Color.White;
            }
            var slot = m_items[i];
            if (slot == null) continue;
            var dress = vo != null && IsCatDress(vo.type);
            var light = m_itemsLightTF[i];
            if (!chest)
            {
                if (img != null)
                {
                    if (dress) NativeSize(img);
                    var k = dress ? 1.5f : 1f;
                    img.Node.LocalScale = new Vector3(k, k, 1f);
                }
                slot.LocalScale = Vector3.One;
                slot.LocalPosition = m_itemsOrgLocalPos[i];
                if (light != null) g.Insert(0f, light.DOScale(1.4f, 0.6f).SetEase(Ease.Linear));
            }
            else
            {
                slot.LocalScale = Vector3.Zero;
                slot.LocalPosition = Vector3.Zero;
                // Read once before inserting, so this slot's tweens start together and the next
                // slot waits for the longest of them. With lights of 0.6 seconds, three items
                // start at 0, 0.6 and 1.2.
                var at = g.Duration;
                g.Insert(at, slot.DOLocalMove(m_itemsOrgLocalPos[i], 0.5f));
                if (dress)
                {
                    if (img != null) NativeSize(img);
                    g.Insert(at, slot.DOScale(1.5f, 0.5f));
                    if (slot.Find("LightRoot") is { } lr) lr.LocalScale = new Vector3(1.2f, 1.2f, 1f);
                    if (slot.Find("Text") is { } tx) { tx.LocalScale = new Vector3(0.7f, 0.7f, 1f); tx.LocalPosition = new Vector3(0, -110, 1); }
                    if (slot.Find("BG") is { } bg) { bg.LocalScale = new Vector3(0.7f, 0.7f, 1f); bg.LocalPosition = new Vector3(0, -114, 1); }
                }
                else g.Insert(at, slot.DOScale(1f, 0.5f));
                if (light != null) g.Insert(at, light.DOScale(1.4f, 0.6f).SetEase(Ease.Linear));
            }
        }
        // Chest items come out one after another, plain items all light up together: three take
        // 1.8 seconds from a chest and 0.6 otherwise. The 0.6 is the light tween's length.
        var gLength = shown == 0 ? 0f : chest ? 0.6f * shown : 0.6f;
        // Held until the main sequence reaches buttonAt.
        g.Pause();

        // The presentation schedule.
        var seq = TweenRunner.Sequence();
        seq.InsertCallback(0.2f, () =>
        {
            if (m_objFxTiteleReward != null)
            {
                m_objFxTiteleReward.Node.SetActive(true);
                m_objFxTiteleReward.Play(m_fRewardSpeed);
            }
            if (!chest) SoundSystem.Instance().Play("openBox");
        });
        seq.InsertCallback(0.4f, () =>
        {
            // Chest slots are active from here but still at scale zero, so they stay invisible
            // until the item sequence plays.
            for (var i = 0; i < shown; i++) m_items[i]?.SetActive(true);
            if (anim != null && box != null)
            {
                box.Node.SetActive(true);
                // Sounds 1.4 seconds after Show. As a delayed call it is not part of the sequence;
                // Close drops it through CancelInvoke.
                Invoke(() => SoundSystem.Instance().Play("open_box"), 1f);
            }
        });
        float buttonAt;
        if (chest)
        {
            if (box != null)
            {
                seq.Insert(0.4f, box.Node.DOLocalMove(new Vector3(0, -220, 0), 0.3f));
                seq.Insert(0.4f, box.Node.DOScale(1f, 0.5f));
            }
            seq.InsertCallback(1.0f, () => box?.Play());
            // The particles burst when the chest animation, started at 1.0, has run for its full
            // length d; the button follows 0.3 seconds later.
            seq.InsertCallback(1.0f + d, () => m_particle?.Play());
            buttonAt = 1.3f + d;
        }
        else buttonAt = 0.4f;

        if (m_btnRecieve != null)
        {
            var btn = m_btnRecieve;
            seq.Insert(buttonAt, btn.DOScale(m_fGetScaleMax, m_fGetScaleMaxTime).SetEase(Ease.OutSine));
            seq.InsertCallback(buttonAt + m_fGetScaleMaxTime, () => ButtonEffect(btn));
            seq.Insert(buttonAt + m_fGetScaleMaxTime, btn.DOScale(m_fGetScaleEnd, m_fGetScaleEndTime).SetEase(Ease.InSine));
        }
        seq.InsertCallback(buttonAt, () => g.Play());
        // Waits for the longer of the button's pop and the items. Three chest items with d = 2
        // give 3.3 + max(0.4, 1.8) = 5.1 seconds; plain items give 0.4 + 0.6 = 1.0.
        ReadyAt = buttonAt + MathF.Max(m_fGetScaleMaxTime + m_fGetScaleEndTime, gLength);
        seq.InsertCallback(ReadyAt, () => m_waitingAnim = false);
        m_seq = seq;

        OpenEffect();
        if (noBlack) m_blackPanel?.SetActive(false);
        else m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
    }

    /// <summary>The icon's native size, kept within the slot's icon box (our pictures are drawn larger).</summary>
    private static void NativeSize(Image img)
    {
        // The box must be read before SetNativeSize, which overwrites the size. A 300 by 200
        // picture in a 150 by 150 box gets k = min(1, 0.5, 0.75) = 0.5 and becomes 150 by 100.
        // Smaller pictures are not enlarged, and the lower bound of 1 avoids dividing by zero.
        var box = img.Node.Rect?.SizeDelta ?? new Vector2(150, 150);
        img.SetNativeSize();
        var rt = img.Node.EnsureRect();
        var size = rt.SizeDelta;
        var k = MathF.Min(1f, MathF.Min(box.X / MathF.Max(size.X, 1f), box.Y / MathF.Max(size.Y, 1f)));
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.SizeDelta = size * k;
    }

    /// <summary>
    /// Puts a short-lived effect on the button, removed after 2 seconds, and plays the sound after
    /// m_fBtnEffectTime even when the effect template is missing.
    /// </summary>
    private void ButtonEffect(Node btn)
    {
        var fx = CacheLoad.Instance().GetLoadTemplate(BtnEffectPath, false);
        if (fx != null)
        {
            fx.SetParent(btn, false);
            fx.LocalPosition = Vector3.Zero;
            fx.LocalScale = new Vector3(2f, 2f, 1f);
            Node.Destroy(fx, 2f);
        }
        Invoke(() => SoundSystem.Instance().Play("btnappear"), m_fBtnEffectTime);
    }

    /// <summary>
    /// Timed items show their duration instead of a count: 60 still reads as minutes, while 120
    /// becomes 2 hours.
    /// </summary>
    private static void SetItemText(Text? text, int itemId, int itemNum)
    {
        if (text == null) return;
        var vo = ItemSystem.Instance().GetItemVO(itemId);
        if (vo != null && vo.type == (int)ItemType.AddHatTime)
        {
            var t = vo.time;
            text.Value = t <= 60
                ? t + LanguageSystem.GetText("Shop_Time_Hint_Minute")
                : t / 60 + LanguageSystem.GetText("Shop_Time_Hint_Hour");
        }
        else text.Value = SaveBagSystem.Instance.GetItemNumStr(itemId, itemNum);
    }

    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        // Drops delayed sounds, and a delayed Close if this call came from elsewhere.
        CancelInvoke();
        if (m_rewardType != GainRewardType.Item && m_BoxSgp != null)
        {
            m_BoxSgp.Stop();
            m_BoxSgp.Node.DOKill();
            m_BoxSgp.Node.DOScale(0f, 0.2f);
        }
        if (m_orgBoxGo is { IsDestroyed: false }) m_orgBoxGo.SetActive(true);
        if (m_seq is { IsActive: true }) m_seq.Kill(false);
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(true);
        var cb = OnClose;
        // Cleared before the call, so the callback cannot be run a second time from here. The node
        // itself lives on for m_effectSpeed, which leaves time for the closing effect.
        OnClose = null;
        cb?.Invoke();
        Node.Destroy(Node, m_effectSpeed);
    }
}
