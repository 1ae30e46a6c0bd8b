using System.Numerics;
using System.Xml;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Scenes;

namespace PlumHaven.Pet.Model;

/// <summary>
/// The hand shown while a pet may be touched; it waits parked far off screen and remembers the last pick that
/// landed on the pet.
/// </summary>
public sealed class TouchHand : Engine.Behaviour
{
    public const string TemplatePath = "CatRes/Others/object_tool_hand";
    public const string SoundTemplatePath = "CatRes/Sounds/prefab/touchsound";
    public static readonly Vector3 ParkedPosition = new(-1000, -1000, -1000);

    private static TouchHand? mIns;

    public Node? Self_TF;
    public RaycastHit R_Hit = new(null, default, default, -1);
    public AllPetManager? petManager;
    public bool isTouch;
    public Node? mTouchSound;
    public bool mbGenerateFood;
    public float fStartTouchTime;

    /// <summary>The cached hand, else the first of the scene; null when there is none.</summary>
    public static TouchHand? Instance
    {
        get
        {
            if (mIns is { IsDestroyed: false }) return mIns;
            mIns = Node.FindObjectOfType<TouchHand>(true);
            return mIns;
        }
    }

    protected override void Start()
    {
        Self_TF = Node;
        isTouch = false;
        resetHandPos();
        mTouchSound = HelperTool.NewNode(SoundTemplatePath);
        if (mTouchSound != null) mTouchSound.Name = "TouchHandSound";
    }

    protected override void OnDestroy()
    {
        if (mTouchSound is { IsDestroyed: false }) Node.Destroy(mTouchSound);
        mTouchSound = null;
        if (mIns == this) mIns = null;
    }

    /// <summary>True (and remembered) when the last pick hit a collider.</summary>
    public bool isRayColDog()
    {
        var hit = NewRawImage.currentShortestRay;
        if (hit.distance == -1 || hit.collider == null) return false;
        R_Hit = hit;
        return true;
    }

    public bool IsTouchDog() => isTouch;

    public void SetFoodFlag(bool bfod) => mbGenerateFood = bfod;

    public void SetPetManager(AllPetManager manager) => petManager = manager;

    public void resetHandPos()
    {
        (Self_TF ?? Node).WorldPosition = ParkedPosition;
        fStartTouchTime = 0;
    }
}

/// <summary>What a touched body collider plays: one "Action" row of the touch behaviours' file.</summary>
public sealed class TouchInfo
{
    public string ColliderName = "";
    public string Move = "";
    public string Click = "";
    public string Horizontal = "";
    public string Vertical = "";

    /// <summary>A row from an "Action" element; a missing attribute reads as "".</summary>
    public static TouchInfo FromElement(XmlElement e) => new()
    {
        ColliderName = e.GetAttribute("name"),
        Move = e.GetAttribute("moveAnim"),
        Click = e.GetAttribute("clickAnim"),
        Horizontal = e.GetAttribute("horizontal"),
        Vertical = e.GetAttribute("vertical"),
    };
}
