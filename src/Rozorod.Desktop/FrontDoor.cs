using System.Net.Sockets;
using System.Text;

namespace Rozorod.Desktop;

/// <summary>
/// Brings the running game to the front when it is started a second time on the same data folder. The running game
/// listens on a local socket in its data folder (readable and writable by its own user only); the second start
/// writes the one word "front" to it and exits. Anything else a peer sends (another word, more bytes, nothing
/// within a second) is dropped without effect, and the peer gets no answer.
/// </summary>
internal sealed class FrontDoor : IDisposable
{
    public const string SocketName = "rozorod.sock";
    public const string Word = "front";
    const int MaxBytes = 16;

    readonly Socket m_listener;
    readonly string m_path;
    readonly Thread m_thread;
    volatile bool m_asked, m_closed;
    int m_refused;

    FrontDoor(Socket listener, string path)
    {
        m_listener = listener;
        m_path = path;
        m_thread = new Thread(Listen) { IsBackground = true, Name = "front door" };
        m_thread.Start();
    }

    /// <summary>Opens the socket of the running game (the data folder's lock is held, so a socket file left there is stale).</summary>
    public static FrontDoor? Open(string dataDir)
    {
        var path = Path.Combine(dataDir, SocketName);
        try
        {
            if (File.Exists(path)) File.Delete(path);
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Bind(new UnixDomainSocketEndPoint(path));
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                socket.Listen(4);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
            return new FrontDoor(socket, path);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException or PlatformNotSupportedException)
        {
            Log.Info($"A second start cannot bring this window to the front ({e.Message}).");
            return null;
        }
    }

    /// <summary>True once after a second start asked for the window (read by the frame loop).</summary>
    public bool TakeRequest()
    {
        if (!m_asked) return false;
        m_asked = false;
        return true;
    }

    /// <summary>How many connections sent something else since the last call (logged by the frame loop, not this thread).</summary>
    public int TakeRefused() => Interlocked.Exchange(ref m_refused, 0);

    void Listen()
    {
        while (!m_closed)
        {
            // A short wait for a knock, so the thread never sits in a call that closing the socket would have to break.
            Socket peer;
            try
            {
                if (!m_listener.Poll(200_000, SelectMode.SelectRead)) continue;
                peer = m_listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            using (peer)
            {
                if (IsTheWord(peer)) m_asked = true;
                else Interlocked.Increment(ref m_refused);
            }
        }
    }

    /// <summary>Reads at most a few bytes within a second: exactly the word, an optional line end, then the end.</summary>
    static bool IsTheWord(Socket peer)
    {
        try
        {
            peer.ReceiveTimeout = 1000;
            var buffer = new byte[MaxBytes + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = peer.Receive(buffer, total, buffer.Length - total, SocketFlags.None);
                if (n == 0) break;
                total += n;
            }
            if (total > MaxBytes) return false;
            var text = Encoding.ASCII.GetString(buffer, 0, total);
            return text == Word || text == Word + "\n";
        }
        catch (SocketException) { return false; }
    }

    /// <summary>The second start: asks the running game on the data folder to come to the front; false when no one listens.</summary>
    public static bool Knock(string dataDir)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(Path.Combine(dataDir, SocketName)));
            socket.Send(Encoding.ASCII.GetBytes(Word));
            socket.Shutdown(SocketShutdown.Send);
            return true;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException or PlatformNotSupportedException) { return false; }
    }

    public void Dispose()
    {
        m_closed = true;
        m_thread.Join(1500);
        m_listener.Dispose();
        try { File.Delete(m_path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
