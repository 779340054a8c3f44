namespace Network;

/// <summary>A writer that goes back to its pool when disposed.</summary>
public sealed class PooledNetworkWriter : NetworkWriter, IDisposable
{
    internal bool InPool;
    public void Dispose() => NetworkWriterPool.Return(this);
}

/// <summary>A reader that goes back to its pool when disposed.</summary>
public sealed class PooledNetworkReader : NetworkReader, IDisposable
{
    internal bool InPool;
    public void Dispose() => NetworkReaderPool.Return(this);
}

/// <summary>Writers are reused so sending a call allocates nothing in the steady state.</summary>
public static class NetworkWriterPool
{
    static readonly Stack<PooledNetworkWriter> Pool = new();
    static readonly Lock Gate = new();

    public static int Available { get { lock (Gate) return Pool.Count; } }

    public static PooledNetworkWriter Get()
    {
        PooledNetworkWriter? w = null;
        lock (Gate) if (Pool.Count > 0) w = Pool.Pop();
        w ??= new PooledNetworkWriter();
        w.InPool = false;
        w.Reset();
        w.MaxSize = NetworkWriter.DefaultMaxSize;
        return w;
    }

    public static void Return(PooledNetworkWriter w)
    {
        lock (Gate)
        {
            if (w.InPool) return; // a double return must not hand the same writer out twice
            w.InPool = true;
            if (Pool.Count < 1000) Pool.Push(w);
        }
    }
}

public static class NetworkReaderPool
{
    static readonly Stack<PooledNetworkReader> Pool = new();
    static readonly Lock Gate = new();

    public static PooledNetworkReader Get(ArraySegment<byte> data)
    {
        PooledNetworkReader? r = null;
        lock (Gate) if (Pool.Count > 0) r = Pool.Pop();
        r ??= new PooledNetworkReader();
        r.InPool = false;
        r.SetBuffer(data);
        return r;
    }

    public static void Return(PooledNetworkReader r)
    {
        lock (Gate)
        {
            if (r.InPool) return;
            r.InPool = true;
            r.SetBuffer(default);
            if (Pool.Count < 1000) Pool.Push(r);
        }
    }
}
