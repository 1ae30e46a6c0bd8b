/*
 * Compile-time numbers shared by the puzzle code, among them the times and scales behind the
 * match, coin and gold counter animations. MatchSeq, GoldFly and GameHud run these as consecutive
 * phases, so changing one time also moves the end of the whole animation.
 */
namespace PlumHaven.Puzzle;

/// <summary>Tuning constants shared by the tile and the board.</summary>
public static class GameGlobal
{
    public const long pressedDisMilliSecond = 250;
    public const float pressedDisMagn = 8.0f;
    /// <summary>
    /// MatchSeq grows the tiles from 1 to this scale during Match3BigTime, then shrinks them to
    /// Match3Scale during Match3Time, which takes 0.16 + 0.15 = 0.31 seconds.
    /// </summary>
    public const float Match3BigScale = 1.08f;
    public const float Match3BigTime = 0.16f;
    public const float Match3Scale = 0.5f;
    public const float Match3Time = 0.15f;
    public const float EnterAnim1IntervalCol = 5.0f;
    public const float EnterAnim1Interval = 3.0f;
    public const float EnterAnim1MoveTime = 0.6f;
    public const float SlotMoveSpeed = 30.0f;
    public const float SlotMoveSpeedLeast = 3.0f;
    public const float SlotMoveEndInterval = 0.2f;
    public const float SlotMoveEndScaleTime = 0.5f;
    public const float EnterAnim2MoveTime = 0.8f;
    public const float TouchDownScale = 1.2f;
    public const float MoveLinearSpeed = 45.0f;
    public const float Item1MoveSpeed = 35.0f;
    public const float Item2MoveSpeed = 45.0f;
    public const float Item3Radius = 350.0f;
    public const float Item3MoveSpeedBegin = 45.0f;
    public const float Item3MoveWaitTime = 0.3f;
    public const float Item3AnimCircleTime = 0.8f;
    public const float Item3AnimCircleSpeed = 11.0f;
    public const float Item3TileBackTime = 0.3f;
    /// <summary>
    /// GameBoard marks a coin as arrived after this time and drops it GoldFlyEndTime later, at 0.8
    /// + 0.3 = 1.1 seconds.
    /// </summary>
    public const float GoldFlyTime = 0.8f;
    public const float GoldFlyStartScale = 1.0f;
    public const float GoldFlyMiddleScale = 1.1f;
    public const float GoldFlyEndScale = 0.75f;
    public const float GoldFlyEndRorate = -180.0f;
    public const float GoldFlyMiddleTime = 0.5f;
    public const float GoldFlyEndTime = 0.3f;
    public const float UIGoldBigScale = 1.3f;
    public const float UIGoldBigTime = 0.15f;
    public const float UIGoldBackTime = 0.1f;

    /// <summary>Colour tween of a tile turning grey or white.</summary>
    public const float GrayTweenTime = 0.3f;
    /// <summary>Every reel slot needs this long for its six steps.</summary>
    public const float SlotReelRunTime = 1.4f;
}
