/*
 * Reads and writes two rate-us integers straight through Prefs, with no cached copy to keep in
 * step.
 */
using PlumHaven.Engine;

namespace PlumHaven.App;

public sealed partial class Common
{

    public static int GetRateUsAlready() => Prefs.GetInt(RATEUS_ALREADY, 0);
    public static void SetRateUsAlready(int iAlready) => Prefs.SetInt(RATEUS_ALREADY, iAlready);
    public static int GetRateUsShowNum() => Prefs.GetInt(RATEUS_SHOW_NUM, 0);
    public static void SetRateUsShowNum(int iNum) => Prefs.SetInt(RATEUS_SHOW_NUM, iNum);

    /// <summary>
    /// Stores zeros, which the getters also return for a missing key, so reset and never-set read
    /// alike.
    /// </summary>
    public static void ResetRateUsData()
    {
        SetRateUsAlready(0);
        SetRateUsShowNum(0);
    }
}
