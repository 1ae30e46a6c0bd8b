using PlumHaven.Data;

namespace PlumHaven.Puzzle;

/// <summary>What the level end shows: the win and fail panels of the board scene and the popups it opens.</summary>
public interface ILevelEndView
{
    /// <summary>The win panel of a whole chapter (<c>GameWin::Win</c>).</summary>
    void Win(chapterVO vo);
    /// <summary>The win panel of a solved daily puzzle (<c>GameWin::Win_Daily</c>).</summary>
    void Win_Daily(dailyChapterVO vo);
    /// <summary>The fail panel (<c>GameFail::Fail</c>).</summary>
    void Fail(bool isNoTime, int noTimeFailTimes, int gameFailAdsContinue);
    /// <summary>Hides the fail panel after a continue.</summary>
    void HideFail();
    /// <summary>Hides the win panel (a new deal).</summary>
    void HideWin();
    bool FailShown { get; }
    /// <summary><c>GameFail::ResetContinuePrice</c>.</summary>
    void ResetContinuePrice(string strPrice);
    /// <summary><c>StorePopUp::Display(null)</c>.</summary>
    void OpenStore();
    /// <summary><c>GiveUpPopUp::Display(null, true)</c>.</summary>
    void OpenGiveUp();
    /// <summary><c>GoldenTripMessagePopup::Display(null)</c>.</summary>
    void OpenGoldenTripWarning();
}

/// <summary>A view that shows nothing (tests, tools).</summary>
public class NullLevelEndView : ILevelEndView
{
    public virtual void Win(chapterVO vo) { }
    public virtual void Win_Daily(dailyChapterVO vo) { }
    public virtual void Fail(bool isNoTime, int noTimeFailTimes, int gameFailAdsContinue) => FailShown = true;
    public virtual void HideFail() => FailShown = false;
    public virtual void HideWin() { }
    public bool FailShown { get; protected set; }
    public virtual void ResetContinuePrice(string strPrice) { }
    public virtual void OpenStore() { }
    public virtual void OpenGiveUp() { }
    public virtual void OpenGoldenTripWarning() { }
}
