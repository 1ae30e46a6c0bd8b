/*
 * Keeps received requests in memory for later inspection, trimming the queue on each enqueue. The
 * queue object is also the lock for the running byte total, so the two change together.
 */
namespace PlumHaven.DevServer;

/// <summary>The latest requests, bounded in count and in body bytes (the oldest go first).</summary>
public sealed class DevJournal(int capacity)
{
    public const long MaxBodyBytes = 64L * 1024 * 1024;

    private readonly Queue<DevRequest> m_queue = new();
    private long m_bytes;

    public bool Enabled => capacity > 0;

    public void Enqueue(DevRequest request)
    {
        if (capacity <= 0) return;
        lock (m_queue)
        {
            m_queue.Enqueue(request);
            m_bytes += request.Body.Length;
            // The count test keeps the newest request even when its body alone exceeds
            // MaxBodyBytes.
            while (m_queue.Count > capacity || (m_bytes > MaxBodyBytes && m_queue.Count > 1))
                m_bytes -= m_queue.Dequeue().Body.Length;
        }
    }

    public DevRequest[] ToArray()
    {
        lock (m_queue) return m_queue.ToArray();
    }

    public void Clear()
    {
        lock (m_queue)
        {
            m_queue.Clear();
            m_bytes = 0;
        }
    }
}
