using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Boltyard.Platform.Replay;
using Newtonsoft.Json;

namespace Korvel.Boltyard;

/// <summary>
/// One recorded fight: how its game scene began (the save as it stood, the seed, the level flow's kind
/// of start, the physics backlog, the screen), every frame from that load to the frame the fight was
/// decided, and how it ended (winner, frame, every body's state hashed). Stored as a magic word, a
/// SHA-256 of the rest, and the deflated header and frames; the rules fingerprint inside refuses a
/// replay of other rules.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The replays folder inside the data folder.</summary>
    public const string Folder = "replays";

    public const string Extension = ".replay";

    private static readonly byte[] Magic = "BYREPLAY"u8.ToArray();
    private const byte FormatVersion = 1;

    public ReplayHeader Header { get; init; } = new();

    public FrameTape Tape { get; init; } = new(16);

    /// <summary>The file's bytes.</summary>
    public byte[] ToBytes()
    {
        var header = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(Header));
        var tape = Tape.ToArray();
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            Span<byte> n = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(n, header.Length);
            deflate.Write(n);
            deflate.Write(header);
            deflate.Write(tape);
        }

        var body = packed.ToArray();
        var bytes = new byte[Magic.Length + 1 + 32 + body.Length];
        Magic.CopyTo(bytes, 0);
        bytes[Magic.Length] = FormatVersion;
        SHA256.HashData(body).CopyTo(bytes, Magic.Length + 1);
        body.CopyTo(bytes, Magic.Length + 33);
        return bytes;
    }

    /// <summary>Reads a replay; a file that is not one, is damaged, or was made under other rules is refused with the reason.</summary>
    public static ReplayFile Read(byte[] bytes) => Read(bytes, checkRules: true);

    /// <summary>Reads a replay; with <paramref name="checkRules"/> false the rules are left for <see cref="CheckRules"/> (which needs a running engine).</summary>
    public static ReplayFile Read(byte[] bytes, bool checkRules)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < Magic.Length + 33 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            throw new ReplayRefused("it is not a Boltyard replay");
        }

        if (bytes[Magic.Length] != FormatVersion)
        {
            throw new ReplayRefused($"it is in replay format {bytes[Magic.Length]}; this build reads format {FormatVersion}");
        }

        var body = bytes.AsSpan(Magic.Length + 33);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(Magic.Length + 1, 32)))
        {
            throw new ReplayRefused("it is damaged (its checksum does not match its contents)");
        }

        byte[] payload;
        try
        {
            using var input = new DeflateStream(new MemoryStream(body.ToArray()), CompressionMode.Decompress);
            using var output = new MemoryStream();
            input.CopyTo(output);
            payload = output.ToArray();
        }
        catch (InvalidDataException)
        {
            throw new ReplayRefused("it is damaged (its contents cannot be unpacked)");
        }

        var length = payload.Length >= 4 ? BinaryPrimitives.ReadInt32LittleEndian(payload) : -1;
        if (length < 0 || length > payload.Length - 4)
        {
            throw new ReplayRefused("it is damaged (its header is cut short)");
        }

        ReplayHeader? header;
        try
        {
            header = JsonConvert.DeserializeObject<ReplayHeader>(Encoding.UTF8.GetString(payload, 4, length));
        }
        catch (JsonException)
        {
            header = null;
        }

        if (header is null)
        {
            throw new ReplayRefused("it is damaged (its header cannot be read)");
        }

        var file = new ReplayFile { Header = header, Tape = FrameTape.FromBytes(payload[(4 + length)..], header.Frames) };
        if (checkRules)
        {
            file.CheckRules();
        }

        return file;
    }

    /// <summary>Refuses a replay recorded under rules other than this build's.</summary>
    public void CheckRules()
    {
        var rules = RulesFingerprint.Current;
        if (Header.Rules != rules)
        {
            throw new ReplayRefused($"it was recorded under other game rules (rules {Header.Rules}; this build's are {rules}), so it would not play the same fight");
        }
    }

    /// <summary>Reads the replay at <paramref name="path"/> (see <see cref="Read(byte[])"/>).</summary>
    public static ReplayFile Load(string path, bool checkRules = true)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayRefused("it cannot be read: " + e.Message);
        }

        return Read(bytes, checkRules);
    }
}

/// <summary>A replay that cannot be played, and why (a line to show the player).</summary>
public sealed class ReplayRefused(string reason) : Exception(reason);
