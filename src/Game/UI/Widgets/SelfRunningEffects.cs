/*
 * Small scene components that each run one visual effect from the engine's callbacks and share no
 * state with one another. The plain turns and the alpha pulse write a node or graphic straight
 * from Update or FixedUpdate. The sparkle builds a tween sequence, while the press feedback and
 * the flowing light run coroutines. These longer effects keep a handle to what is running, stop it
 * before starting another, and stop it again on destroy or disable. Values they rely on later,
 * such as a resting position, a resting scale or a material, are taken in Awake or Start.
 */
using System.Collections;
using System.Numerics;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.Rendering;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Engine.World2D;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.UI;

/// <summary>A sparkle that pops up near its place at random times, one at a time.</summary>
public sealed class Twinkle : Behaviour
{
    /// <summary>Draws a whole number in [min, max).</summary>
    public static Func<int, int, int> Random { get; set; } = static (min, max) => System.Random.Shared.Next(min, max);

    public Vector3 m_orgLoaclPos;
    public Sequence? m_seq;
    public float m_waitTime;
    public bool m_inTwinkle;

    protected override void Awake()
    {
        // Each twinkle is offset from this saved place and not from the previous one, so the
        // sparkle cannot drift away. The zero scale hides it until the first sequence grows it.
        m_orgLoaclPos = Node.LocalPosition;
        Node.LocalScale = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        // PlayTwinkle raises the flag and its sequence lowers it on completion, so a new round
        // starts at the first fixed step after the last one ended.
        if (!m_inTwinkle) PlayTwinkle();
    }

    public void PlayTwinkle()
    {
        m_inTwinkle = true;
        ClearSequeue();
        // Draws of 0 to 399 give offsets from -20 to 19.9 in steps of 0.1; a draw of 250 gives 5.
        var a = Random(0, 400) / 10f - 20f;
        var b = Random(0, 400) / 10f - 20f;
        Node.LocalPosition = m_orgLoaclPos + new Vector3(a, b, 0);
        var s = Random(60, 100) / 100f;
        var seq = TweenRunner.Sequence()
            .AppendInterval(Random(0, 200) / 100f)
            .Append(Node.DOScale(s, 0.3f));
        // The bound is drawn anew at each check. The lowest draw is 1, so the first pulse always
        // plays; the second needs a 2 or 3, the third a 3. With even draws the chances of one, two
        // or three pulses are 1/3, 4/9 and 2/9.
        for (var i = 0; i < Random(1, 4); i++)
        {
            seq.AppendInterval(Random(100, 200) / 100f)
                .Append(Node.DOScale(s * 0.5f, 0.2f).SetEase(Ease.Linear))
                .Append(Node.DOScale(s, 0.2f));
        }
        // The sparkle holds for 1 to 2.99 s, shrinks away and stays hidden for 1 to 3.99 s. That
        // hidden gap belongs to the sequence, so the flag holds off the next round until it is
        // over.
        seq.AppendInterval(Random(100, 300) / 100f)
            .Append(Node.DOScale(0f, 0.3f))
            .AppendInterval(Random(100, 400) / 100f)
            .OnComplete(() => m_inTwinkle = false);
        m_seq = seq;
    }

    /// <summary>
    /// Called before each new sequence and on destroy: two live sequences would both write the
    /// node's scale, and one that outlived the node would go on driving it.
    /// </summary>
    public void ClearSequeue()
    {
        if (m_seq is { IsActive: true }) m_seq.Kill(false);
        m_seq = null;
    }

    protected override void OnDestroy() => ClearSequeue();
}

/// <summary>Press feedback: the element shrinks while pressed and springs back on release.</summary>
public sealed class UIBtnScaleEffect : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float _beginScale = 1f;
    public float _endScale = 1f;
    public float _downScale = 0.85f;
    public float _downDuration = 0.2f;
    public float _upDuration = 0.15f;
    public bool isActive = true;
    public Vector3 _orgScale = Vector3.One;
    private RectTransform? _rect;
    private Coroutine? _routine;

    public RectTransform? Rect => _rect ??= Node.Rect;

    protected override void Start()
    {
        var s = Node.LocalScale;
        // The resting scale multiplies every later factor. A node caught at 0.1 when Start runs
        // would stay tiny after each press, so an X scale of 0.2 or less counts as 1.
        _orgScale = s.X <= 0.2f ? Vector3.One : s;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!isActive) return;
        Restart(ChangeScaleFiber(_beginScale, _downScale, _downDuration));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isActive) return;
        // The release starts from the X scale reached so far, while a press starts from the fixed
        // _beginScale. With a resting scale of 1, letting go at 0.9 springs back from 0.9 without
        // a jump.
        Restart(ChangeScaleFiber(Node.LocalScale.X, _endScale, _upDuration));
    }

    private void Restart(IEnumerator routine)
    {
        // Only one routine may write the scale; a press still running would otherwise pull against
        // the release in the same frames.
        StopCoroutine(_routine);
        _routine = StartCoroutine(routine);
    }

    /// <summary>Advances by the fixed step once per frame, as the press feedback always has.</summary>
    public IEnumerator ChangeScaleFiber(float beginScale, float endScale, float duration)
    {
        var t = 0f;
        while (t < duration)
        {
            // Halfway through a default press the factor is 1 + (0.85 - 1) * 0.5 = 0.925.
            Node.LocalScale = _orgScale * Lerp(beginScale, endScale, t / duration);
            t += Time.FixedDeltaTime;
            yield return null;
        }
        // The last pass of the loop falls short of the full duration, so the exact end value is
        // set here. A duration of 0 or less skips the loop and lands here at once.
        Node.LocalScale = _orgScale * endScale;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    protected override void OnDisable()
    {
        StopCoroutine(_routine);
        _routine = null;
        // The stopped routine can no longer finish, so the scale is written outright; otherwise an
        // element disabled in mid-press would come back shrunk.
        Node.LocalScale = new Vector3(_endScale, _endScale, _endScale);
    }
}

/// <summary>A tap particle at the pointer; without a main camera it does nothing.</summary>
public sealed class ClickEffect : Behaviour
{
    public const string EffectPath = "CatRes/Particles/normal/click";

    public Vector3 point;
    public SpriteParticles? effectGo;

    protected override void Start()
    {
        PopupTemplates.EnsureRegistered();
        var go = CacheLoad.Instance().GetLoadTemplate(EffectPath, false);
        // A missing template, or one without SpriteParticles, leaves effectGo null, and Update
        // then ignores taps.
        if (go == null) return;
        go.SetParent(Node, false);
        effectGo = go.GetComponent<SpriteParticles>();
        effectGo?.Stop(true);
    }

    protected override void Update()
    {
        if (!Input.PointerDown || effectGo == null || Camera.Main is not { } cam) return;
        var w = cam.ScreenToWorldPoint(Input.PointerPosition);
        // Only X and Y follow the pointer; the depth is held at 4. The single particle node is
        // moved and replayed, so a quick second tap takes it over from the first.
        point = new Vector3(w.X, w.Y, 4f);
        effectGo.Node.Position = point;
        effectGo.Play();
    }
}

/// <summary>Turns a clock's two hands at their own speeds.</summary>
public sealed class ClockRotate : Behaviour
{
    public Node? m_objHourHand;
    public Node? m_objMinuteHand;
    /// <summary>
    /// Degrees per second, negative for the turning direction: at these defaults the hour hand goes
    /// round in 24 s and the minute hand in 12 s.
    /// </summary>
    public float hourSpeed = -15f;
    public float minuteSpeed = -30f;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (m_objHourHand != null) m_objHourHand.LocalRotation += hourSpeed * dt;
        if (m_objMinuteHand != null) m_objMinuteHand.LocalRotation += minuteSpeed * dt;
    }
}

/// <summary>Turns by a fixed angle every fixed step.</summary>
public sealed class Rotate : Behaviour
{
    public float m_speedAngle = 1f;
    public Vector3 m_director = new(0, 0, -1);

    /// <summary>
    /// Only the Z part of m_director counts, as sign and factor: the defaults give 1 * -1, one
    /// degree down per fixed step.
    /// </summary>
    protected override void FixedUpdate() => Node.LocalRotation += m_speedAngle * m_director.Z;
}

/// <summary>Turns along a speed curve for 3.5 s, rests 5 s, and again.</summary>
public sealed class RotateAnimation : Behaviour
{
    /// <summary>Degrees per step over time; null turns at <see cref="m_speedAngle"/>.</summary>
    public Func<float, float>? m_speedCurve;
    public float m_fMaxTime = 3.5f;
    public float m_fCurTime;
    public float m_fStopTime = 5f;
    public Vector3 m_director = new(0, 0, -1);
    public float m_speedAngle = 1f;

    protected override void Awake() => m_fCurTime = 0;

    protected override void Update()
    {
        if (m_fCurTime <= m_fMaxTime)
        {
            // The curve overwrites m_speedAngle, so a value set by hand lasts only while there is
            // no curve.
            if (m_speedCurve != null) m_speedAngle = m_speedCurve(m_fCurTime);
            Node.LocalRotation += m_speedAngle * m_director.Z;
        }
        // The clock gains one fixed step per frame, whatever the frame took, and the turn above is
        // per frame too. At a step of 0.02 the 3.5 of turning is about 175 frames and the rest of
        // 5 about 250.
        m_fCurTime += Time.FixedDeltaTime;
        if (m_fCurTime >= m_fMaxTime + m_fStopTime) m_fCurTime = 0;
    }
}

/// <summary>An eight-step spinner: 45 degrees each 0.05 s.</summary>
public sealed class RotateLoading : Behaviour
{
    public float m_interval = 0.05f;
    public float m_cur;

    protected override void Awake() => Node.LocalRotation -= 22.5f;

    protected override void FixedUpdate()
    {
        // The test comes before the adding, so the turn falls on the call after the interval is
        // reached. With a DeltaTime of 0.02, three calls bring m_cur to 0.06 and the fourth turns.
        if (m_cur >= m_interval)
        {
            m_cur = 0;
            Node.LocalRotation -= 45f;
        }
        else m_cur += Time.DeltaTime;
    }
}

/// <summary>An alpha pulse between 0.5 and 1.</summary>
public sealed class Acube : Behaviour
{
    public Graphic? img;
    public float i = 1f;
    public bool isOne = true;

    protected override void Update()
    {
        // At 0.6 per second the half-unit swing takes about 0.83 s each way. The direction flips
        // only after a limit is reached, so alpha can pass it by up to one step.
        var step = 0.6f * Time.DeltaTime;
        if (isOne)
        {
            i -= step;
            if (i <= 0.5f) isOne = false;
        }
        else
        {
            i += step;
            if (i >= 1f) isOne = true;
        }
        if (img != null) img.Color = img.Color with { A = i };
    }
}

/// <summary>A flowing light across an image: a 1-second flow every 3 seconds, from the third second on.</summary>
public sealed class ImageFlow : Behaviour
{
    public const string ShaderName = "UI/FlowLight";

    public float widthRate = 1, heightRate = 1, xOffsetRate, yOffsetRate;
    public string shader = ShaderName;
    public Color color = new(1f, 0.92f, 0.016f, 1f);
    public float power = 0.55f;
    public float speed = 2f;
    /// <summary>
    /// The shader multiplies both widths by 100. At the defaults the wide glow fades over 0.1 + 0.3
    /// = 0.4 of the sprite's width on each side, and the narrow one over 0.03 + 0.03 = 0.06,
    /// centred 0.1 further on.
    /// </summary>
    public float largeWidth = 0.003f;
    public float littleWidth = 0.0003f;
    public float length = 0.1f;
    public float skewRadio = 0.2f;
    public float moveTime;
    public float m_length = 0.5f;
    public float m_intervalsTime = 3f;
    public float m_duration = 1f;
    public bool m_curIsShow;
    public float endMoveTime;
    public float m_runTime;
    public Image? image;
    public Material? imageMat;
    private Coroutine? _slow;

    /// <summary>
    /// A static constructor runs before the first instance is made, so the source is registered by
    /// the time Awake builds a material from the shader name.
    /// </summary>
    static ImageFlow() => ShaderLibrary.Register(ShaderName, FragmentSource);

    protected override void Awake()
    {
        image = Node.GetComponent<Graphic>() as Image;
        if (image == null) return;
        imageMat = new Material(shader);
        // The sprite's share of its texture lets the shader turn texture coordinates back into 0
        // to 1 across the sprite. A sprite 64 wide at X 128 in a 256 texture gives a width rate of
        // 0.25 and an offset of 0.5, so a coordinate of 0.625 becomes 0.5.
        if (image.Sprite is { } sp && sp.Texture.Width > 0 && sp.Texture.Height > 0)
        {
            widthRate = sp.Rect.Width / sp.Texture.Width;
            heightRate = sp.Rect.Height / sp.Texture.Height;
            xOffsetRate = sp.Rect.MinX / sp.Texture.Width;
            yOffsetRate = sp.Rect.MinY / sp.Texture.Height;
        }
        image.Material = null;
    }

    protected override void Update()
    {
        m_runTime += Time.DeltaTime;
        var whole = (int)m_runTime;
        var interval = (int)m_intervalsTime;
        // An m_intervalsTime below 1 casts to 0 and is kept out of the remainder. The test on 1
        // skips second 0, so the first start is at 3. The condition holds for that whole second
        // and only m_curIsShow stops a restart, so an m_duration of 0.4 would start again within
        // it.
        if (interval > 0 && whole % interval == 0 && m_runTime > 1 && !m_curIsShow)
        {
            OnWaitAnim(m_duration);
            m_curIsShow = true;
        }
    }

    public void OnWaitAnim(float time)
    {
        if (imageMat == null) return;
        StopCoroutine(_slow);
        endMoveTime = time;
        _slow = StartCoroutine(SlowLight());
    }

    public IEnumerator SlowLight()
    {
        if (image != null) image.Material = imageMat;
        moveTime = 0;
        while (moveTime < endMoveTime)
        {
            moveTime += Time.DeltaTime;
            SetShader();
            yield return null;
        }
        // Lowering the flag lets Update start the next flow; the plain material comes back so that
        // the light costs nothing between flows.
        m_curIsShow = false;
        if (image != null) image.Material = null;
    }

    public void SetShader()
    {
        skewRadio = Math.Clamp(skewRadio, 0f, 1f);
        // The clamped values are written back to the fields. m_length must not be negative, since
        // Math.Clamp throws when the upper limit is below the lower.
        length = Math.Clamp(length, 0f, m_length);
        if (imageMat == null) return;
        imageMat.SetColor("_FlowlightColor", color);
        imageMat.SetFloat("_Power", power);
        imageMat.SetFloat("_MoveSpeed", speed);
        imageMat.SetFloat("_LargeWidth", largeWidth);
        imageMat.SetFloat("_LittleWidth", littleWidth);
        imageMat.SetFloat("_SkewRadio", skewRadio);
        imageMat.SetFloat("_Lengthlitandlar", length);
        // This moves the band: its centre is time * speed - 0.5, so at speed 2 one second carries
        // it from -0.5 to 1.5, from outside one edge to outside the other.
        imageMat.SetFloat("_MoveTime", moveTime);
        imageMat.SetFloat("_WidthRate", widthRate);
        imageMat.SetFloat("_HeightRate", heightRate);
        imageMat.SetFloat("_XOffset", xOffsetRate);
        imageMat.SetFloat("_YOffset", yOffsetRate);
    }

    protected override void OnDisable()
    {
        if (image != null) image.Material = null;
        StopCoroutine(_slow);
        _slow = null;
        // A stopped SlowLight never reaches its own reset, and a flag left up would keep Update
        // from starting a flow once the component is enabled again.
        m_curIsShow = false;
    }

    /// <summary>A slanted band of light that crosses the sprite as "_MoveTime" grows.</summary>
    public const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _FlowlightColor;
        uniform float _Power;
        uniform float _MoveSpeed;
        uniform float _LargeWidth;
        uniform float _LittleWidth;
        uniform float _SkewRadio;
        uniform float _Lengthlitandlar;
        uniform float _MoveTime;
        uniform float _WidthRate;
        uniform float _HeightRate;
        uniform float _XOffset;
        uniform float _YOffset;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec2 uv = vec2((fragTexCoord.x - _XOffset) / max(_WidthRate, 0.0001), (fragTexCoord.y - _YOffset) / max(_HeightRate, 0.0001));
            float centre = _MoveTime * _MoveSpeed - 0.5;
            float x = uv.x + uv.y * _SkewRadio - centre;
            float large = 1.0 - smoothstep(0.0, _Lengthlitandlar + _LargeWidth * 100.0, abs(x));
            float little = 1.0 - smoothstep(0.0, _Lengthlitandlar * 0.3 + _LittleWidth * 100.0, abs(x - _Lengthlitandlar));
            float light = clamp(large + little * 0.6, 0.0, 1.0) * _Power;
            vec4 c = texel * colDiffuse * fragColor;
            finalColor = vec4(c.rgb + _FlowlightColor.rgb * light * c.a, c.a);
        }
        """;
}
