/*
 * Holds the fixed values of the pet scene in static members, filled when the type is first
 * initialised. Initialisers run from top to bottom, so a value built from another must stand below
 * it, as the config paths do below configPath. Three washing paths are computed at that time by
 * Arc from a few given points; an exception there would make later uses of the type fail with a
 * type initialisation error. MASK_DOG and IsOpenTakePhotoUI stand apart: the first is worked out
 * at each read, the second is a flag that can change while the program runs.
 */
using System.Numerics;
using PlumHaven.Engine;

namespace PlumHaven.Pet.Model;

/// <summary>The constant set of the 3D pet scene: resource paths, washing, feeding, touch, movement and camera values.</summary>
public class GameDefines
{
    public const bool EnableLogAtRuntime = true;
    /// <summary>
    /// Must stay above the paths that join it: it is a readonly field and not a const, so a path
    /// initialised earlier would see null and come out as "/PetList" instead of
    /// "DogConfigs/PetList".
    /// </summary>
    public static readonly string configPath = "DogConfigs";
    public static readonly string petResourcesFile = "Prefabs";
    public static readonly string petModelPath = "CatRes/Prefabs/CatModels";
    public static readonly string audioPath = "01_Sound/Dog";
    public static readonly string particlePath = "01_Particles/Dog";
    public static readonly string dynamicConfig = configPath + "/DynamicCollier";
    public static readonly string avatarInformationConfig = configPath + "/AvatarInfomationConfig";
    public static readonly string petListConfig = configPath + "/PetList";
    public static readonly string petInfoConfig = configPath + "/PetInfo";
    public static readonly string stateAIConfig = configPath + "/StateAI";
    public static readonly string stateBetweenConfig = configPath + "/StateBetween";
    public static readonly string animationSoundConfig = configPath + "/AnimationSound";
    public static readonly string animBoneConfig = configPath + "/AnimBone";
    public static readonly string logicObject = "CatRes/Logic";
    public static readonly string PATH_BALLOON_OBJECT = "01_Node/Object/Tool";
    public static readonly string ActionAnimationConfigPath = configPath + "/ActionAnimation";
    public static readonly string ItemDataConfig = configPath + "/ItemDataConfig";
    /// <summary>
    /// Ends in a slash, unlike the other paths here, so a name joins it directly; the others need
    /// the slash added.
    /// </summary>
    public static readonly string WASH_SCENE_PATH = "CatRes/Particles/bathroom/";
    public static readonly string cleanEffectTag = "Ball";
    public static readonly string cleanHeadColinder = "head collider";

    // street
    public static readonly float STREET_CAMERA_SENSITIVITY_X = 5, STREET_CAMERA_SENSITIVITY_Y = 5;
    /// <summary>
    /// From here to CAMERA_OFFSET_LOOK_POSITION the line drops 10 units over 19 forward, a downward
    /// tilt of about 28 degrees; changing either vector changes that tilt.
    /// </summary>
    public static readonly Vector3 CAMERA_OFFSET_POSITION = new(0, 15, -19);
    public static readonly Vector3 CAMERA_OFFSET_LOOK_POSITION = new(0, 5, 0);
    public static readonly float STREE_HUMAN_DISTANCE = 20, STREET_HUMAN_SPEED = 20, STREET_WHEEL_SPEED = 60, STREET_AXIS_SPEED = 800;
    public static readonly float STREET_MIN_DIS = 100, STREET_MAX_DIS = 800, STREET_BORDER_AXIS_FORWARD = 800, STREET_BORDER_AXIS_RIGHT = 800;
    public static readonly float StreetRotationTime = 0.3f, StreetCrossSpeed = 1.5f, StrangeDogUI_X = 0, StrangeDogUI_Y = 1500;

    // washing
    public static readonly int cleanEffectNum = 20, cleanEffectMax = 60;
    /// <summary>
    /// The 17.27 passed as fixed z reaches just the computed points, from index 3 to 58. The third
    /// given point keeps its own z of 16.852, so the path leaves the plane at index 2 and is back
    /// in it at index 3.
    /// </summary>
    public static readonly Vector3[] catWashingEffectPos = Arc(60, new(0.82f, -4.64f, 17.27f), new(0.58f, -4.57f, 17.27f), new(0.7f, -5.04f, 16.852f), new(1.18f, -4.62f, 17.27f), 17.27f);
    /// <summary>
    /// With no third point the computed part starts at index 2, and with no fixed z the depth is
    /// blended between the ends too, with the small z bulge on top.
    /// </summary>
    public static readonly Vector3[] headLeftWashingEffectPos = Arc(241, new(-0.2605163f, 1.689032f, 0.6191387f), new(-0.3086964f, 1.688791f, 0.5936012f), null, new(-0.6291113f, 1.136628f, 0.1842288f), null);
    public static readonly Vector3[] headRightWashingEffectPos = Arc(252, new(0.007508338f, 1.74673f, 0.5711251f), new(0.09006412f, 1.742675f, 0.5391732f), null, new(0.5003349f, 1.449616f, 0.7714425f), null);
    public static readonly float WASH_CAMERA_TURN_SPEED = 20;
    public static readonly Color DogDirtyColor = Color.FromRgba(167, 130, 75, 255);

    // feeding
    public static readonly Vector3 basinPosition = new(0, 0.02f, 0);
    public static readonly Vector3 basinPosition1 = new(14, 0.02f, -24);
    /// <summary>
    /// The last entry has the same numbers as basinPosition1 but is a separate value, so moving one
    /// does not move the other. As with the other arrays here, readonly guards the reference and
    /// not the elements: a write to an element is seen by all readers.
    /// </summary>
    public static readonly Vector3[] DogFeedPos = [new(4, 0.02f, -4), new(-12, 0.02f, -15), new(14, 0.02f, -24)];
    public static readonly Vector3[] CameraPosFoodAndWaterNewMode = [new(20, 12, 20), new(-20, 12, -20), new(-20, 12, 20)];
    public static readonly Vector3[] CameraPosOffsetFoodAndWaterNewMode = [new(0, 1, 0), new(0, 2, 0), new(0, 2, 0)];
    public static readonly float CameraDisFoodAndWaterNewMode = 25, CameraMoveInSpeedFoodAndWaterNewMode = 5, CameraMoveInDisFoodAndWaterNewMode = 7;
    public static readonly float basinDistance = 1.7f;
    /// <summary>
    /// Comes to 1.7 * 0.8 = 1.36 and follows basinDistance, which has to be initialised before it.
    /// </summary>
    public static readonly float CheckTargetMinDistance = basinDistance * 0.8f;
    public static readonly Vector3 foodPos = new(0, 0, 0.2785794f), waterPos = new(0, 0, 0.2785794f);
    public static readonly Vector3 foodScale = new(10.37187f, 9.61027f, 10.99643f);
    public static readonly float foodDownSpeed = 0.00035f, FoodDurationTime = 3, disBasin = 2;

    // touch
    public static readonly float clickTime = 0.5f, stickTimeToNext = 5;

    // head look-at
    public static readonly float maxHeadDuration = 5, mixHeadDuration = 1, headLookAtRange = 80;

    // movement
    public static readonly float walkDistance = 5, walkSpeed = 0.08f, runSpeed = 0.2f, distanceToWalk = 3, distanceToEndMove = 1, runToWalkBlend = 0.5f;

    // interaction between pets
    public static readonly int probabilityInteract = 100, probabilityTargetInteract = 30, interactAnimTime = 1;
    public static readonly float InteractTurnSpeed = 0.12f;

    /// <summary>The mask bit of the "DOG" layer (read from the layer table every time).</summary>
    public static int MASK_DOG => 1 << Layers.NameToLayer("DOG");

    // orbit camera
    public static readonly float camerRosX = 10.32f, camerRosY = 224.25f, camerRosZ = 359.9169f, CamerRevolve = 2.3f, CameraRange = 0.2f, CameraOverRangeTime = 0.3f;
    public static readonly float cameraAccelerationXstart = 0.2f, cameraAccelerationXend = 0.3f, cameraAccXendWhenMouseStop = 2.1f;
    /// <summary>
    /// The bounds are signed, so the minimum is full speed in the negative direction and not the
    /// slowest speed; Y is held to less than half the range of X.
    /// </summary>
    public static readonly float minCameraSpeedX = -6, maxCameraSpeedX = 6, minCameraSpeedY = -2.5f, maxCameraSpeedY = 2.5f, cameraAccelerationYstart = 0.3f;

    // event weights
    public static readonly int DogWeight = 100, EventWeight = 50, GiftWeight = 30, SameEventFinishCD = 180;

    /// <summary>
    /// Starts false and belongs to the whole process; nothing in this class sets it back.
    /// </summary>
    public static bool IsOpenTakePhotoUI { get; set; }

    public static readonly string[] NPCName = ["Momo", "Kiki", "Biscuit", "Nori", "Pudding", "Tofu", "Maple", "Sesame", "Bean", "Clover"];
    /// <summary>
    /// A const is copied into the code that uses it at compile time, so other assemblies must be
    /// rebuilt to see a new value; the static readonly fields are read at run time.
    /// </summary>
    public const int CONSUMEDOG_INLIMITSTAR = 3;
    public const int MAX_BABY_COUNT = 2;
    public const float MAX_SLIDE_STRENGH = 0.05f;

    /// <summary>
    /// <paramref name="count"/> points from <paramref name="first"/> through <paramref name="second"/> (and
    /// <paramref name="third"/>) to <paramref name="last"/> on a smooth arc; a fixed z keeps the points in that plane.
    /// </summary>
    private static Vector3[] Arc(int count, Vector3 first, Vector3 second, Vector3? third, Vector3 last, float? z)
    {
        // The count must cover the given points: at least 2, or 3 with a third point, else the
        // writes below run past the array. At exactly that minimum the last given point is
        // overwritten by the end point.
        var pts = new Vector3[count];
        pts[0] = first;
        pts[1] = second;
        var start = 2;
        if (third is { } t) { pts[2] = t; start = 3; }
        // The curve starts at the last given point, so the spacing between the given points is
        // independent of the even steps after them.
        var from = pts[start - 1];
        var bulge = new Vector3(0, 0.25f, 0.05f);
        for (var i = start; i < count - 1; i++)
        {
            // Runs in even steps strictly between 0 and 1, as both ends are stored separately.
            // With 60 points and start 3, index 3 gives 1/57 and index 58 gives 56/57. The divisor
            // is at least 2 whenever the loop runs.
            var f = (i - start + 1) / (float)(count - start);
            // The sine is 0 at both ends and 1 halfway, so the bulge lifts the middle by up to
            // 0.25 in y and 0.05 in z and still meets the given points without a jump.
            var p = Vector3.Lerp(from, last, f) + bulge * MathF.Sin(f * MathF.PI);
            // Replaces the blended depth and the z part of the bulge together, so it must come
            // after the line above.
            if (z is { } zz) p.Z = zz;
            pts[i] = p;
        }
        // Stored as given, so the path ends exactly on it, free of rounding and of the fixed z.
        pts[count - 1] = last;
        return pts;
    }
}
