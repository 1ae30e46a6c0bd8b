using PlumHaven.App;

namespace PlumHaven.Pet.Model;

/// <summary>
/// The persistent pet root as the home calls it. No pet model is built in this game, so the calls that act on a
/// model find nothing to act on; they are accepted and do nothing.
/// </summary>
public sealed class CatGameData
{
    private static CatGameData? _instance;

    /// <summary>First home entry of the day; cleared only by the pet's first-entry greeting.</summary>
    public bool mFirstEnterGame;
    /// <summary>Id of the home pet model, -1 when none.</summary>
    public int mCatDataId = -1;

    static CatGameData() => Singletons.Register(() => _instance = null);

    public static CatGameData instance => _instance ??= new CatGameData();

    public const string CAT_FIRST_ENTER_GAME_KEY = "CAT_FIRST_ENTER_GAME_KEY";

    /// <summary>Marks the first home entry of the day: today's day of the month differs from the stored one.</summary>
    public void FirstEnterGameLogic()
        => mFirstEnterGame = Engine.Time.Clock.Now.Day != Engine.Prefs.GetInt(CAT_FIRST_ENTER_GAME_KEY, 0);

    /// <summary>Stores today and clears the flag (the pet's first-entry greeting calls it).</summary>
    public void SaveFirstEnterGameDay()
    {
        Engine.Prefs.SetInt(CAT_FIRST_ENTER_GAME_KEY, Engine.Time.Clock.Now.Day);
        mFirstEnterGame = false;
    }

    public void BeginChangeCurCatModelShowState(bool show) { }
    public void BeginChangeUICatModelShowState(bool show) { }
    public void BeginPauseCurCat(bool pause) { }
    public void EnableCatAudioSource(bool enable) { }
    public void EnableCurCatAudioSource(bool enable) { }
    public void CatChangeStateStick() { }
}
