/*
 * Drives the care button from the saved colouring progress to the next room. RefreshCare draws the
 * progress and binds the press to the numbers it has just read; OnCareClick then opens the
 * colouring, or pays the reward and moves on. Before moving on, CheckDownload looks for the next
 * room's bundle and, if it is absent and a server is set, starts the CheckDownloadSize coroutine,
 * which may send the player to the login scene to download. RefreshCare also sets m_isRoomMax,
 * which the press relies on, so it has to run before a press and after each change of progress.
 */
using PlumHaven.Data;
using System.Collections;
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Pet.Model;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;
using PlumHaven.UI.Sound;

namespace PlumHaven.Home;

/// <summary>The care button: the room's colouring progress, the care reward and the way on to the next room.</summary>
public sealed partial class HomeBehaviour
{
    public Slider? m_careSlider;
    public Text? m_careProgress, m_careRoomText;
    public Node? m_careBox, m_objProg, m_objNew, m_careLight;

    /// <summary>Seconds without growth of the content list before the check gives up.</summary>
    public const float DownloadStallSeconds = 10f;

    /// <summary>
    /// Not null while a check is running, so repeated presses do not start a second one; the
    /// coroutine clears it when it ends.
    /// </summary>
    private Coroutine? _downloadCheck;

    /// <summary>Redraws the care button and binds its press to the progress it shows.</summary>
    public void RefreshCare()
    {
        var cat = SaveCatDataSystem.Instance.GetCurCatVO();
        // Returning here leaves the button's look and its press handler as the previous refresh
        // left them.
        if (cat == null || PetSystem.Instance().GetOnePetTaskVOList(cat.id) is not { Count: > 0 })
        {
            ZLog.Log("RefreshCare: the current cat or its care tasks are missing");
            return;
        }
        var player = SavePlayerDataSystem.Instance;
        var cur = player.GetCurRoomSelectedDetailCount();
        var max = player.GetCurRoomDetailCount();
        if (m_careSlider != null) m_careSlider.Value = max > 0 ? (float)cur / max : 0f;
        if (m_careProgress != null) m_careProgress.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", cur, max);
        if (m_careRoomText != null) m_careRoomText.Value = player.GetCurRoomID().ToString(CultureInfo.InvariantCulture);
        m_isRoomMax = player.CheckRoomIsMax();
        var taken = SaveCatDataSystem.Instance.GetCurCatCompleteRewardGained();
        var newText = m_objNew?.Find("Text")?.GetComponent<Text>();
        // 7 of 7 is complete, and so is 0 of 0, although the slider then stands at 0.
        var complete = cur >= max;
        // The shake loops without end, so it is stopped on each refresh; otherwise a new one would
        // start on top of it.
        m_careBox?.DOKill();
        if (m_isRoomMax && complete)
        {
            m_objProg?.SetActive(false);
            m_objNew?.SetActive(true);
            m_careLight?.SetActive(false);
            // These strings are keys for GetText, so a change in spelling changes the lookup.
            if (newText != null) newText.Value = LanguageSystem.GetText(taken ? "Comming Soon" : "Room Finish");
        }
        else
        {
            if (newText != null) newText.Value = LanguageSystem.GetText(taken ? "New Room" : "Room Finish");
            m_careLight?.SetActive(complete);
            m_objProg?.SetActive(!complete);
            m_objNew?.SetActive(complete);
            if (complete && m_careBox != null)
            {
                // A shake killed midway leaves the box at an odd scale, which the new shake would
                // build on.
                m_careBox.LocalScale = Vector3.One;
                m_careBox.DOShakeScale(1f, 0.5f, 5, 90f, true).SetLoops(-1, LoopType.Restart);
            }
        }
        if (m_btnCare?.GetComponent<Button>() is { } button)
        {
            // Each refresh adds a listener; without the removal one press would run OnCareClick
            // several times, with outdated numbers.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OnCareClick(cur, max));
        }
    }

    /// <summary>The care button's press with the progress captured by the last refresh.</summary>
    public void OnCareClick(int cur, int max)
    {
        SoundSystem.Instance().Play("button");
        if (cur < max)
        {
            EnterCare();
            return;
        }
        var cat = SaveCatDataSystem.Instance;
        // The first press on a finished room pays and then continues below in the same call. A
        // later press, for example after a refused download, skips the payment and goes straight
        // on.
        if (!cat.GetCurCatCompleteRewardGained())
        {
            // The flag is saved first, so a missing bundle or a cancelled download never pays twice.
            cat.SetCurCatCompleteRewardGained();
            SaveBagSystem.Instance.AddRewards(PetSystem.Instance().GetRandomReward(PetRandom.Source), AItemFuncGlobal.AItemFuncType.CareReward);
            // Redraws at once, so a finished room's label changes from "Room Finish" to "New
            // Room", or to "Comming Soon" in the last room.
            RefreshCare();
        }
        if (m_isRoomMax)
        {
            MessageBoxes.Show("cs_HomeBehaviour_2", "OK");
            return;
        }
        // True means the next room cannot be opened yet and the player has been given a check or a
        // message, so nothing below may run.
        if (CheckDownload(SavePlayerDataSystem.Instance.GetCurRoomID() + 1)) return;
        cat.SetCurCatAndRoomNewGet(true);
        PlayerSystem.RoomAndCareComplete();
        var curtain = LoadingCurtainControl.instance;
        curtain.StartToLoading(null);
        curtain.LoadingNextLevel(HomeScene.Name, null);
    }

    /// <summary>True when the room's bundle is on neither the download nor the packaged folder (the check or a message follows).</summary>
    public bool CheckDownload(int roomId)
    {
        var prefab = RoomSystem.Instance().GetRoomVO(roomId)?.prefab;
        // An unknown room or one without a prefab name has no file to look for, so the caller goes
        // on as if nothing were missing.
        if (string.IsNullOrEmpty(prefab)) return false;
        var file = (prefab + ".bytes").ToLowerInvariant();
        if (HasBundle(Paths.DownloadFile(file)) || HasBundle(Paths.PackagedFile(file))) return false;
        if (Net.HttpClient.HasServer())
        {
            if (_downloadCheck == null) _downloadCheck = StartCoroutine(CheckDownloadSize());
        }
        else MessageBoxes.Show("Update", "OK");
        return true;
    }

    /// <summary>
    /// A non-empty MD5 stands for a file that is present; the hash is not compared with the content
    /// list here.
    /// </summary>
    private static bool HasBundle(string? path) => path != null && AssetBundleGlobal.GetFileMD5(path, false).Length > 0;

    /// <summary>
    /// Fetches the content list and asks to download what the device lacks. Every ending hides the spinner and
    /// disposes of the request; a failed list says "Update".
    /// </summary>
    public IEnumerator CheckDownloadSize()
    {
        var waiting = WaitingBehaviour.Instance();
        waiting.Show();
        WebExchange? request = null;
        // Starts true so that a stall, an error or an exception ends in the "Update" message; it
        // is cleared once the list has been read.
        var failed = true;
        try
        {
            request = WebExchange.Get(API.DOWNLOAD_URL + AssetBundleGlobal.m_cdnFileListName);
            var time = Time.UnscaledTime;
            long progress = 0;
            while (!request.IsDone)
            {
                var got = request.BytesReceived;
                if (got > progress)
                {
                    progress = got;
                    time = Time.UnscaledTime;
                }
                // The ten seconds count from the last growth, not from the start: a slow list that
                // gains bytes every 9 s carries on. Unscaled time keeps the limit working while
                // game time is stopped.
                if (Time.UnscaledTime - time > DownloadStallSeconds)
                {
                    ZLog.Log("CheckDownloadSize: the content list stalled");
                    yield break;
                }
                yield return null;
            }
            if (request.Error != null || request.Body.Length == 0)
            {
                ZLog.Log("CheckDownloadSize: the content list failed (" + (request.Error ?? "empty") + ")");
                yield break;
            }
            var total = MissingBytes(request.Body);
            failed = false;
            if (total <= 0) yield break;
            waiting.Hide();
            var size = AssetBundleGlobal.GetFileSize(total);
            // Null means no answer yet, which is what the loop below waits on.
            bool? answer = null;
            // Above the packaged room limit the box offers just OK, so the download cannot be
            // refused; up to the limit the player may cancel.
            if (SavePlayerDataSystem.Instance.GetCurRoomID() > Data.CommonSystem.Instance().GetValue("InPackageMaxRoomID"))
                MessageBoxes.Show("Download_Popup_2", "OK", () => answer = true, size);
            else MessageBoxes.Current.AskOkCancel("Download_Popup_1", size, ok => answer = ok);
            while (answer == null) yield return null;
            if (answer != true) yield break;
            PlayerSystem.m_immediateDownload = true;
            ReplaceScene.GoScene_Login();
        }
        finally
        {
            // Runs on each yield break as well as after an exception, so no exit above needs its
            // own cleanup.
            request?.Abort();
            waiting.Hide();
            if (failed) MessageBoxes.Show("Update", "OK");
            _downloadCheck = null;
        }
    }

    /// <summary>Bytes of the listed bundles whose MD5 matches neither the downloaded nor the packaged copy.</summary>
    private static long MissingBytes(byte[] scrambled)
    {
        long total = 0;
        foreach (var e in ContentDownload.ParseList(scrambled))
        {
            var downloaded = Paths.DownloadFile(e.Name);
            var packaged = Paths.PackagedFile(e.Name);
            if (downloaded != null && AssetBundleGlobal.GetFileMD5(downloaded, false) == e.Md5) continue;
            if (packaged != null && AssetBundleGlobal.GetFileMD5(packaged, true) == e.Md5) continue;
            // Adds up to long.MaxValue and stops there instead of overflowing: 100 plus 50 gives
            // 150, while a size that reaches the remaining room gives the maximum. From then on
            // the remaining room is 0, so the total stays at the maximum.
            total = e.Size >= (ulong)(long.MaxValue - total) ? long.MaxValue : total + (long)e.Size;
        }
        return total;
    }
}
