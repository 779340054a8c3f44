using System.Buffers;

namespace Network;

/// <summary>Messages from the other side in this same process, copied in as they are sent and read at the next early
/// update. The copies' buffers are rented and handed back once read, so a host's own traffic makes no garbage.</summary>
sealed class LocalInbox
{
    readonly Queue<ArraySegment<byte>> _queue = new();

    public int Count => _queue.Count;

    public void Enqueue(ArraySegment<byte> message)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, message.Count));
        message.AsSpan().CopyTo(buffer);
        _queue.Enqueue(new ArraySegment<byte>(buffer, 0, message.Count));
    }

    /// <summary>The oldest message; its bytes stay valid until it is given to <see cref="Recycle"/>.</summary>
    public ArraySegment<byte> Dequeue() => _queue.Dequeue();

    public void Recycle(ArraySegment<byte> message)
    {
        if (message.Array != null) ArrayPool<byte>.Shared.Return(message.Array);
    }

    public void Clear()
    {
        while (_queue.Count > 0) Recycle(_queue.Dequeue());
    }
}
