/*
 * Holds fixed numbers, names and vectors for the pet and home scene, with no methods that change
 * state. The `static readonly` values are set once when the type is initialised, while the `const`
 * scene names are compiled into the assemblies that use them, so those must be rebuilt after a
 * change. Many values work only as a group, such as the two corners of a camera area or a speed
 * with its accelerations, and should be changed together. `GuestUrl` is the exception: it asks
 * `Settings` again on each read.
 */
using System.Numerics;
using PlumHaven.Engine;

namespace PlumHaven.Pet.Model;

/// <summary>The constant set of the older pet and home scene (bone names, camera limits, pet stat limits, drops, mini-games).</summary>
public class DogsGameDefines
{
    // read by the pet code
    public static readonly float LOVE_CREATE_TIME = 0.5f;
    public static readonly int EquipMaxLevel = 6;
    public static readonly float HOLD_CAMERA_SPEED = 0.05f;
    public static readonly Vector3 HODE_HAND_POS = new(-0.04401188f, 0.7832058f, -0.6764994f);
    /// <summary>
    /// Angles in degrees, each given as a positive turn: 324.1958 is the same rotation as -35.8042.
    /// Blending these numbers one by one with small angles would go the long way round.
    /// </summary>
    public static readonly Vector3 HODE_HAND_ROT = new(324.1958f, 336.3925f, 126.7617f);
    /// <summary>
    /// A bare node name, unlike the slash-separated paths in `DogShadowConfigAsset`, which start at
    /// "Null"; the two forms are not interchangeable in a path lookup.
    /// </summary>
    public static readonly string SHADOW_PARENT_BONE_NAME = "Bip01 Spine";
    public static readonly float FRIENDDOG_INTERACT_TIME = 0.5f;
    public static readonly float Pos_Limit = 5.0f;
    public static readonly string CLOTH_HEAD_PATH = "Bip01 Head";
    public static readonly string CLOTH_BODY_PATH = "";
    public static readonly string CLOTH_EYE_PATH = "Bip01 Head";
    public static readonly string CLOTH_FOOT_PATH = "";
    public static readonly string CLOTH_NECK_PATH = "Bip01 Neck1";

    // scene names
    public const string GAMESTART = "GameStart", HOUSE = "house", KENNEL = "Kennel", BACKYARD = "backyard", FRIENDSHOUSE = "friendshouse",
        FRIENDSBACKYARD = "friendsbackyard", STREET = "street", PARK = "park";

    // camera movement areas
    public static readonly Vector3 HOUSE_CAMERA_MOVE_AREA_LEFTBOTTOM = new(-20, 0, -30), HOUSE_CAMERA_MOVE_AREA_RIGHTTOP = new(20, 0, 30);
    /// <summary>
    /// LEFTBOTTOM holds the smaller x and z and RIGHTTOP the larger; y is 0 in both, so the pair
    /// gives no height range. This area is 70 wide and 55 deep, centred on z = -7.5, so code must
    /// not assume that an area is centred on the origin.
    /// </summary>
    public static readonly Vector3 BACKYARD_CAMERA_MOVE_AREA_LEFTBOTTOM = new(-35, 0, -35), BACKYARD_CAMERA_MOVE_AREA_RIGHTTOP = new(35, 0, 20);
    public static readonly Vector3 PARK_CAMERA_MOVE_AREA_LEFTBOTTOM = new(-35, 0, -50), PARK_CAMERA_MOVE_AREA_RIGHTTOP = new(60, 0, 50);
    public static readonly Vector3 KENNEL_CAMERA_MOVE_AREA_LEFTBOTTOM = new(-40, 0, -40), KENNEL_CAMERA_MOVE_AREA_RIGHTTOP = new(40, 0, 40);
    /// <summary>
    /// The same numbers as the kennel area but separate values: changing one does not move the
    /// other.
    /// </summary>
    public static readonly Vector3 BATHROOM_CAMERA_MOVE_AREA_LEFTBOTTOM = new(-40, 0, -40), BATHROOM_CAMERA_MOVE_AREA_RIGHTTOP = new(40, 0, 40);

    // camera orbit
    public static readonly float CAMERA_LOW_ANGLE = 5, CAMERA_HIGH_ANGLE = 89, CAMERA_X_FACTOR = 0.18f, CAMERA_Y_FACTOR = 0.18f;
    /// <summary>
    /// The near distance must stay below the far one; together they leave a range of 4.5 units.
    /// </summary>
    public static readonly float CAMERA_SCROLL_PRE = 50, CAMERA_SCROLL_ACC = 7, CAMERA_NEAR_DIS = 7.5f, CAMERA_FAR_DIS = 12, X_SPEED = 0.13f, Y_SPEED = 0.13f;
    public static readonly Vector3 TARGET_OFFSET = new(0, 1.5f, 0);
    public static readonly float BTNCONTROL_CAMERA_SPEED = 0.005f, LOCK_CAMERA_ROTATION_SPEED = 0.03f;
    public static readonly string CAMERA_TARGET_BONE_NAME = "Bip01 Spine2";
    public static readonly Vector3 HOUSE_CAMERA_LOOKAT_POSI = Vector3.Zero, BATHROOM_CAMERA_LOOKAT_POSI = Vector3.Zero;

    // camera target follow, per mode: level speed max, height speed max, level add acc, level drop acc, height acc, level buffer, height buffer
    public static readonly float NORMAL_CAMERA_TARGET_LEVEL_SPEED_MAX = 1, NORMAL_CAMERA_TARGET_HIGHT_SPEED_MAX = 10, NORMAL_CAMERA_TARGET_LEVEL_ADD_ACC = 0.3f,
        NORMAL_CAMERA_TARGET_LEVEL_DROP_ACC = 2, NORMAL_CAMERA_TARGET_HIGHT_ACC = 5, NORMAL_CAMERA_TARGET_LEVEL_BUFFER_DISTANCE = 0.8f, NORMAL_CAMERA_TARGET_HIGHT_BUFFER_DISTANCE = 0.1f;
    /// <summary>
    /// Compare each speed with its acceleration before changing either: gaining a level speed of 50
    /// at 30 takes about 1.7 time units and losing it at 50 takes 1, while the NORMAL set needs
    /// about 3.3 and 0.5.
    /// </summary>
    public static readonly float MOVE_CAMERA_TARGET_LEVEL_SPEED_MAX = 50, MOVE_CAMERA_TARGET_HIGHT_SPEED_MAX = 8, MOVE_CAMERA_TARGET_LEVEL_ADD_ACC = 30,
        MOVE_CAMERA_TARGET_LEVEL_DROP_ACC = 50, MOVE_CAMERA_TARGET_HIGHT_ACC = 5, MOVE_CAMERA_TARGET_LEVEL_BUFFER_DISTANCE = 0.5f, MOVE_CAMERA_TARGET_HIGHT_BUFFER_DISTANCE = 0.5f;
    /// <summary>
    /// Gaining speed is slow here (30 at 1 takes 30 time units) and losing it is quick (1.5 at 20).
    /// Both buffers are a tenth of the MOVE ones, so the target is held much closer.
    /// </summary>
    public static readonly float STICK_CAMERA_TARGET_LEVEL_SPEED_MAX = 30, STICK_CAMERA_TARGET_HIGHT_SPEED_MAX = 30, STICK_CAMERA_TARGET_LEVEL_ADD_ACC = 1,
        STICK_CAMERA_TARGET_LEVEL_DROP_ACC = 20, STICK_CAMERA_TARGET_HIGHT_ACC = 30, STICK_CAMERA_TARGET_LEVEL_BUFFER_DISTANCE = 0.05f, STICK_CAMERA_TARGET_HIGHT_BUFFER_DISTANCE = 0.05f;

    // camera offsets
    public static readonly Vector3 CAMERA_TARGET_OFFSET_NORMAL = Vector3.Zero, CAMERA_TARGET_OFFSET_STREET = new(0, 7, 0),
        CAMERA_TARGET_OFFSET_STREET_FIGHT = new(0, 2.1f, 0), CAMERA_TARGET_OFFSET_BATHROOM = new(-22.16291f, 4.1f, 5.226932f);
    public static readonly float CAMEAR_TARGET_HIGHT_NORMAL = 1;

    // pet effects and bones
    public static readonly string SHADOW_FILE_PATH = "01_Particles/shadow/Blob Shadow Projector";
    public static readonly Vector3 SHADOW_OFFSET = new(-0.5f, 0, 0);
    public static readonly string ILLNESS_PARENT_BONE_NAME = "Bip01 Head";
    public static readonly Vector3 ILLNESS_PS_OFFSET = new(0, 1.5f, 0), SLEEP_PS_OFFSET = Vector3.Zero;
    public static readonly string LOVE_CREATE_BONE_NAME = "Bip01 Spine2";
    public static readonly int CLOTH_FOOT_LAYER = 16;

    // holding a pet
    public static readonly float HOLD_DOG_MOVE_SPEED = 0.05f, HOLD_DOG_MOVE_HEIGHT = 3, HOLD_CAMERA_HEIGHT = 3.8f, HOLD_CAMERE_DIS = 2;

    // input and house grid
    public static readonly float CLICK_INTERVAL = 1, TAP_INTERVAL = 0.2f;
    /// <summary>
    /// The house size divided by its grid size gives square cells: 60 / 24 and 80 / 32 are both
    /// 2.5. Change the four together to keep them square, and divide as floats, because these are
    /// ints and 60 / 24 would give 2.
    /// </summary>
    public static readonly int HOUSE_WIDTH = 60, HOUSE_HEIGHT = 80, HOUSE_CROORD_WIDTH = 24, HOUSE_CROORD_HEIGHT = 32, GESTRUE_POINT_RANGE = 400;

    // pet stat limits
    public static readonly int DOG_SPEED_MAX = 255, DOG_AGILE_MAX = 255, DOG_STAMINA_MAX = 255, Max_CareValue = 100, DOG_MOOD_UP_LIMITED = 100;
    public static readonly int FULL_MOOD_TOUCH_TIME = 10, DOG_MAX_LEVEL = 21, DogKennelMaxLv = 6, EquipUpgradeConsumeNum = 2, EquipUpgradeCollection = 1;
    /// <summary>
    /// The limits must keep the order 0 &lt; 33 &lt; 66, or the middle band disappears.
    /// </summary>
    public static readonly int WASH_EFFECT_LOW_TO_MIDDLE = 33, WASH_EFFECT_MIDDLE_TO_HIGH = 66, WASH_EFFECT_TO_STOP = 0;

    // coins and drops
    public static readonly int COINFACEVALUE_COPPER = 1, COINFACEVALUE_SILVER = 5, COINFACEVALUE_GOLD = 10, COINFACEVALUE_L_GOLD = 100;
    /// <summary>
    /// Index 0 holds 0, and indices 1 to 10 fall from 10 to 1. The entries add up to 41, not 100,
    /// so they are not percentages. `readonly` protects only the reference: writing to an element
    /// changes it for all readers.
    /// </summary>
    public static readonly int[] COIN_ATTRIBUTE_PRO = [0, 10, 8, 7, 5, 4, 3, 1, 1, 1, 1];

    // training
    public static readonly string[] PRACTICE_INSTRUCT =
    [
        "standtouch", "Lplaydeadtouch", "Rplaydeadtouch", "Lrollovertouch", "Rrollovertouch", "sittouch", "liedowntouch",
        "stand02", "sit02", "stand02_courtesy", "sit02_courtesy", "handstand", "stand_howl",
    ];
    public static readonly int DogMotionFood_Small = 5001, DogMotionFood_Big = 5002, DogMotionFood_Training = 5003, MOTION_TRAINING_MAX_STAR = 10;

    // power and timers
    public static readonly int GAME_POWER_LIMIT = 8, DOG_INTERACT_POWER_LIMIT = 8, DogMotion_TrainPower_Limit = 8, Energy_Resume_Time = 30;
    public static readonly int QUALITY_FRAME_RATE_HIGH = 60, QUALITY_RANME_RATE_LOW = 30;

    // account and labels
    public static readonly string DefaultAccountInfo = "5e", GameDefaultSetting = "101111110000";
    /// <summary>
    /// Splitting on '|' gives seven names. A text match is exact, so the "Lable_" spellings must
    /// agree with whatever they are compared to.
    /// </summary>
    public static readonly string ActivityLabel = "Label_SwingDog|Label_DogChest|Label_FirstRechange|Lable_SignIn|Lable_Benefit|Label_SendGift|Label_Member";
    /// <summary>
    /// The list above without "Label_FirstRechange", in the same order. It is written out
    /// separately, so a label added to one list has to be added to the other.
    /// </summary>
    public static readonly string ActivityLabelWithoutFirstRecharge = "Label_SwingDog|Label_DogChest|Lable_SignIn|Lable_Benefit|Label_SendGift|Label_Member";
    public static readonly string MixUpLabel = "Label_StarCard|Label_DogsInherit|Label_StarDog|Label_DogChange";

    /// <summary>The customer-service page (a setting).</summary>
    public static string GuestUrl => Settings.GetString("guestUrl", "");

    /// <summary>
    /// Numbering starts at 1, so a field left at its default of 0 matches no named member.
    /// </summary>
    public enum FURNI_INTERACT_TYPE { SITWATCH = 1, SLEEP = 2, SMELL = 3, DIG = 4, WATCHTV = 5, STICKWALL = 6 }

    /// <summary>
    /// A fixed answer: a branch that tests it takes the false side on all platforms.
    /// </summary>
    public static bool IsIOSDevice => false;
    /// <summary>
    /// Adding this to a time leaves the time unchanged.
    /// </summary>
    public static double ChinesEquationOfTime => 0.0;
}
