/*
 * Polling runs off the clock event: Awake calls Init, which empties the list, subscribes to
 * RefreshUITime and, in the Teams subclass, adds the two entries. Each tick then walks
 * m_PollingDatas, marks a due entry as in flight and posts it. The reply comes back through
 * OnReply, which calls Done before parsing, so the next wait counts from the reply and not from
 * the send. Entries are structs held in a list, so a change counts only once the copy is written
 * back.
 */
using System.Text.Json.Nodes;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Save;

namespace PlumHaven.Net;

/// <summary>
/// A schedule of quiet requests ticked by the one-second clock event. Each entry is sent again once its interval
/// has passed since its last reply, counted in server time; at most one request per entry is in flight.
/// </summary>
public abstract class HttpPolling<T> : Behaviour where T : HttpPolling<T>
{
    public struct PollingData
    {
        public string methodName;
        public float interval;
        public bool repeat;
        public bool isPolling;
        /// <summary>
        /// Server time of the last reply. It starts at 0, so a new entry is due at the first tick
        /// that passes the gates.
        /// </summary>
        public int pollingTime;
    }

    /// <summary>
    /// A static in a generic class exists once per closed type, so each subclass has its own
    /// instance.
    /// </summary>
    private static T? _instance;

    static HttpPolling() => Singletons.Register(() => _instance = null);

    public bool hasAddEventListener;
    public List<PollingData> m_PollingDatas = new();

    /// <summary>The component placed in the home scene (found on first use, never created).</summary>
    public static T? Instance()
    {
        // The IsDestroyed test drops a reference to a component that is gone; the search includes
        // inactive nodes, and the result is null when the scene has none.
        if (_instance == null || _instance.IsDestroyed) _instance = Node.FindObjectOfType<T>(includeInactive: true);
        return _instance;
    }

    protected override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed) _instance = (T)this;
        Init();
    }

    protected override void OnDestroy()
    {
        m_PollingDatas.Clear();
        RemoveEventListener();
        // Only the registered instance clears the field, so destroying a second copy leaves the
        // first one reachable.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void SetActive(bool active)
    {
        Node.SetActive(active);
        if (active) AddEventListener();
        else RemoveEventListener();
    }

    public virtual void Init()
    {
        // Clearing first lets Init run again without leaving old in-flight marks or times behind.
        m_PollingDatas.Clear();
        AddEventListener();
    }

    public virtual void AddEventListener()
    {
        // Init and SetActive(true) can both get here; the flag keeps the handler subscribed once,
        // so a tick is not handled twice.
        if (hasAddEventListener) return;
        hasAddEventListener = true;
        EventDispatcher.Instance().AddEventListener(ELType.RefreshUITime, RefreshEventTime);
    }

    public virtual void RemoveEventListener()
    {
        if (!hasAddEventListener) return;
        hasAddEventListener = false;
        EventDispatcher.Instance().RemoveEventListener(ELType.RefreshUITime, RefreshEventTime);
    }

    public virtual void RefreshEventTime(BaseEventListener hEvent) { }

    public void EnablePolling(string methodName, float interval, bool repeat)
    {
        if (string.IsNullOrEmpty(methodName))
        {
            ZLog.Log("HttpPolling: no method name");
            return;
        }
        var i = m_PollingDatas.FindIndex(p => p.methodName == methodName);
        var fresh = new PollingData { methodName = methodName, interval = interval, repeat = repeat };
        // A new name is appended. A known name is replaced only while it is non-repeating and in
        // flight; otherwise the call changes nothing, not even the interval.
        if (i < 0) m_PollingDatas.Add(fresh);
        else if (!m_PollingDatas[i].repeat && m_PollingDatas[i].isPolling) m_PollingDatas[i] = fresh;
    }

    protected static int ServerNow => (int)Math.Clamp(TimeSystem.Instance.GetCurServerTime(), int.MinValue, int.MaxValue);

    /// <summary>Marks an entry done: no longer in flight, its time the current server time.</summary>
    protected void Done(string methodName)
    {
        // Looks the entry up by name because the list may have been cleared or rebuilt since the
        // send; a missing entry is ignored.
        var i = m_PollingDatas.FindIndex(p => p.methodName == methodName);
        if (i < 0) return;
        var p = m_PollingDatas[i];
        p.isPolling = false;
        p.pollingTime = ServerNow;
        m_PollingDatas[i] = p;
    }
}

/// <summary>While the Teams tab shows the player's team: the refresh every 120 s and the chat read every 5 s.</summary>
public sealed class HttpPollingTeams : HttpPolling<HttpPollingTeams>
{
    public override void Init()
    {
        base.Init();
        EnablePolling(API.api_getRefreshRequest, 120, true);
        EnablePolling(API.api_chatGetMessage, 5, true);
    }

    public override void RefreshEventTime(BaseEventListener hEvent)
    {
        var ts = TeamSystem.Instance;
        if (PlayerSystem.m_curHomeTag != HomeTag.Teams || ts.mMyTeamID <= 0) return;
        var now = ServerNow;
        for (var i = 0; i < m_PollingDatas.Count; i++)
        {
            var p = m_PollingDatas[i];
            var chat = p.methodName == API.api_chatGetMessage;
            // Leaves the whole loop, not just this entry. Init adds the refresh before the chat,
            // so the refresh has already had its turn; an entry added after the chat would be
            // skipped while chat is off.
            if (chat && !ts.mIsChatOn) return;
            // With interval 5 and a last reply at 1000, time 1004 gives 5 > 4 and waits, while
            // 1005 gives 5 > 5, which is false, and sends.
            if (p.isPolling || p.interval > now - p.pollingTime) continue;
            p.isPolling = true;
            // Written back before the post, so a reply that arrived at once could not have its
            // Done overwritten by this mark.
            m_PollingDatas[i] = p;
            string body;
            if (p.methodName == API.api_getRefreshRequest) body = GetRefreshRequestAPI.GetContent();
            else if (chat) body = ChatGetMessageAPI.GetContent();
            else
            {
                ZLog.Log("HttpPollingTeams: unknown entry " + p.methodName);
                return;
            }
            var method = p.methodName;
            HttpClient.Instance.Post(method, body, (result, ok) => OnReply(method, result, ok), false, chat);
        }
    }

    private void OnReply(string method, JsonNode? result, bool isSuccess)
    {
        // Runs for failed replies too, so a failure waits a full interval before the next try.
        Done(method);
        if (method == API.api_getRefreshRequest)
        {
            GetRefreshRequestAPI.Parse(result, isSuccess);
            return;
        }
        var ts = TeamSystem.Instance;
        // ChatChatAPI sets this flag when it sends a message. One poll reply is then dropped
        // unread, leaving the chat cursor where it was, so messages are not added from both
        // replies.
        if (ts.m_bNeedIgnoreChatGetMessage)
        {
            ts.m_bNeedIgnoreChatGetMessage = false;
            return;
        }
        ChatGetMessageAPI.Parse(result, isSuccess);
    }
}
