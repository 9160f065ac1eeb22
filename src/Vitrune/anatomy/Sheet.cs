/*
 * Builds a closed mesh from rows of control points. Smooth densifies the points into a regular
 * grid, and Build offsets each grid point both ways along its normal to get a top and a bottom
 * layer. Border then lists the rim in order so that a wall can join the two layers. Vertex
 * numbering, triangle winding and rim direction depend on one another and must change together.
 */
using System.Numerics;

namespace Vitrune.Anatomy;

/// <summary>
/// A broad thin solid through a grid of points: the grid is smoothed by Catmull-Rom along rows and
/// columns, then given a thickness that thins toward the border (flat muscles, membranes, flat bones).
/// </summary>
public static class Sheet
{
    const int Subdivisions = 4;

    public static MeshData Build(IReadOnlyList<IReadOnlyList<Vector3>> rows, float thick, float edge)
    {
        if (rows.Count < 2 || rows[0].Count < 2) return new MeshData();
        var grid = Smooth(rows);
        int nu = grid.GetLength(0), nv = grid.GetLength(1);
        var top = new Vector3[nu, nv];
        var bottom = new Vector3[nu, nv];
        for (int i = 0; i < nu; i++)
        for (int j = 0; j < nv; j++)
        {
            // Indices are clamped, so differences are central inside and one-sided on the border.
            // Their length does not matter, as the normal is normalised.
            var du = grid[Math.Min(i + 1, nu - 1), j] - grid[Math.Max(i - 1, 0), j];
            var dv = grid[i, Math.Min(j + 1, nv - 1)] - grid[i, Math.Max(j - 1, 0)];
            var n = MeshData.SafeNormalize(Vector3.Cross(du, dv));
            float u = i / (float)(nu - 1), v = j / (float)(nv - 1);
            // Zero on the border and 1 from about u = 0.21 to 0.79, and likewise for v.
            float interior = MathF.Min(1f, 4f * u * (1 - u) * 1.5f) * MathF.Min(1f, 4f * v * (1 - v) * 1.5f);
            // With thick 0.006 and edge 0.5, half is 0.003 in the middle and 0.0015 on the border.
            // Capping edge at 0.9 keeps a tenth of the thickness there.
            float half = thick * 0.5f * (1f - Math.Clamp(edge, 0f, 0.9f) * (1f - interior));
            top[i, j] = grid[i, j] + n * half;
            bottom[i, j] = grid[i, j] - n * half;
        }

        var mesh = new MeshData();
        // Must match the order in which the loops below add vertices: the whole top layer, then
        // the bottom, with j running fastest.
        int Index(int i, int j, bool upper) => (upper ? 0 : nu * nv) + i * nv + j;
        for (int pass = 0; pass < 2; pass++)
        for (int i = 0; i < nu; i++)
        for (int j = 0; j < nv; j++)
            mesh.AddVertex(pass == 0 ? top[i, j] : bottom[i, j], Vector3.Zero);
        for (int i = 0; i + 1 < nu; i++)
        for (int j = 0; j + 1 < nv; j++)
        {
            int a = Index(i, j, true), b = Index(i + 1, j, true), c = Index(i + 1, j + 1, true), d = Index(i, j + 1, true);
            mesh.AddTriangle(a, b, c);
            mesh.AddTriangle(a, c, d);
            a = Index(i, j, false); b = Index(i + 1, j, false); c = Index(i + 1, j + 1, false); d = Index(i, j + 1, false);
            // Wound opposite to the top so that the underside faces outward.
            mesh.AddTriangle(a, c, b);
            mesh.AddTriangle(a, d, c);
        }
        var border = Border(nu, nv);
        for (int k = 0; k < border.Count; k++)
        {
            var (pi, pj) = border[k];
            // The modulo joins the last rim point to the first and closes the wall.
            var (qi, qj) = border[(k + 1) % border.Count];
            int tp = Index(pi, pj, true), bp = Index(pi, pj, false), bq = Index(qi, qj, false), tq = Index(qi, qj, true);
            mesh.AddTriangle(tp, bp, bq);
            mesh.AddTriangle(tp, bq, tq);
        }
        mesh.RecomputeNormals();
        return mesh;
    }

    /// <summary>The border of the grid, counter-clockwise about the sheet's normal.</summary>
    static List<(int, int)> Border(int nu, int nv)
    {
        // Each side omits its last point, which the next side adds, so no corner repeats; a 5 by 5
        // grid gives 16 points.
        var loop = new List<(int, int)>();
        for (int i = 0; i < nu - 1; i++) loop.Add((i, 0));
        for (int j = 0; j < nv - 1; j++) loop.Add((nu - 1, j));
        for (int i = nu - 1; i > 0; i--) loop.Add((i, nv - 1));
        for (int j = nv - 1; j > 0; j--) loop.Add((0, j));
        return loop;
    }

    /// <summary>Rows are lines across the sheet; the result is indexed [along a row, across rows].</summary>
    static Vector3[,] Smooth(IReadOnlyList<IReadOnlyList<Vector3>> rows)
    {
        // Rows are cut to the shortest so the columns line up. Three rows of four points become a
        // 13 by 9 grid.
        int cols = rows.Min(r => r.Count);
        var alongRows = rows.Select(r => Dense(r.Take(cols).ToList())).ToList();
        int nu = alongRows[0].Count;
        var columns = new List<List<Vector3>>();
        for (int i = 0; i < nu; i++) columns.Add(Dense(alongRows.Select(r => r[i]).ToList()));
        int nv = columns[0].Count;
        var grid = new Vector3[nu, nv];
        for (int i = 0; i < nu; i++)
        for (int j = 0; j < nv; j++)
            grid[i, j] = columns[i][j];
        return grid;
    }

    static List<Vector3> Dense(IReadOnlyList<Vector3> pts)
    {
        var result = new List<Vector3>();
        for (int s = 0; s + 1 < pts.Count; s++)
        {
            // End segments lack an outer neighbour, so one is made by mirroring the inner point
            // through the end point.
            var p0 = s > 0 ? pts[s - 1] : 2 * pts[0] - pts[1];
            var p3 = s + 2 < pts.Count ? pts[s + 2] : 2 * pts[^1] - pts[^2];
            for (int k = 0; k < Subdivisions; k++) result.Add(CatmullRom.Point(p0, pts[s], pts[s + 1], p3, k / (float)Subdivisions));
        }
        // Segments stop short of their end point, so the last one is added here: n points give (n
        // - 1) * 4 + 1.
        result.Add(pts[^1]);
        return result;
    }
}
