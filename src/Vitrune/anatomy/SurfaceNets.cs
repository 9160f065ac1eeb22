using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Anatomy;

/// <summary>
/// Polygonises a distance field by surface nets: one vertex per grid cell the surface crosses,
/// pulled onto the surface along the gradient, one quad per crossed grid edge. Vertices are shared by
/// construction, the surface is closed when the field's solid lies inside the grid, normals come from
/// the field's gradient and triangles are wound outward.
/// </summary>
public static class SurfaceNets
{
    const int BlockCells = 8;

    /// <summary>The default voxel size: about 1/40 of the largest extent, within [1.5 mm, 10 mm].</summary>
    public static float DefaultResolution(Bounds extent)
    {
        var size = extent.Size;
        return Math.Clamp(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / 40f, 0.0015f, 0.01f);
    }

    public static MeshData Polygonise(SdfField field, float resolution)
    {
        var extent = field.Extent;
        if (extent.IsEmpty || resolution <= 0f) return new MeshData();
        var grid = new Grid(extent, resolution);
        if (grid.SampleCount > 60_000_000) throw new InvalidOperationException("sculpted solid too large for its resolution");
        var (values, fields) = Sample(field, grid);
        return Extract(field, grid, values, fields);
    }

    sealed class Grid
    {
        public readonly Vector3 Origin;
        public readonly float Step;
        public readonly int Nx, Ny, Nz;

        public Grid(Bounds extent, float step)
        {
            Step = step;
            // Two cells of air on every side keep the surface closed.
            Origin = extent.Min - new Vector3(2 * step);
            var size = extent.Size + new Vector3(4 * step);
            Nx = (int)MathF.Ceiling(size.X / step) + 1;
            Ny = (int)MathF.Ceiling(size.Y / step) + 1;
            Nz = (int)MathF.Ceiling(size.Z / step) + 1;
        }

        public long SampleCount => (long)Nx * Ny * Nz;
        public int Index(int i, int j, int k) => (k * Ny + j) * Nx + i;
        public Vector3 Point(int i, int j, int k) => Origin + new Vector3(i, j, k) * Step;
    }

    /// <summary>
    /// Samples the field block by block, each sample once. Blocks far from the surface keep the sign
    /// of their centre; the others are sampled exactly with only the primitives that reach them.
    /// Returns the samples and, per block, the reduced field (null where the block was skipped).
    /// </summary>
    static (float[] values, SdfField?[] fields) Sample(SdfField field, Grid g)
    {
        var values = new float[g.SampleCount];
        int bx = (g.Nx + BlockCells - 1) / BlockCells, by = (g.Ny + BlockCells - 1) / BlockCells, bz = (g.Nz + BlockCells - 1) / BlockCells;
        var fields = new SdfField?[bx * by * bz];
        float blockRadius = BlockCells * g.Step * 0.8661f;
        void SampleBlock(int block)
        {
            int bi = block % bx * BlockCells, bj = block / bx % by * BlockCells, bk = block / (bx * by) * BlockCells;
            int ei = Math.Min(bi + BlockCells, g.Nx) - 1, ej = Math.Min(bj + BlockCells, g.Ny) - 1, ek = Math.Min(bk + BlockCells, g.Nz) - 1;
            var lo = g.Point(bi, bj, bk);
            var hi = g.Point(ei, ej, ek);
            var local = field.ForRegion(new Bounds(lo - new Vector3(2 * g.Step), hi + new Vector3(2 * g.Step)));
            float fill = float.NaN;
            if (local is null) fill = g.Step * BlockCells;
            else
            {
                float centre = local.Distance((lo + hi) * 0.5f);
                // The fields are close to 1-Lipschitz; the margin absorbs blends and ellipsoid estimates.
                if (MathF.Abs(centre) > blockRadius * 1.6f + g.Step) fill = centre;
                else fields[block] = local;
            }
            for (int k = bk; k <= ek; k++)
            for (int j = bj; j <= ej; j++)
            for (int i = bi; i <= ei; i++)
                values[g.Index(i, j, k)] = float.IsNaN(fill) ? local!.Distance(g.Point(i, j, k)) : fill;
        }
        if (g.SampleCount > 150_000) Parallel.For(0, fields.Length, SampleBlock);
        else for (int b = 0; b < fields.Length; b++) SampleBlock(b);
        return (values, fields);
    }

    /// <summary>Gradient from four samples at the corners of a tetrahedron (cheaper than central differences).</summary>
    static Vector3 Gradient(SdfField f, Vector3 p, float h)
    {
        var a = new Vector3(1, -1, -1); var b = new Vector3(-1, -1, 1); var c = new Vector3(-1, 1, -1); var d = new Vector3(1, 1, 1);
        return (a * f.Distance(p + a * h) + b * f.Distance(p + b * h) + c * f.Distance(p + c * h) + d * f.Distance(p + d * h)) / (4f * h);
    }

    static MeshData Extract(SdfField field, Grid g, float[] values, SdfField?[] blockFields)
    {
        int bx = (g.Nx + BlockCells - 1) / BlockCells, by = (g.Ny + BlockCells - 1) / BlockCells;
        SdfField FieldAt(int i, int j, int k) =>
            blockFields[(k / BlockCells * by + j / BlockCells) * bx + i / BlockCells] ?? field;
        var mesh = new MeshData();
        var cellVertex = new Dictionary<int, int>();
        float h = g.Step;

        int VertexOf(int i, int j, int k)
        {
            int key = g.Index(i, j, k);
            if (cellVertex.TryGetValue(key, out int v)) return v;
            v = MakeVertex(i, j, k);
            cellVertex[key] = v;
            return v;
        }

        int MakeVertex(int i, int j, int k)
        {
            var sum = Vector3.Zero;
            int count = 0;
            for (int e = 0; e < 12; e++)
            {
                var (a, b) = CellEdges[e];
                float da = values[g.Index(i + a.X, j + a.Y, k + a.Z)];
                float db = values[g.Index(i + b.X, j + b.Y, k + b.Z)];
                if ((da < 0) == (db < 0)) continue;
                float t = da / (da - db);
                var pa = g.Point(i + a.X, j + a.Y, k + a.Z);
                var pb = g.Point(i + b.X, j + b.Y, k + b.Z);
                sum += pa + (pb - pa) * t;
                count++;
            }
            var p = count > 0 ? sum / count : g.Point(i, j, k) + new Vector3(h * 0.5f);
            var cellMin = g.Point(i, j, k);
            var cellMax = cellMin + new Vector3(h);
            var local = FieldAt(i, j, k);
            var grad = Gradient(local, p, h * 0.25f);
            float g2 = grad.LengthSquared();
            if (g2 > 1e-8f)
            {
                // One Newton step onto the surface, kept inside the cell so the net cannot fold.
                var moved = p - grad * (local.Distance(p) / g2);
                p = Vector3.Clamp(moved, cellMin, cellMax);
                grad = Gradient(local, p, h * 0.25f);
            }
            return mesh.AddVertex(p, MeshData.SafeNormalize(grad));
        }

        void Quad(int a, int b, int c, int d)
        {
            var pa = mesh.Positions[a];
            var pb = mesh.Positions[b];
            var pc = mesh.Positions[c];
            var pd = mesh.Positions[d];
            if (Vector3.DistanceSquared(pa, pc) <= Vector3.DistanceSquared(pb, pd))
            {
                mesh.AddTriangle(a, b, c);
                mesh.AddTriangle(a, c, d);
            }
            else
            {
                mesh.AddTriangle(a, b, d);
                mesh.AddTriangle(b, c, d);
            }
        }

        for (int k = 1; k < g.Nz - 1; k++)
        for (int j = 1; j < g.Ny - 1; j++)
        for (int i = 1; i < g.Nx - 1; i++)
        {
            bool inside = values[g.Index(i, j, k)] < 0;
            // Edge along +x: the four cells around it lie in the (y, z) plane.
            if (i < g.Nx - 2 && inside != (values[g.Index(i + 1, j, k)] < 0))
            {
                int a = VertexOf(i, j - 1, k - 1), b = VertexOf(i, j, k - 1), c = VertexOf(i, j, k), d = VertexOf(i, j - 1, k);
                if (inside) Quad(a, b, c, d); else Quad(a, d, c, b);
            }
            if (j < g.Ny - 2 && inside != (values[g.Index(i, j + 1, k)] < 0))
            {
                int a = VertexOf(i - 1, j, k - 1), b = VertexOf(i - 1, j, k), c = VertexOf(i, j, k), d = VertexOf(i, j, k - 1);
                if (inside) Quad(a, b, c, d); else Quad(a, d, c, b);
            }
            if (k < g.Nz - 2 && inside != (values[g.Index(i, j, k + 1)] < 0))
            {
                int a = VertexOf(i - 1, j - 1, k), b = VertexOf(i, j - 1, k), c = VertexOf(i, j, k), d = VertexOf(i - 1, j, k);
                if (inside) Quad(a, b, c, d); else Quad(a, d, c, b);
            }
        }
        return mesh;
    }

    readonly record struct Corner(int X, int Y, int Z);

    static readonly (Corner, Corner)[] CellEdges =
    [
        (new(0, 0, 0), new(1, 0, 0)), (new(0, 1, 0), new(1, 1, 0)), (new(0, 0, 1), new(1, 0, 1)), (new(0, 1, 1), new(1, 1, 1)),
        (new(0, 0, 0), new(0, 1, 0)), (new(1, 0, 0), new(1, 1, 0)), (new(0, 0, 1), new(0, 1, 1)), (new(1, 0, 1), new(1, 1, 1)),
        (new(0, 0, 0), new(0, 0, 1)), (new(1, 0, 0), new(1, 0, 1)), (new(0, 1, 0), new(0, 1, 1)), (new(1, 1, 0), new(1, 1, 1)),
    ];
}
