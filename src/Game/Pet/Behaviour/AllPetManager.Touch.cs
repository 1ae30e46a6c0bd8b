using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;
using PlumHaven.Scenes;
using PlumHaven.UI.Sound;

namespace PlumHaven.Pet.Behaviour;

/// <summary>The touch switch with its shared touch hand, and the pet's sounds.</summary>
public sealed partial class AllPetManager
{
    /// <summary>The one touch hand of all pets, bound to the pet that made it.</summary>
    public static Node? mHandObject;

    private bool _canTouch;

    // the touched bone, written by the touch behaviours
    public bool mIsChoosen;
    public Node? mRayBoneTrans;
    public Vector3 mRayBonePos;
    public string? mCurrentTouchBone;
    public float SlideStrength;
    public float mTouchTime;
    public float fStandTouchTime, fStickTouchTime;

    /// <summary>A finger rests on one of the pet's bones.</summary>
    public bool IsWashing => mIsChoosen;

    public void ResetTouchTime()
    {
        fStandTouchTime = 8;
        fStickTouchTime = 20;
    }

    /// <summary>The legacy state is one of the touch states or washing: only then does the touch behaviour react.</summary>
    public bool IsDogInTouchOrWashState() => m_curState is _PET_STATE.PET_STANDTOUCH or _PET_STATE.PET_SITTOUCH or _PET_STATE.PET_PLAYDEADTOUCH
        or _PET_STATE.PET_TILE_STICK_TOUCH or _PET_STATE.PET_TILE_STAND_TOUCH or _PET_STATE.PET_TILE_SIT_TOUCH or _PET_STATE.PET_WASHING;
    private AudioSource? mPetAudioSource, mDifPetAudioSource;

    /// <summary>
    /// The player may touch this pet. True makes the shared hand when there is none (bound to this pet); false
    /// from any pet destroys it.
    /// </summary>
    public bool canTouch
    {
        get => _canTouch;
        set
        {
            _canTouch = value;
            if (value)
            {
                if (mHandObject is { IsDestroyed: false }) return;
                mHandObject = HelperTool.NewNode(TouchHand.TemplatePath);
                if (mHandObject == null) return;
                mHandObject.GetOrAddComponent<TouchHand>().petManager = this;
            }
            else DestroyHand();
        }
    }

    private static void DestroyHand()
    {
        if (mHandObject is { IsDestroyed: false } hand)
        {
            hand.SetParent(null);
            Node.DestroyImmediate(hand);
        }
        mHandObject = null;
    }

    /// <summary>False only when the "soundset" preference holds a negative number.</summary>
    public bool Issound => GetPlayerSetting("soundset") >= 0;

    /// <summary>The preferences integer under the key, 0 when absent.</summary>
    public int GetPlayerSetting(string key) => Prefs.GetInt(key, 0);

    /// <summary>The sound events of the pet's clips ("PlaySound", "PlayDifSound").</summary>
    public void OnAnimationEvent(AnimationEvent e)
    {
        if (e.functionName == "PlaySound") PlaySound(e.objectReferenceParameter as AudioClip);
        else if (e.functionName == "PlayDifSound") PlayDifSound(e.objectReferenceParameter as AudioClip);
    }

    /// <summary>Raised for every sound a pet plays (the lab shows them).</summary>
    public static event Action<AllPetManager, AudioClip>? SoundEvent;

    /// <summary>A shared sound of a clip; nothing while effects are off, for an event whose sound was missing, or on a disabled source.</summary>
    public void PlaySound(AudioClip? clip) => Play(clip, ref mPetAudioSource, "PlaySound::");

    /// <summary>A sound of this model's own, on the same audio source.</summary>
    public void PlayDifSound(AudioClip? clip) => Play(clip, ref mDifPetAudioSource, "PlayDifSound::");

    private void Play(AudioClip? clip, ref AudioSource? source, string tag)
    {
        if (!SoundSystem.EffectON || clip == null || IsDestroyed) return;
        if (source == null && Node.GetComponent<AudioSource>() is { } own)
        {
            // the pet's voice is not placed in the scene
            own.playOnAwake = false;
            own.spatialBlend = 0;
            own.minDistance = 4;
            source = own;
        }
        if (source is not { IsActiveAndEnabled: true } s) return;
        s.clip = clip;
        s.volume = 1;
        s.Play();
        Log.Info(tag + clip.Name);
        SoundEvent?.Invoke(this, clip);
    }
}
