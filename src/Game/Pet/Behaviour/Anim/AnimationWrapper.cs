/*
 * Guards the calls made on an Animation component and holds the data that describes clips to play.
 * The static wrapper checks the component before each call. ExpressionAnimInfo builds on it:
 * LoadXml fills the settings, Start draws a length, and each Update restarts the clip through Play
 * while that length lasts. Start has to precede a run of Update calls, since it resets the
 * counter. The remaining classes are plain data without behaviour.
 */
using System.Xml;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;
using PlumHaven.Scenes;

namespace PlumHaven.Pet.Behaviour;

/// <summary>
/// Play, cross-fade, blend and stop on a clip component, with two clip-specific adjustments. Every call
/// tolerates a missing or destroyed component: play and cross-fade then return false and log once.
/// </summary>
public static class AnimationWrapper
{
    public const string StickHold = "golden_hold01_stick_p", LieDown = "golden_Lliedown03_idle";
    /// <summary>
    /// Shared by all components: after the first failure, later ones are silent, whichever model
    /// they concern.
    /// </summary>
    private static bool s_missingLogged;

    private static bool Missing(Animation? anim)
    {
        if (anim is { IsDestroyed: false }) return false;
        if (!s_missingLogged) ZLog.Error("AnimationWrapper: no clip component");
        s_missingLogged = true;
        return true;
    }

    /// <summary>
    /// Only this overload speeds up the stick clip; the PlayMode overloads leave the state's speed
    /// alone. If the component has no such state, the speed step is skipped and Play is still
    /// called.
    /// </summary>
    public static bool PlayAnim(Animation? anim, string animation)
    {
        if (Missing(anim)) return false;
        if (animation == StickHold && anim![animation] is { } st) st.speed = 1.5f;
        return anim!.Play(animation);
    }

    public static bool PlayAnim(Animation? anim, string animation, PlayMode mode) => !Missing(anim) && anim!.Play(animation, mode);

    public static bool PlayAnim(Animation? anim, PlayMode mode) => !Missing(anim) && anim!.Play(mode);

    public static bool CrossFadeAnim(Animation? anim, string animation, float fadeLength, PlayMode mode) => !Missing(anim) && anim!.CrossFade(animation, fadeLength, mode);

    public static bool CrossFadeAnim(Animation? anim, string animation, float fadeLength) => CrossFadeAnim(anim, animation, fadeLength, PlayMode.StopSameLayer);

    /// <summary>
    /// The special fade is chosen only when the caller gives no length; an explicit fadeLength is
    /// passed on unchanged.
    /// </summary>
    public static bool CrossFadeAnim(Animation? anim, string animation) => CrossFadeAnim(anim, animation, animation == LieDown ? 0.5f : Animation.DefaultFade);

    public static void StopAnim(Animation? anim, string animation)
    {
        if (anim is { IsDestroyed: false }) anim.Stop(animation);
    }

    public static void BlendAnim(Animation? anim, string animation, float targetWeight, float fadeLength)
    {
        if (anim is { IsDestroyed: false }) anim.Blend(animation, targetWeight, fadeLength);
    }

    /// <summary>The first playing state in the component's order, or "".</summary>
    public static string GetCurrentPlayingAnimationClip(Animation? animation)
    {
        if (animation is not { IsDestroyed: false }) return "";
        var states = animation.States;
        // Enabled is taken to mean playing, so with several clips active the order of States
        // decides the answer.
        for (var i = 0; i < states.Count; i++) if (states[i].enabled) return states[i].name;
        return "";
    }
}

/// <summary>An expression clip overlaid on layer 7 for a drawn number of steps.</summary>
public sealed class ExpressionAnimInfo
{
    public const int Layer = 7;

    public string ExpressionName = "";
    public int ExpressionTime;
    public int StartFrame, EndFrame;
    public int mCurrentFrame;
    public int mRandomFrame;

    public void LoadXml(XmlElement element)
    {
        // An element of another name leaves the fields as they were.
        if (element.Name != "expression") return;
        ExpressionName = element.GetAttribute("name");
        ExpressionTime = HelperTool.ParseInt(element.GetAttribute("looptime"), 0);
        StartFrame = HelperTool.ParseInt(element.GetAttribute("start"), 0);
        EndFrame = HelperTool.ParseInt(element.GetAttribute("end"), 0);
    }

    public void Start(Node owner)
    {
        mCurrentFrame = 0;
        // The upper bound is exclusive: 10 and 20 give 10 to 19. An empty or inverted range falls
        // back to StartFrame, so 30 and 0 give 30.
        mRandomFrame = EndFrame > StartFrame ? PetRandom.R(StartFrame, EndFrame) : StartFrame;
    }

    public void Update(Node owner)
    {
        // The counter starts at 0 and the test is inclusive, so a draw of 3 allows a restart on
        // four calls. Afterwards a running clip is left to finish.
        if (mCurrentFrame <= mRandomFrame && owner.GetComponent<Animation>() is { } anim && !anim.IsPlaying(ExpressionName)) Play(owner);
        mCurrentFrame += 1;
    }

    public void Play(Node owner)
    {
        var anim = owner.GetComponent<Animation>();
        if (anim?[ExpressionName] is { } st)
        {
            // Set before the cross-fade, so that StopSameLayer acts within this layer and leaves
            // body clips on other layers running.
            st.layer = Layer;
            // Playing once lets the clip end, which is what Update waits for before starting it
            // again.
            st.wrapMode = WrapMode.Once;
        }
        AnimationWrapper.CrossFadeAnim(anim, ExpressionName, 0.1f, PlayMode.StopSameLayer);
    }

    public void End(Node owner) { }
}

public sealed class AnimInfo
{
    public string Name = "";
    public int LoopTime;
    public bool Trail, Displace, FDisplace, IsOnlyPlay;
    public List<ExpressionAnimInfo>? expressionAnims;
}

public sealed class AnimDes
{
    public string Name = "";
    public int LoopTime;
}

public sealed class AnimBetweenStates
{
    public string Name = "";
    public int LoopTime;
    public bool Displace, FDisplace;
}

public sealed class AnimRandom
{
    public string Name = "";
    public float Max, Min, TimePoint;
}
