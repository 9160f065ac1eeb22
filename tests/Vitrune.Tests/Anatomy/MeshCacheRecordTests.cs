/*
 * Assembles mesh cache entries byte by byte, damages them and checks what MeshCache.TryRead makes
 * of them. Payload lays out the header and records, and ReadBack appends a SHA-256 hash of those
 * bytes and stores the result where the cache looks for it. As the hash is computed after the
 * damage, it matches, and the reader has to judge the contents themselves. Two tests read intact
 * entries, and the last one applies random damage.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Vitrune.Anatomy;

namespace Vitrune.Tests.Anatomy;

/// <summary>Cache files whose checksum is right but whose contents are not: each must read as missing.</summary>
public sealed class MeshCacheRecordTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so each has its own directory and can reuse entry
    /// names; Dispose removes it with its files.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("vitrune-meshcache-").FullName;
    static readonly byte[] Key = MeshCache.KeyOf("test");

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>One record as the cache writes it, with every field open to damage.</summary>
    sealed record Record(string Name = "Tibia R", int? NameLength = null, int? VertexCount = null, int? IndexCount = null,
        float X = 0.5f, float NormalZ = 1f, int LastIndex = 2, byte[]? NameBytes = null);

    /// <summary>
    /// Layout: four bytes of magic, the key, the mesh count, then the records, then the tail. A
    /// null meshCount writes the true number of records; any other value changes the count alone,
    /// so it can disagree with what follows.
    /// </summary>
    static byte[] Payload(int? meshCount, byte[] tail, params Record[] records)
    {
        var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(0x4D525456u);
            w.Write(Key);
            w.Write(meshCount ?? records.Length);
            foreach (var r in records)
            {
                var name = r.NameBytes ?? Encoding.UTF8.GetBytes(r.Name);
                Write7Bit(w, r.NameLength ?? name.Length);
                w.Write(name);
                // Overrides change the stated count, while three vertices and three indices are
                // written regardless. A count of -3 thus stands in front of intact data.
                w.Write(r.VertexCount ?? 3);
                for (int v = 0; v < 3; v++)
                {
                    // The conditional has type float even where it yields v, so four-byte floats
                    // are written. The default positions are (0.5, 0, 0), (1, 0, 0) and (2, 0, 0).
                    w.Write(v == 0 ? r.X : v); w.Write(0f); w.Write(0f);
                    w.Write(0f); w.Write(0f); w.Write(v == 0 ? r.NormalZ : 1f);
                }
                w.Write(r.IndexCount ?? 3);
                w.Write(0); w.Write(1); w.Write(r.LastIndex);
            }
            w.Write(tail);
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Writes seven bits per byte, lowest group first, with the high bit set while more follow: 300
    /// becomes AC 02. The cast to uint lets a negative length through: -5 becomes FB FF FF FF 0F.
    /// </summary>
    static void Write7Bit(BinaryWriter w, int value)
    {
        uint v = (uint)value;
        while (v >= 0x80) { w.Write((byte)(v | 0x80)); v >>= 7; }
        w.Write((byte)v);
    }

    Dictionary<string, MeshData>? ReadBack(byte[] payload)
    {
        var cache = new MeshCache(_dir);
        File.WriteAllBytes(cache.PathFor("entry"), [.. payload, .. SHA256.HashData(payload)]);
        return cache.TryRead("entry", Key);
    }

    /// <summary>
    /// Rows alter one thing in an otherwise regular payload where they can. With three vertices,
    /// index 3 is the first one out of range; C3 28 is invalid UTF-8 because C3 needs a
    /// continuation byte after it; cutting five bytes removes the last index and part of the one
    /// before; and byte 4, flipped for another key, is the first after the magic.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "negative mesh count", Payload(-1, [], new Record()) },
        { "huge mesh count", Payload(int.MaxValue, [], new Record()) },
        { "one mesh more than written", Payload(2, [], new Record()) },
        { "negative string length", Payload(null, [], new Record(NameLength: -5)) },
        { "string length past the end", Payload(null, [], new Record(NameLength: 1_000_000)) },
        { "string length of six bytes", [.. Payload(0, []).AsSpan(0, 40), 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01] },
        { "name that is not UTF-8", Payload(null, [], new Record(NameBytes: [0xC3, 0x28])) },
        { "the same name twice", Payload(null, [], new Record(), new Record()) },
        { "negative vertex count", Payload(null, [], new Record(VertexCount: -3)) },
        { "huge vertex count", Payload(null, [], new Record(VertexCount: int.MaxValue)) },
        { "negative index count", Payload(null, [], new Record(IndexCount: -3)) },
        { "index count not a multiple of three", Payload(null, [], new Record(IndexCount: 2)) },
        { "huge index count", Payload(null, [], new Record(IndexCount: int.MaxValue)) },
        { "index out of range", Payload(null, [], new Record(LastIndex: 3)) },
        { "negative index", Payload(null, [], new Record(LastIndex: -1)) },
        { "NaN position", Payload(null, [], new Record(X: float.NaN)) },
        { "infinite normal", Payload(null, [], new Record(NormalZ: float.PositiveInfinity)) },
        { "bytes after the last mesh", Payload(null, [0], new Record()) },
        { "cut inside a mesh", Payload(null, [], new Record())[..^5] },
        { "another key", [.. Payload(null, [], new Record()).Select((b, i) => i == 4 ? (byte)(b ^ 1) : b)] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ARecordThatDoesNotAddUpReadsAsMissing(string damage, byte[] payload)
    {
        Assert.True(damage.Length > 0);
        Assert.Null(ReadBack(payload));
    }

    [Fact]
    public void TheUndamagedRecordReadsBack()
    {
        // This is the control for the damaged rows: if Payload did not match the layout the reader
        // expects, they would all read as missing for the wrong reason.
        var meshes = ReadBack(Payload(null, [], new Record(), new Record("Fibula L")))!;
        // Sorted because a dictionary promises no order of its keys.
        Assert.Equal(["Fibula L", "Tibia R"], meshes.Keys.Order());
        Assert.Equal(1, meshes["Tibia R"].TriangleCount);
        Assert.Equal(new Vector3(0.5f, 0, 0), meshes["Tibia R"].Positions[0]);
    }

    [Fact]
    public void WhatWriteWritesReadsBackWhole()
    {
        var cache = new MeshCache(_dir);
        var mesh = new MeshData([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);
        // The second name takes more UTF-8 bytes than it has characters, so a length counted in
        // characters would break the entry.
        cache.Write("whole", Key, new Dictionary<string, MeshData> { ["Sternum"] = mesh, ["Ünïcode"] = mesh });
        var back = cache.TryRead("whole", Key)!;
        Assert.Equal(mesh.Positions, back["Sternum"].Positions);
        Assert.Equal(mesh.Indices, back["Ünïcode"].Indices);
        // The entry exists and is intact, but a different key must make it read as missing.
        Assert.Null(cache.TryRead("whole", MeshCache.KeyOf("other")));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>Random damage with a fresh checksum, so every mutation reaches the record reader.</summary>
    [Fact]
    public void GeneratedDamageNeverThrowsAndNeverYieldsABrokenMesh()
    {
        var original = Payload(null, [], new Record(), new Record("Fibula L"), new Record("Patella R"));
        // The fixed seed repeats the same sequence of damage, so a failure can be reproduced.
        var random = new Random(1603);
        var cache = new MeshCache(_dir);
        // Counts the damaged entries that still read back; the final range demands at least one
        // accepted and at least one rejected out of 4000.
        int accepted = 0;
        for (int n = 0; n < 4000; n++)
        {
            var bytes = original.ToList();
            for (int k = random.Next(1, 4); k > 0; k--)
            {
                int at = random.Next(bytes.Count);
                // The five kinds are a flipped bit, an overwritten byte, a removal of up to eight
                // bytes, an insertion of up to eight, and a cut from this position to the end.
                // Removal is capped at the bytes left, as RemoveRange throws beyond them.
                switch (random.Next(5))
                {
                    case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                    case 1: bytes[at] = (byte)random.Next(256); break;
                    case 2: bytes.RemoveRange(at, Math.Min(random.Next(1, 9), bytes.Count - at)); break;
                    case 3: bytes.InsertRange(at, Enumerable.Range(0, random.Next(1, 9)).Select(_ => (byte)random.Next(256))); break;
                    default: bytes.RemoveRange(at, bytes.Count - at); break;
                }
                // A cut at position 0 empties the list, and the next round needs at least one byte
                // to pick a position from.
                if (bytes.Count == 0) bytes.Add(0);
            }
            // Keep the magic and key now and then, so damage deeper in gets tested as often as a wrong header.
            if (n % 2 == 0 && bytes.Count >= 36) original.AsSpan(0, 36).CopyTo(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes));
            var payload = bytes.ToArray();
            File.WriteAllBytes(cache.PathFor("fuzz"), [.. payload, .. SHA256.HashData(payload)]);
            // An exception here fails the test; null is a valid answer to damage.
            var meshes = cache.TryRead("fuzz", Key);
            if (meshes is null) continue;
            accepted++;
            foreach (var mesh in meshes.Values)
            {
                Assert.Equal(0, mesh.Indices.Count % 3);
                // With no vertices the range is empty, so such a mesh must have no indices either.
                Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
                // NaN or infinity in one component carries over into the sum, so one test covers
                // all three.
                Assert.All(mesh.Positions.Concat(mesh.Normals), v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
            }
        }
        // Flips inside coordinates leave a valid mesh: some of those must come through, or the reader rejects too much.
        Assert.InRange(accepted, 1, 3999);
    }
}
