namespace PlumHaven.Save;

/// <summary>Entries of the home popup queue; a lower value opens first.</summary>
public enum PopupWinName
{
    None = 0,
    ServerReward = 1,
    GoldReserve = 2,
    DailyTask = 3,
    CatPass = 4,
    CatRace = 5,
    Tournament = 6,
    RateUs = 7,
    IslandRace = 8,
    IslandRaceMain = 9,
    BuyNoAds = 10,
}
