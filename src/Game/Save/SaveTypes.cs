namespace PlumHaven.Save;

/// <summary>Item ids with names of their own.</summary>
public enum ItemID
{
    Gold = 1,
    Flower = 2,
    Heart = 3,
    Item1_Three = 101,
    Item2_Back = 102,
    Item3_Refresh = 103,
}

/// <summary>The kind of level being played.</summary>
public enum BattleType
{
    Normal = 0,
    Daily = 1,
}

/// <summary>The home tab or feature window now open.</summary>
public enum HomeTag
{
    Home = 0,
    ZenPlace = 1,
    Collection = 2,
    Setting = 3,
    Teams = 4,
    Leaderboard = 5,
    Home_DailyPuzzle = 6,
    Home_Care = 7,
    Home_DailyTask = 8,
    Home_GoldReserve = 9,
    Home_GoldenTrip = 10,
    Home_CatPass = 11,
    Home_Shop = 12,
    Home_CatRace = 13,
}

public enum SignInType
{
    SignInWithApple = 0,
    SignInWithGameCenter = 1,
    SignInWithGoogle = 2,
    SignInWithFacebook = 3,
    Max = 4,
}

/// <summary>The kinds of the gain snapshot the home screen animates from.</summary>
public enum LastDataCompareType
{
    Gold = 0,
    Flower = 1,
    Heart = 2,
    Item1_Three = 3,
    Item2_Back = 4,
    Item3_Refresh = 5,
    Backgrounds = 6,
    Tiles = 7,
    Task_Gold = 8,
    All = 9,
    CatPass = 10,
    GoldReserve = 11,
}
