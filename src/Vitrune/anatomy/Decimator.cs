/*
 * Builds a reduced copy of a mesh by merging the two ends of its cheapest edges, one edge at a
 * time. Simplify loads the mesh into a State, which sums into each vertex a Quadric of the planes
 * around it and queues the edges by cost. Run takes the cheapest edge, TryCollapse checks it,
 * rewires the triangles and queues the surviving vertex's edges again, and Result packs what is
 * left into a new mesh. Queue entries are not withdrawn when a vertex changes; version numbers and
 * alive flags expose the outdated ones.
 */
using System.Numerics;

namespace Vitrune.Anatomy;

/// <summary>
/// Simplifies a closed triangle mesh by quadric-error edge collapses: flat and gently curved parts
/// lose most of their triangles, ridges and tips keep theirs. Collapses that would fold a triangle
/// over or pinch the surface are refused, so a closed outward mesh stays closed and outward.
/// </summary>
public static class Decimator
{
    /// <summary>
    /// Collapses edges while the surface moves less than about <paramref name="tolerance"/> metres,
    /// and never below <paramref name="minTriangles"/>.
    /// </summary>
    public static MeshData Simplify(MeshData input, float tolerance, int minTriangles = 32, Func<Vector3, Vector3>? normalAt = null)
    {
        // Hands back the caller's own instance, not a copy, and normalAt is not applied.
        if (input.TriangleCount <= minTriangles || tolerance <= 0f) return input;
        var state = new State(input);
        // Squared because queue costs are mean squared distances: a tolerance of 0.001 admits
        // costs up to 0.000001.
        state.Run(tolerance * tolerance, minTriangles);
        return state.Result(normalAt);
    }

    sealed class State
    {
        readonly List<Vector3> _pos;
        readonly int[] _tri;
        readonly bool[] _triAlive;
        /// <summary>
        /// Triangles by vertex. Lists may still name dead triangles, since a collapse purges only
        /// the kept vertex's list, so readers must check _triAlive.
        /// </summary>
        readonly List<int>[] _vertexTris;
        readonly Quadric[] _q;
        /// <summary>
        /// Raised whenever a vertex takes a new position and quadric, which invalidates queue
        /// entries made before.
        /// </summary>
        readonly int[] _version;
        readonly bool[] _vertexAlive;
        int _aliveTriangles;
        readonly PriorityQueue<(int a, int b, int va, int vb, Vector3 target), double> _queue = new();

        public State(MeshData m)
        {
            _pos = new List<Vector3>(m.Positions);
            _tri = m.Indices.ToArray();
            int nt = _tri.Length / 3;
            _triAlive = Enumerable.Repeat(true, nt).ToArray();
            _aliveTriangles = nt;
            int nv = _pos.Count;
            _vertexTris = new List<int>[nv];
            for (int i = 0; i < nv; i++) _vertexTris[i] = new List<int>(6);
            _q = new Quadric[nv];
            _version = new int[nv];
            _vertexAlive = Enumerable.Repeat(true, nv).ToArray();
            for (int t = 0; t < nt; t++)
            {
                var (a, b, c) = (_tri[3 * t], _tri[3 * t + 1], _tri[3 * t + 2]);
                _vertexTris[a].Add(t); _vertexTris[b].Add(t); _vertexTris[c].Add(t);
                var n = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
                float area2 = n.Length();
                // A triangle without area has no usable normal, so it adds no plane, yet it stays
                // in the mesh and in the vertex lists.
                if (area2 < 1e-20f) continue;
                n /= area2;
                // The cross product's length is twice the area, hence the half. The offset makes
                // n·p + d zero on the plane.
                var plane = Quadric.OfPlane(n, -Vector3.Dot(n, _pos[a]), area2 * 0.5f);
                _q[a] += plane; _q[b] += plane; _q[c] += plane;
            }
            for (int t = 0; t < nt; t++)
                for (int e = 0; e < 3; e++)
                {
                    int a = _tri[3 * t + e], b = _tri[3 * t + (e + 1) % 3];
                    // Neighbouring triangles of a closed, consistently wound mesh run along their
                    // common edge in opposite directions, so this test queues it once.
                    if (a < b) Push(a, b);
                }
        }

        void Push(int a, int b)
        {
            var q = _q[a] + _q[b];
            var target = q.Optimal(_pos[a], _pos[b]);
            // Dividing by the summed area gives a mean squared distance, comparable between large
            // and small triangles. The floor avoids dividing by zero where every plane was
            // skipped.
            double cost = q.Evaluate(target) / Math.Max(q.Weight, 1e-12);
            _queue.Enqueue((a, b, _version[a], _version[b], target), cost);
        }

        public void Run(double toleranceSquared, int minTriangles)
        {
            while (_aliveTriangles > minTriangles && _queue.TryDequeue(out var e, out double cost))
            {
                // The queue yields the lowest cost first, so once one is too high all the
                // remaining ones are too.
                if (cost > toleranceSquared) break;
                if (!_vertexAlive[e.a] || !_vertexAlive[e.b] || _version[e.a] != e.va || _version[e.b] != e.vb) continue;
                // A refused edge is gone from the queue and returns only when a later collapse
                // changes one of its ends and pushes it again.
                TryCollapse(e.a, e.b, e.target);
            }
        }

        void TryCollapse(int keep, int drop, Vector3 target)
        {
            if (!LinkConditionHolds(keep, drop)) return;
            // Both ends move to the target, so the triangles around each are tested. Nothing has
            // been changed yet, so a refusal leaves the mesh as it was.
            if (Folds(keep, drop, target) || Folds(drop, keep, target)) return;
            foreach (int t in _vertexTris[drop])
            {
                if (!_triAlive[t]) continue;
                bool shared = false;
                for (int k = 0; k < 3; k++) if (_tri[3 * t + k] == keep) shared = true;
                if (shared)
                {
                    // A triangle holding both ends would shrink to a line, so it dies; the others
                    // swap drop for keep in place, which preserves their winding.
                    _triAlive[t] = false;
                    _aliveTriangles--;
                    continue;
                }
                for (int k = 0; k < 3; k++) if (_tri[3 * t + k] == drop) _tri[3 * t + k] = keep;
                _vertexTris[keep].Add(t);
            }
            _vertexTris[keep].RemoveAll(t => !_triAlive[t]);
            _vertexAlive[drop] = false;
            _pos[keep] = target;
            // Summing keeps the planes of all vertices merged so far, so error is measured against
            // the input surface and does not restart at each collapse.
            _q[keep] += _q[drop];
            _version[keep]++;
            // Position, quadric and version must be updated first, because Push reads all three.
            // The lower index goes first and is therefore the one kept if this edge collapses.
            foreach (int n in Neighbours(keep)) Push(Math.Min(keep, n), Math.Max(keep, n));
        }

        int[] _mark = [];
        /// <summary>
        /// Raising the stamp outdates all earlier marks at once, without clearing the array for
        /// every query.
        /// </summary>
        int _stamp;

        List<int> Neighbours(int v)
        {
            if (_mark.Length < _pos.Count) _mark = new int[_pos.Count];
            _stamp++;
            var list = new List<int>();
            foreach (int t in _vertexTris[v])
            {
                if (!_triAlive[t]) continue;
                for (int k = 0; k < 3; k++)
                {
                    int n = _tri[3 * t + k];
                    if (n != v && _mark[n] != _stamp) { _mark[n] = _stamp; list.Add(n); }
                }
            }
            return list;
        }

        /// <summary>On a closed manifold an edge may collapse only when its ends share exactly two neighbours.</summary>
        bool LinkConditionHolds(int a, int b)
        {
            var nb = Neighbours(b);
            var na = Neighbours(a); // leaves a's neighbours marked with the current stamp
            int common = 0;
            foreach (int n in nb) if (_mark[n] == _stamp) common++;
            // The two common neighbours are the corners opposite the edge; a third would pinch the
            // surface. The count test stops cases such as a tetrahedron, where every vertex has
            // three neighbours and a collapse would leave two triangles back to back.
            return common == 2 && na.Count > 3 && nb.Count > 3;
        }

        /// <summary>Whether moving <paramref name="v"/> to <paramref name="target"/> would turn one of its triangles over.</summary>
        bool Folds(int v, int other, Vector3 target)
        {
            foreach (int t in _vertexTris[v])
            {
                if (!_triAlive[t]) continue;
                int a = _tri[3 * t], b = _tri[3 * t + 1], c = _tri[3 * t + 2];
                // Triangles on the collapsing edge disappear, so their shape does not matter.
                if (a == other || b == other || c == other) continue;
                var before = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
                Vector3 pa = a == v ? target : _pos[a], pb = b == v ? target : _pos[b], pc = c == v ? target : _pos[c];
                var after = Vector3.Cross(pb - pa, pc - pa);
                float la = after.Length(), lb = before.Length();
                if (la < 1e-14f) return true;
                // Refuses a turn of more than about 72.5 degrees, whose cosine is 0.3. A triangle
                // that had no area before gives 0 < 0 and passes on to the sliver test.
                if (Vector3.Dot(before, after) < 0.3f * la * lb) return true;
                // Refuse slivers: triangles much thinner than their longest edge shade badly.
                float longest = MathF.Max((pb - pa).LengthSquared(), MathF.Max((pc - pb).LengthSquared(), (pa - pc).LengthSquared()));
                // Here la is longest side times height and longest is that side squared, so the
                // ratio is height over side. With side 1 and height 0.05, 0.05 < 0.08 refuses.
                if (la < 0.08f * longest) return true;
            }
            return false;
        }

        public MeshData Result(Func<Vector3, Vector3>? normalAt)
        {
            var map = new int[_pos.Count];
            Array.Fill(map, -1);
            var m = new MeshData();
            for (int t = 0; t < _triAlive.Length; t++)
            {
                if (!_triAlive[t]) continue;
                var ids = new int[3];
                for (int k = 0; k < 3; k++)
                {
                    int v = _tri[3 * t + k];
                    // Vertices are renumbered in the order live triangles first use them, so
                    // dropped ones vanish. The zero normal is a placeholder, replaced below.
                    if (map[v] < 0) map[v] = m.AddVertex(_pos[v], Vector3.Zero);
                    ids[k] = map[v];
                }
                m.AddTriangle(ids[0], ids[1], ids[2]);
            }
            if (normalAt is null) m.RecomputeNormals();
            else
            {
                var smooth = Platform.Mesh.SmoothNormals(m.Positions.ToArray(), m.Indices.ToArray());
                for (int i = 0; i < m.VertexCount; i++)
                {
                    var n = normalAt(m.Positions[i]);
                    // The supplied normal is used only within about 78 degrees of the mesh's own,
                    // for unit vectors; a NaN also fails the comparison and falls back to the
                    // smooth one.
                    m.Normals[i] = Vector3.Dot(n, smooth[i]) > 0.2f ? n : smooth[i];
                }
            }
            return m;
        }
    }

    /// <summary>Sum of squared distances to a set of planes, weighted by area.</summary>
    struct Quadric
    {
        /// <summary>
        /// The ten distinct entries of a symmetric 4x4 matrix, so adding two quadrics adds their
        /// error functions.
        /// </summary>
        double _a2, _ab, _ac, _ad, _b2, _bc, _bd, _c2, _cd, _d2;
        public double Weight;

        /// <summary>
        /// Expands weight * (n·p + d)², which is a squared distance only if n has unit length.
        /// </summary>
        public static Quadric OfPlane(Vector3 n, float d, float weight) => new()
        {
            _a2 = weight * n.X * n.X, _ab = weight * n.X * n.Y, _ac = weight * n.X * n.Z, _ad = weight * n.X * d,
            _b2 = weight * n.Y * n.Y, _bc = weight * n.Y * n.Z, _bd = weight * n.Y * d,
            _c2 = weight * n.Z * n.Z, _cd = weight * n.Z * d, _d2 = weight * d * d, Weight = weight,
        };

        public static Quadric operator +(Quadric x, Quadric y) => new()
        {
            _a2 = x._a2 + y._a2, _ab = x._ab + y._ab, _ac = x._ac + y._ac, _ad = x._ad + y._ad,
            _b2 = x._b2 + y._b2, _bc = x._bc + y._bc, _bd = x._bd + y._bd,
            _c2 = x._c2 + y._c2, _cd = x._cd + y._cd, _d2 = x._d2 + y._d2, Weight = x.Weight + y.Weight,
        };

        public double Evaluate(Vector3 p)
        {
            // Mixed terms count twice by symmetry. For the plane z = 2 with weight 3, _c2 = 3, _cd
            // = -6 and _d2 = 12, so z = 5 gives 75 - 60 + 12 = 27, or 3 * 3².
            double x = p.X, y = p.Y, z = p.Z;
            return _a2 * x * x + 2 * _ab * x * y + 2 * _ac * x * z + 2 * _ad * x
                 + _b2 * y * y + 2 * _bc * y * z + 2 * _bd * y
                 + _c2 * z * z + 2 * _cd * z + _d2;
        }

        /// <summary>The point of least error, or the best of the ends and the middle when that is ill-defined.</summary>
        public Vector3 Optimal(Vector3 a, Vector3 b)
        {
            double det = _a2 * (_b2 * _c2 - _bc * _bc) - _ab * (_ab * _c2 - _bc * _ac) + _ac * (_ab * _bc - _b2 * _ac);
            var mid = (a + b) * 0.5f;
            // The determinant grows with the cube of the weight, so the limit does too. On a flat
            // patch it is near zero, as sliding along the plane costs nothing.
            if (Math.Abs(det) > 1e-6 * Math.Pow(Weight, 3))
            {
                double inv = 1.0 / det;
                // Cramer's rule for the point where the error's gradient is zero.
                double x = -inv * (_ad * (_b2 * _c2 - _bc * _bc) - _ab * (_bd * _c2 - _bc * _cd) + _ac * (_bd * _bc - _b2 * _cd));
                double y = -inv * (_a2 * (_bd * _c2 - _cd * _bc) - _ad * (_ab * _c2 - _bc * _ac) + _ac * (_ab * _cd - _bd * _ac));
                double z = -inv * (_a2 * (_b2 * _cd - _bc * _bd) - _ab * (_ab * _cd - _bd * _ac) + _ad * (_ab * _bc - _b2 * _ac));
                var p = new Vector3((float)x, (float)y, (float)z);
                // Stay near the edge: a far optimum means the quadric is nearly flat in some direction.
                if (Vector3.Distance(p, mid) < Vector3.Distance(a, b) * 1.5f) return p;
            }
            double ea = Evaluate(a), eb = Evaluate(b), em = Evaluate(mid);
            // Ties favour the middle, then a, so an edge in a flat patch with equal errors shrinks
            // evenly from both ends.
            return em <= ea && em <= eb ? mid : ea <= eb ? a : b;
        }
    }
}
