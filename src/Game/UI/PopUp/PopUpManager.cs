using PlumHaven.Engine;

namespace PlumHaven.UI;

/// <summary>
/// The stack of shown popup bodies, oldest first. The popup base registers and unregisters bodies; the back key
/// closes only the newest; scenes ask <see cref="HavePopUp"/> before they react to the back key themselves.
/// Entries of popups that were destroyed or deactivated without their close effect are dropped lazily.
/// </summary>
public static class PopUpManager
{
    private static readonly List<Node> m_popUpList = new();

    // The frame in which the back key already closed a popup: one press closes one popup.
    private static int s_backClosedFrame = -1;

    public static int Count => m_popUpList.Count;

    public static void Add(Node? popUp)
    {
        if (popUp == null || m_popUpList.Contains(popUp)) return;
        m_popUpList.Add(popUp);
    }

    public static void Remove(Node? popUp)
    {
        if (popUp != null) m_popUpList.Remove(popUp);
    }

    /// <summary>Forgets every registered popup (the scene switch calls it before loading a scene).</summary>
    public static void Clear() => m_popUpList.Clear();

    /// <summary>Whether any registered popup is still open.</summary>
    public static bool HavePopUp()
    {
        while (m_popUpList.Count > 0)
        {
            var first = m_popUpList[0];
            try
            {
                if (IsOpen(first)) return true;
            }
            catch (Exception e)
            {
                Log.Error("Check HavePopUp：" + e.Message);
            }
            m_popUpList.RemoveAt(0);
        }
        return false;
    }

    /// <summary>Whether <paramref name="popUp"/> is the newest open registered popup.</summary>
    public static bool IsLast(Node? popUp)
    {
        while (m_popUpList.Count > 0)
        {
            var last = m_popUpList[^1];
            if (IsOpen(last)) return last == popUp;
            m_popUpList.RemoveAt(m_popUpList.Count - 1);
        }
        return false;
    }

    private static bool IsOpen(Node node) => !node.IsDestroyed && node.ActiveSelf;

    /// <summary>True when the back key already closed a popup in this frame.</summary>
    internal static bool BackKeyUsedThisFrame => s_backClosedFrame == Time.FrameCount;

    internal static void MarkBackKeyUsed() => s_backClosedFrame = Time.FrameCount;
}
