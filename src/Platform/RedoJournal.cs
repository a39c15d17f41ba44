using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Senda.Platform;

/// <summary>
/// The store's redo journal: a ring of write records in a memory-mapped file beside the database.
/// Appending is a copy into a shared page of the file, which is in the operating system's page cache
/// as soon as the copy ends, so a kill of the process afterwards cannot lose it; no system call, no
/// sync, no lock on the writer's path. A background thread applies the records to SQLite and hands the
/// space back; opening replays what was not applied yet.
/// </summary>
/// <remarks>
/// A record: magic, payload length, sequence number, checksum, then the payload (type, key length, the
/// integer, the key and the text in UTF-8). A wrap record sends the reader back to the start. Reading
/// stops at the first record whose magic, sequence number or checksum is not the one expected, so a
/// record half-copied when the process died, or one left from an earlier lap, is never taken.
/// One appender (the store's thread) and one reader (the applier) at a time.
/// </remarks>
internal sealed class RedoJournal : IDisposable
{
    public const int DefaultSize = 2 << 20;
    private const uint RecordMagic = 0x4F445253; // "SRDO"
    private const uint WrapMagic = 0x50525753; // "SWRP"
    public const int HeaderSize = 24;
    private const int PayloadFixed = 16;

    private readonly FileStream _file;
    private readonly MemoryMappedFile _map;
    private readonly MemoryMappedViewAccessor _view;
    private readonly SafeBuffer _bytes;
    private byte[] _appendScratch = new byte[8192];
    private byte[] _readScratch = new byte[8192];
    private long _appliedOffset;
    private long _published;

    private RedoJournal(FileStream file, int size, bool owner)
    {
        _file = file;
        Size = size;
        Owner = owner;
        _map = MemoryMappedFile.CreateFromFile(file, null, size, MemoryMappedFileAccess.ReadWrite, HandleInheritability.None, leaveOpen: true);
        _view = _map.CreateViewAccessor(0, size, MemoryMappedFileAccess.ReadWrite);
        _bytes = _view.SafeMemoryMappedViewHandle;
    }

    public int Size { get; }

    /// <summary>True when this store is the one that appends (see <see cref="Open"/>).</summary>
    public bool Owner { get; }

    /// <summary>Where the next record goes.</summary>
    public long WriteOffset { get; private set; }

    /// <summary>The sequence number the next record gets.</summary>
    public long NextSeq { get; private set; }

    /// <summary>The last sequence number whose record is whole in the file (read by the applier).</summary>
    public long Published => Interlocked.Read(ref _published);

    /// <summary>Where the first record not applied yet starts (set by the applier after its commit).</summary>
    public long AppliedOffset
    {
        get => Interlocked.Read(ref _appliedOffset);
        set => Interlocked.Exchange(ref _appliedOffset, value);
    }

    /// <summary>
    /// Opens or creates the journal at <paramref name="path"/>, its whole length written out at once so a
    /// copy into its pages never needs room the disk no longer has. Null when the file cannot be had
    /// (disk full, read-only): the store then writes straight to SQLite. <see cref="Owner"/> is false when
    /// another store, in this process or another, appends to it: this one may only replay it.
    /// </summary>
    public static RedoJournal? Open(string path, int size = DefaultSize)
    {
        path = Path.GetFullPath(path);
        FileStream? file = null;
        bool owner = false;
        long found = -1;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            owner = Claim(path, file);
            found = file.Length;
            if (file.Length < size)
            {
                if (!owner)
                {
                    file.Dispose();
                    return null;
                }
                // Real zeros rather than a sparse length: a page of a mapped file without its block would
                // kill the process (SIGBUS) when touched on a full disk.
                var zeros = new byte[64 * 1024];
                file.Position = file.Length;
                while (file.Length < size)
                    file.Write(zeros, 0, (int)Math.Min(zeros.Length, size - file.Length));
                file.Flush();
            }

            return new RedoJournal(file, size, owner);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (owner)
                Release(path);
            if (file is not null)
            {
                // A disk too full for the journal must not lose to it the room the database needs.
                try
                {
                    if (found == 0)
                        file.SetLength(0);
                }
                catch (IOException)
                {
                }
                file.Dispose();
                if (found == 0)
                    TryDelete(path);
            }
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // One appender per file: another store on it, in this process or another, writes straight to SQLite.
    private static readonly HashSet<string> s_claimed = new(StringComparer.Ordinal);

    private static bool Claim(string path, FileStream file)
    {
        lock (s_claimed)
        {
            if (!s_claimed.Add(path))
                return false;
        }
        // Another process: a lock on the first byte (not on macOS, where one game runs at a time anyway).
        if (OperatingSystem.IsMacOS())
            return true;
        try
        {
            file.Lock(0, 1);
            return true;
        }
        catch (IOException)
        {
            Release(path);
            return false;
        }
    }

    private static void Release(string path)
    {
        lock (s_claimed)
            s_claimed.Remove(path);
    }

    /// <summary>Sets where appending goes on after the records found at open.</summary>
    public void Resume(long offset, long nextSeq)
    {
        WriteOffset = offset;
        NextSeq = nextSeq;
        AppliedOffset = offset;
        Interlocked.Exchange(ref _published, nextSeq - 1);
        Prefault(0, Size);
    }

    /// <summary>
    /// Copies one write in. False when it does not fit in the space not yet applied (the caller
    /// makes room or writes straight to SQLite).
    /// </summary>
    /// <param name="dryRun">Encodes the record and copies nothing (the store's warm-up at open).</param>
    public bool TryAppend(string key, long type, long intValue, string? text, bool dryRun = false)
    {
        int keyBytes = Encoding.UTF8.GetByteCount(key);
        int textBytes = text is null ? 0 : Encoding.UTF8.GetByteCount(text);
        long payload = PayloadFixed + (long)keyBytes + textBytes;
        long size = Align(HeaderSize + payload);
        if (size > Size / 2)
            return false;

        long at = WriteOffset;
        long applied = AppliedOffset;
        bool wrap;
        if (at >= applied)
        {
            if (at + size <= Size)
                wrap = false;
            else if (size < applied)
                wrap = true;
            else
                return false;
        }
        else if (at + size < applied)
        {
            wrap = false;
        }
        else
        {
            return false;
        }

        if (_appendScratch.Length < size)
            _appendScratch = new byte[Math.Max(size, _appendScratch.Length * 2)];
        var record = _appendScratch.AsSpan(0, (int)size);
        var body = record.Slice(HeaderSize, (int)payload);
        body[..PayloadFixed].Clear();
        body[0] = (byte)type;
        BinaryPrimitives.WriteInt32LittleEndian(body[4..], keyBytes);
        BinaryPrimitives.WriteInt64LittleEndian(body[8..], intValue);
        Encoding.UTF8.GetBytes(key, body.Slice(PayloadFixed, keyBytes));
        if (text is not null)
            Encoding.UTF8.GetBytes(text, body.Slice(PayloadFixed + keyBytes, textBytes));
        long seq = NextSeq;
        WriteHeader(record, RecordMagic, (int)payload, seq, Checksum(seq, body));
        if (dryRun)
            return true;

        if (wrap)
        {
            if (Size - at >= HeaderSize)
            {
                Span<byte> marker = stackalloc byte[HeaderSize];
                WriteHeader(marker, WrapMagic, 0, seq, Checksum(seq, default));
                _bytes.WriteSpan((ulong)at, (ReadOnlySpan<byte>)marker);
            }
            at = 0;
        }

        _bytes.WriteSpan((ulong)at, (ReadOnlySpan<byte>)record);
        WriteOffset = at + size;
        NextSeq = seq + 1;
        Interlocked.Exchange(ref _published, seq);
        return true;
    }

    /// <summary>One write read back; its text stays in the file until <see cref="TextOf"/> (the applier
    /// mostly takes the string still held in memory, or skips a value written again since).</summary>
    public readonly record struct Entry(long Seq, string Key, long Type, long Int, long TextAt, int TextBytes, long Next);

    /// <summary>
    /// The record with sequence number <paramref name="seq"/> at <paramref name="offset"/> (after any
    /// wrap), or null when what is there is not it: torn, stale, or nothing written yet.
    /// </summary>
    public Entry? Read(long offset, long seq)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        for (int hops = 0; hops < 2; hops++)
        {
            if (offset < 0 || Size - offset < HeaderSize)
            {
                offset = 0;
                continue;
            }

            _bytes.ReadSpan((ulong)offset, header);
            uint magic = BinaryPrimitives.ReadUInt32LittleEndian(header);
            int length = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            long recordSeq = BinaryPrimitives.ReadInt64LittleEndian(header[8..]);
            ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(header[16..]);
            if (recordSeq != seq)
                return null;
            if (magic == WrapMagic)
            {
                if (length != 0 || sum != Checksum(seq, default))
                    return null;
                offset = 0;
                continue;
            }

            if (magic != RecordMagic || length < PayloadFixed || offset + HeaderSize + length > Size)
                return null;
            if (_readScratch.Length < length)
                _readScratch = new byte[Math.Max(length, _readScratch.Length * 2)];
            var body = _readScratch.AsSpan(0, length);
            _bytes.ReadSpan((ulong)(offset + HeaderSize), body);
            if (sum != Checksum(seq, body))
                return null;
            int keyBytes = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
            if (keyBytes < 0 || keyBytes > length - PayloadFixed)
                return null;
            long type = body[0];
            long value = BinaryPrimitives.ReadInt64LittleEndian(body[8..]);
            string key = Encoding.UTF8.GetString(body.Slice(PayloadFixed, keyBytes));
            int textAt = HeaderSize + PayloadFixed + keyBytes;
            return new Entry(seq, key, type, value, offset + textAt, length - PayloadFixed - keyBytes, offset + Align(HeaderSize + length));
        }
        return null;
    }

    /// <summary>The text of a record read by <see cref="Read"/> (its space not handed back yet).</summary>
    public string TextOf(Entry e)
    {
        if (_readScratch.Length < e.TextBytes)
            _readScratch = new byte[Math.Max(e.TextBytes, _readScratch.Length * 2)];
        var bytes = _readScratch.AsSpan(0, e.TextBytes);
        _bytes.ReadSpan((ulong)e.TextAt, bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Tests: overwrites bytes of the file, as a copy cut short by a kill would leave them.</summary>
    internal void Scribble(long offset, ReadOnlySpan<byte> bytes) => _bytes.WriteSpan((ulong)offset, bytes);

    // Maps the pages writable ahead of the appender, so its copies take no page fault (Linux 5.14 on;
    // elsewhere the first copy into a page faults it in, which is all this saves).
    public void Prefault(long offset, long length)
    {
        if (!OperatingSystem.IsLinux() || length <= 0)
            return;
        const long Page = 4096;
        long start = offset / Page * Page;
        long end = Math.Min(Size, (offset + length + Page - 1) / Page * Page);
        bool added = false;
        try
        {
            _bytes.DangerousAddRef(ref added);
            _ = Madvise(_bytes.DangerousGetHandle() + (nint)(_view.PointerOffset + start), (nuint)(end - start), MadvPopulateWrite);
        }
        catch (EntryPointNotFoundException)
        {
        }
        catch (DllNotFoundException)
        {
        }
        finally
        {
            if (added)
                _bytes.DangerousRelease();
        }
    }

    private const int MadvPopulateWrite = 23;

    [DllImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static extern int Madvise(nint address, nuint length, int advice);

    private static void WriteHeader(Span<byte> into, uint magic, int length, long seq, ulong sum)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(into, magic);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], length);
        BinaryPrimitives.WriteInt64LittleEndian(into[8..], seq);
        BinaryPrimitives.WriteUInt64LittleEndian(into[16..], sum);
    }

    private static long Align(long n) => (n + 7) & ~7L;

    // Not a cryptographic hash: it only has to tell a whole record from a torn or stale one.
    private static ulong Checksum(long seq, ReadOnlySpan<byte> body)
    {
        const ulong Prime = 0x9E3779B97F4A7C15;
        ulong h = ((ulong)seq * Prime) ^ ((ulong)body.Length << 32) ^ 0x5EDA;
        var words = MemoryMarshal.Cast<byte, ulong>(body);
        foreach (var w in words)
            h = (BitOperations.RotateLeft(h ^ w, 29) * Prime) + 0x3C6EF372FE94F82A;
        for (int i = words.Length * 8; i < body.Length; i++)
            h = (BitOperations.RotateLeft(h ^ body[i], 29) * Prime) + 0x3C6EF372FE94F82A;
        h ^= h >> 31;
        return h * Prime;
    }

    public void Dispose()
    {
        _view.Dispose();
        _map.Dispose();
        if (Owner)
            Release(_file.Name);
        _file.Dispose();
    }
}
