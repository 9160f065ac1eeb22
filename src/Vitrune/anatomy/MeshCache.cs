using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Vitrune.Platform;

namespace Vitrune.Anatomy;

/// <summary>
/// Generated meshes on disk, one file per data file, keyed by a hash of everything the meshes depend
/// on. A file whose key differs, or that does not read back whole, is treated as missing.
/// </summary>
public sealed class MeshCache
{
    const uint Magic = 0x4D525456; // "VTRM"

    public string Directory { get; }

    public MeshCache(string directory)
    {
        Directory = directory;
        SafeFile.SweepTemporaries(directory);
    }

    /// <summary>Key of a build: the kit version and the text of every input file.</summary>
    public static byte[] KeyOf(params string[] inputs)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes("kit " + ModelLibrary.KitVersion + "\n"));
        foreach (var input in inputs)
        {
            var bytes = Encoding.UTF8.GetBytes(input);
            sha.AppendData(BitConverter.GetBytes(bytes.Length));
            sha.AppendData(bytes);
        }
        return sha.GetHashAndReset();
    }

    public string PathFor(string entry)
    {
        var safe = new StringBuilder();
        foreach (char c in entry) safe.Append(char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return Path.Combine(Directory, safe + ".meshes");
    }

    /// <summary>A cache file beyond this is not one of ours (the largest is a few megabytes).</summary>
    public const int MaxFileBytes = 256 * 1024 * 1024;

    /// <summary>
    /// The cached meshes of <paramref name="entry"/> when they were made for <paramref name="key"/>,
    /// else null. A file that is not exactly what <see cref="Write"/> writes counts as missing, even
    /// with a valid checksum: every count must fit in the bytes that remain, indices come in threes
    /// and lie in range, and every coordinate is finite.
    /// </summary>
    public Dictionary<string, MeshData>? TryRead(string entry, byte[] key)
    {
        var read = SafeFile.Read(PathFor(entry), MaxFileBytes);
        if (!read.Ok) return null;
        var bytes = read.Bytes;
        if (bytes.Length < 4 + 32 + 4 + 32) return null;
        var payload = bytes.AsSpan(0, bytes.Length - 32);
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32))) return null;
        return Decode(payload, key);
    }

    /// <summary>The meshes of a checked payload, or null at the first thing that does not add up.</summary>
    internal static Dictionary<string, MeshData>? Decode(ReadOnlySpan<byte> payload, byte[] key)
    {
        var r = new SpanReader(payload);
        if (!r.UInt32(out uint magic) || magic != Magic) return null;
        if (!r.Bytes(32, out var storedKey) || !storedKey.SequenceEqual(key)) return null;
        // The smallest mesh record: a one-byte name length, no vertices, no indices.
        if (!r.Count(1 + 4 + 4, out int count)) return null;
        var result = new Dictionary<string, MeshData>(count, StringComparer.Ordinal);
        for (int m = 0; m < count; m++)
        {
            if (!r.String(out var name) || result.ContainsKey(name)) return null;
            if (!r.Count(2 * 3 * sizeof(float), out int vertices)) return null;
            var mesh = new MeshData();
            for (int v = 0; v < vertices; v++)
            {
                if (!r.Vector(out var position) || !r.Vector(out var normal)) return null;
                mesh.AddVertex(position, normal);
            }
            if (!r.Count(sizeof(int), out int indices) || indices % 3 != 0) return null;
            for (int i = 0; i < indices; i++)
            {
                if (!r.Int32(out int index) || (uint)index >= (uint)vertices) return null;
                mesh.Indices.Add(index);
            }
            result[name] = mesh;
        }
        return r.AtEnd ? result : null;
    }

    /// <summary>Little-endian reads that answer false instead of running past the end.</summary>
    ref struct SpanReader(ReadOnlySpan<byte> data)
    {
        readonly ReadOnlySpan<byte> _data = data;
        int _at;

        public readonly bool AtEnd => _at == _data.Length;
        readonly int Remaining => _data.Length - _at;

        public bool Bytes(int n, out ReadOnlySpan<byte> bytes)
        {
            bytes = default;
            if (n < 0 || n > Remaining) return false;
            bytes = _data.Slice(_at, n);
            _at += n;
            return true;
        }

        public bool UInt32(out uint value)
        {
            value = 0;
            if (!Bytes(4, out var b)) return false;
            value = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b);
            return true;
        }

        public bool Int32(out int value)
        {
            value = 0;
            if (!Bytes(4, out var b)) return false;
            value = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(b);
            return true;
        }

        /// <summary>A count of items of at least <paramref name="itemBytes"/> each, which the remaining bytes can hold.</summary>
        public bool Count(int itemBytes, out int count) =>
            Int32(out count) && count >= 0 && count <= Remaining / itemBytes;

        public bool Vector(out Vector3 v)
        {
            v = default;
            if (!Bytes(12, out var b)) return false;
            v = new Vector3(
                System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b),
                System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b[4..]),
                System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b[8..]));
            return float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
        }

        /// <summary>A string as <see cref="BinaryWriter"/> writes it: a 7-bit encoded length, then UTF-8.</summary>
        public bool String(out string value)
        {
            value = "";
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (shift > 28 || !Bytes(1, out var b)) return false;
                length |= (b[0] & 0x7F) << shift;
                if ((b[0] & 0x80) == 0) break;
            }
            if (length < 0 || !Bytes(length, out var text)) return false;
            try
            {
                value = StrictUtf8.GetString(text);
                return true;
            }
            catch (DecoderFallbackException)
            {
                return false;
            }
        }
    }

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes durably (<see cref="SafeFile.Write"/>) so a crash never leaves half a cache.</summary>
    public void Write(string entry, byte[] key, IReadOnlyDictionary<string, MeshData> meshes)
    {
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var stream = new MemoryStream();
            using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(Magic);
                writer.Write(key);
                writer.Write(meshes.Count);
                foreach (var (name, mesh) in meshes)
                {
                    writer.Write(name);
                    writer.Write(mesh.VertexCount);
                    for (int v = 0; v < mesh.VertexCount; v++)
                    {
                        WriteVector(writer, mesh.Positions[v]);
                        WriteVector(writer, mesh.Normals[v]);
                    }
                    writer.Write(mesh.Indices.Count);
                    foreach (var i in mesh.Indices) writer.Write(i);
                }
            }
            stream.Write(SHA256.HashData(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
            SafeFile.Write(PathFor(entry), stream.GetBuffer().AsSpan(0, (int)stream.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written only costs the next start its speed.
        }
    }

    static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }
}
