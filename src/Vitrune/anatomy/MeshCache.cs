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

    /// <summary>The cached meshes of <paramref name="entry"/> when they were made for <paramref name="key"/>, else null.</summary>
    public Dictionary<string, MeshData>? TryRead(string entry, byte[] key)
    {
        var path = PathFor(entry);
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 8 + 32 + 32) return null;
            var payload = bytes.AsSpan(0, bytes.Length - 32);
            if (!SHA256.HashData(payload).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32))) return null;
            using var reader = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - 32));
            if (reader.ReadUInt32() != Magic) return null;
            if (!reader.ReadBytes(32).AsSpan().SequenceEqual(key)) return null;
            int count = reader.ReadInt32();
            var result = new Dictionary<string, MeshData>(count, StringComparer.Ordinal);
            for (int m = 0; m < count; m++)
            {
                string name = reader.ReadString();
                int vertices = reader.ReadInt32();
                var mesh = new MeshData();
                for (int v = 0; v < vertices; v++)
                    mesh.AddVertex(ReadVector(reader), ReadVector(reader));
                int indices = reader.ReadInt32();
                for (int i = 0; i < indices; i++)
                {
                    int index = reader.ReadInt32();
                    if ((uint)index >= (uint)vertices) return null;
                    mesh.Indices.Add(index);
                }
                result[name] = mesh;
            }
            return result;
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or UnauthorizedAccessException)
        {
            return null;
        }
    }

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

    static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }
}
