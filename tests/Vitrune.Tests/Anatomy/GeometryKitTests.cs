/*
 * Builds small shapes with the geometry kit and measures the meshes that come out. Solids are
 * composed from signed-distance primitives in SdfSolid, turned into triangles by
 * SurfaceNets.Polygonise and, in two tests, thinned by Decimator.Simplify; sweeps, muscle lofts
 * and sheets are built straight from points. MeshChecks.AssertClosedAndOutward judges the surface,
 * and several tests add sizes, volumes or distances worked out from the input dimensions. A
 * negative distance means inside the solid. The tests share just the constant centre O, so their
 * order does not matter.
 */
using System.Numerics;
using Vitrune.Anatomy;

namespace Vitrune.Tests.Anatomy;

public class GeometryKitTests
{
    /// <summary>
    /// Lies off the origin on all three axes, so a sphere wrongly built around the origin fails the
    /// distances measured from here.
    /// </summary>
    static readonly Vector3 O = new(0.1f, 0.2f, 0.3f);

    public static TheoryData<string, SdfPrimitive> Primitives => new()
    {
        { "sphere", new SdfSphere(O, 0.02f) },
        { "ellipsoid", new SdfEllipsoid(O, new Vector3(0.03f, 0.012f, 0.02f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f)) },
        { "rounded cone", new SdfRoundCone(O, O + new Vector3(0.05f, 0.02f, 0f), 0.012f, 0.005f) },
        { "rounded box", new SdfBox(O, new Vector3(0.02f, 0.01f, 0.015f), 0.003f, Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0)) },
        { "torus", new SdfTorus(O, 0.02f, 0.006f, Quaternion.Identity) },
        { "disc", new SdfDisc(O, 0.02f, 0.005f, Quaternion.Identity) },
        { "tube", new SdfTube([O, O + new Vector3(0.03f, 0.01f, 0), O + new Vector3(0.05f, 0.04f, 0.01f)], [0.006f, 0.004f, 0.007f]) },
        { "plate", new SdfPlate([O, O + new Vector3(0.04f, 0, 0), O + new Vector3(0.04f, 0.03f, 0.01f), O + new Vector3(0, 0.03f, 0)], 0.003f) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Sculpted_primitives_become_closed_outward_surfaces(string kind, SdfPrimitive primitive)
    {
        var solid = new SdfSolid([primitive], [], [], 0.002f);
        var raw = SurfaceNets.Polygonise(solid, 0.0015f);
        // Checked before and after simplification, so a failure shows which of the two stages
        // broke the surface.
        MeshChecks.AssertClosedAndOutward(raw);
        // The callback derives a direction from the solid's gradient at the given point, so it
        // reflects the sculpted shape and not the coarser triangles.
        var simplified = Decimator.Simplify(raw, 0.0003f, 32, p => MeshData.SafeNormalize(solid.Gradient(p, 0.0004f)));
        MeshChecks.AssertClosedAndOutward(simplified);
        Assert.True(simplified.TriangleCount < raw.TriangleCount, kind + " was not simplified");
    }

    [Fact]
    public void A_polygonised_sphere_has_the_sphere_s_volume_and_stays_on_its_surface()
    {
        const float r = 0.03f;
        var solid = new SdfSolid([new SdfSphere(O, r)], [], [], 0f);
        var mesh = Decimator.Simplify(SurfaceNets.Polygonise(solid, 0.002f), 0.0004f);
        // For r = 0.03 the exact volume is about 0.000113. The range reaches further down (5%)
        // than up (2%) because flat triangles cut the corners of a ball; an inside-out mesh has a
        // negative volume and fails too.
        Assert.InRange(MeshChecks.SignedVolume(mesh), 0.95f * 4f / 3f * MathF.PI * r * r * r, 1.02f * 4f / 3f * MathF.PI * r * r * r);
        foreach (var p in mesh.Positions) Assert.InRange(Vector3.Distance(p, O), r - 0.0015f, r + 0.0015f);
        Assert.InRange(mesh.TriangleCount, 100, 3000);
    }

    [Fact]
    public void Subtraction_carves_a_cavity_and_smooth_union_bridges_a_gap()
    {
        // The third list is subtracted: 0.03 minus 0.02 leaves a wall 0.01 thick. O then lies in
        // the cavity, with a positive distance, and the point 0.025 away lies in the middle of the
        // wall.
        var hollow = new SdfSolid([new SdfSphere(O, 0.03f)], [], [new SdfSphere(O, 0.02f)], 0.002f);
        Assert.True(hollow.Distance(O) > 0, "the centre of a hollow ball is outside the solid");
        Assert.True(hollow.Distance(O + new Vector3(0.025f, 0, 0)) < 0);
        MeshChecks.AssertClosedAndOutward(SurfaceNets.Polygonise(hollow, 0.002f));

        var a = new SdfSphere(O, 0.01f);
        // The centres are 0.022 apart and the radii add up to 0.02, which leaves a gap of 0.002
        // with the midpoint 0.001 from either ball. Without blending it is outside; a blend of
        // 0.01 must fill it.
        var b = new SdfSphere(O + new Vector3(0.022f, 0, 0), 0.01f);
        var midpoint = O + new Vector3(0.011f, 0, 0);
        Assert.True(new SdfSolid([a, b], [], [], 0f).Distance(midpoint) > 0);
        Assert.True(new SdfSolid([a, b], [], [], 0.01f).Distance(midpoint) < 0);
    }

    [Fact]
    public void A_region_without_solid_is_skipped_and_a_region_with_solid_keeps_its_sign()
    {
        var solid = new SdfSolid([new SdfSphere(O, 0.01f), new SdfSphere(O + new Vector3(1, 0, 0), 0.01f)], [], [], 0.002f);
        // The box starts 0.4 from the first centre and ends 0.5 before the second, so neither ball
        // of radius 0.01 reaches it.
        var far = new Platform.Bounds(O + new Vector3(0.4f, 0, 0), O + new Vector3(0.5f, 0.1f, 0.1f));
        Assert.Null(solid.ForRegion(far));
        var near = new Platform.Bounds(O - new Vector3(0.02f), O + new Vector3(0.02f));
        var local = solid.ForRegion(near)!;
        // Compares signs, not distances, because a solid reduced to a region need not know how far
        // away the dropped parts are. O is inside the ball; the point at 0.015 is outside it but
        // still within the box of half-width 0.02.
        Assert.Equal(MathF.Sign(solid.Distance(O)), MathF.Sign(local.Distance(O)));
        Assert.Equal(MathF.Sign(solid.Distance(O + new Vector3(0.015f, 0, 0))), MathF.Sign(local.Distance(O + new Vector3(0.015f, 0, 0))));
    }

    [Theory]
    [InlineData(0.01f, 0.02f)]
    [InlineData(0.004f, 0.004f)]
    public void A_sweep_follows_its_radius_profile(float r0, float r1)
    {
        var start = new Vector3(0, 0, 0);
        var end = new Vector3(0, 0.2f, 0);
        var mesh = Sweep.Tube(new SweepPath([start, end], [r0, r1], Caps: true));
        MeshChecks.AssertClosedAndOutward(mesh);
        // Takes the widest vertex in a slice of 0.012 either way, measured from the Y axis because
        // the path runs along it. Max throws on an empty slice, so the sweep must have vertices
        // near both ends.
        float RadiusNear(float y) => mesh.Positions
            .Where(p => MathF.Abs(p.Y - y) < 0.012f)
            .Max(p => MathF.Sqrt(p.X * p.X + p.Z * p.Z));
        // The extra term allows for the taper inside the slice: radii 0.01 to 0.02 accept 0.009 to
        // 0.0125 here and 0.0165 to 0.022 at the far end. With equal radii it vanishes.
        Assert.InRange(RadiusNear(0.01f), r0 * 0.9f, r0 * 1.1f + (r1 - r0) * 0.15f);
        Assert.InRange(RadiusNear(0.19f), r1 * 0.9f - (r1 - r0) * 0.15f, r1 * 1.1f);
    }

    [Fact]
    public void A_flattened_sweep_is_thin_along_the_requested_axis()
    {
        var mesh = Sweep.Tube(new SweepPath([Vector3.Zero, new Vector3(0, 0.1f, 0)], [0.01f], Flat: 0.3f, ThinAxis: Vector3.UnitZ));
        var size = mesh.Bounds.Size;
        // A radius of 0.01 gives a width of 0.02 along X, and the factor 0.3 reduces it to 0.006
        // along Z.
        Assert.InRange(size.Z, 0.005f, 0.0075f);
        Assert.InRange(size.X, 0.018f, 0.022f);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(1, 3)]
    public void Muscle_lofts_are_closed_and_outward(int originPoints, int insertionPoints)
    {
        // A count of 1 attaches the muscle at a single point, 3 along a line, so the cases cover a
        // narrow and a broad end on either side.
        var from = Enumerable.Range(0, originPoints).Select(i => new Vector3(0.02f * i, 0.3f, 0.01f * i)).ToList();
        var to = Enumerable.Range(0, insertionPoints).Select(i => new Vector3(0.05f + 0.01f * i, 0.1f, 0.02f)).ToList();
        var mesh = MuscleLoft.Build(new MuscleShape(from, to, [new Vector3(0.04f, 0.2f, 0.03f)], 0.03f, 0.012f, 0.1f, 0.15f));
        MeshChecks.AssertClosedAndOutward(mesh);
    }

    [Fact]
    public void A_sheet_is_a_closed_outward_slab_of_the_given_thickness()
    {
        var rows = Enumerable.Range(0, 4).Select(r => (IReadOnlyList<Vector3>)Enumerable.Range(0, 5)
            .Select(c => new Vector3(c * 0.02f, r * 0.02f, 0.004f * MathF.Sin(c))).ToList()).ToList();
        var mesh = Sheet.Build(rows, 0.006f, 0.5f);
        MeshChecks.AssertClosedAndOutward(mesh);
        // Five columns 0.02 apart span 0.08; the upper limit leaves room for an edge that extends
        // past the outer points.
        Assert.InRange(mesh.Bounds.Size.X, 0.079f, 0.09f);
    }

    [Fact]
    public void Mirroring_negates_x_and_keeps_the_surface_outward()
    {
        var solid = new SdfSolid([new SdfEllipsoid(new Vector3(0.1f, 0.5f, 0.02f), new Vector3(0.03f, 0.01f, 0.02f), Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0))], [], [], 0f);
        var right = SurfaceNets.Polygonise(solid, 0.002f);
        var left = right.Mirrored();
        Assert.Equal(-right.Bounds.Center.X, left.Bounds.Center.X, 5);
        // Comparing the same index on both sides requires mirroring to keep the vertex order; 7 is
        // just a sample.
        Assert.Equal(right.Positions[7].Y, left.Positions[7].Y);
        Assert.Equal(-right.Normals[7].X, left.Normals[7].X);
        MeshChecks.AssertClosedAndOutward(left);
        // Negating x alone would turn the triangles inside out and flip the sign of the volume. It
        // is about 0.000025 here, large enough to show at six decimals.
        Assert.Equal(MeshChecks.SignedVolume(right), MeshChecks.SignedVolume(left), 6);
    }

    [Fact]
    public void A_mirroring_repeat_scale_flips_the_winding_back()
    {
        var mesh = SurfaceNets.Polygonise(new SdfSolid([new SdfSphere(O, 0.02f)], [], [], 0f), 0.003f);
        // One negative factor reverses the orientation of the triangles, so the result faces
        // outward only if their index order is reversed as well.
        var flipped = mesh.ScaledAndMoved(O, new Vector3(-1, 1, 1), Vector3.Zero);
        MeshChecks.AssertClosedAndOutward(flipped);
    }

    [Fact]
    public void A_surface_patch_lies_on_its_host_within_the_region()
    {
        var host = new SdfSolid([new SdfSphere(Vector3.Zero, 0.05f)], [], [], 0f);
        // The region is a ball centred on the host's surface, so it selects a round spot there.
        var region = new SdfSolid([new SdfSphere(new Vector3(0.05f, 0, 0), 0.015f)], [], [], 0f);
        var patch = SurfaceNets.Polygonise(new SdfSurfacePatch(host, region, 0.002f, 0.001f), 0.0008f);
        MeshChecks.AssertClosedAndOutward(patch);
        foreach (var p in patch.Positions)
        {
            // Allows 0.0015 below and 0.0025 above the host radius of 0.05; the next check allows
            // 0.003 beyond the region's radius of 0.015.
            Assert.InRange(p.Length(), 0.0485f, 0.0525f);
            Assert.True(Vector3.Distance(p, new Vector3(0.05f, 0, 0)) < 0.018f);
        }
    }
}
