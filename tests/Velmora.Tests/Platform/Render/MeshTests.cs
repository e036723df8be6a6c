/*
 * Checks the geometry of the basic meshes through their positions, normals and triangle indices,
 * which come in threes. Closed shapes are tested against a point inside them, the flat ring by its
 * radii and its counts per side, and the constructor by index lists it must refuse.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Tests.Platform.Render;

public class MeshTests
{
    public static TheoryData<string> Shapes => ["box", "bipyramid", "sphere", "dart"];

    /// <summary>
    /// The last arm catches any other name, so a shape added to Shapes needs its own arm here or
    /// the test will check the dart twice.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "box" => Mesh.Box(new Vector3(2, 1, 3)),
        "bipyramid" => Mesh.Bipyramid(1, 1.5f),
        "sphere" => Mesh.Sphere(2),
        _ => Mesh.Dart(3, 2, 0.5f),
    };

    // A wrong winding makes the window cull the faces it should show: every face must face away from the inside.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_is_wound_outward_and_every_normal_points_out(string shape)
    {
        var mesh = Build(shape);
        // The mean of the vertices serves as the inside point. The check only works for shapes
        // where that point lies behind the plane of each face.
        var inside = mesh.Positions.Aggregate(Vector3.Zero, (sum, p) => sum + p) / mesh.Positions.Count;
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < mesh.Triangles.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Triangles[t]];
            var b = mesh.Positions[mesh.Triangles[t + 1]];
            var c = mesh.Positions[mesh.Triangles[t + 2]];
            // The order of the corners sets the direction: (0,0,0), (1,0,0), (0,1,0) gives +Z, and
            // swapping two corners gives -Z.
            var facing = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3;
            Assert.True(Vector3.Dot(facing, centre - inside) > 0, $"{shape}: triangle {t / 3} faces inward");
            for (var k = 0; k < 3; k++)
            {
                var i = mesh.Triangles[t + k];
                Assert.True(Vector3.Dot(mesh.Normals[i], centre - inside) > 0, $"{shape}: normal {i} points inward");
            }
        }
    }

    [Theory]
    [InlineData(12)]
    [InlineData(48)]
    public void A_flat_ring_lies_in_its_band_and_shows_from_above_and_below(int sides)
    {
        var mesh = Mesh.FlatRing(4, 0.5f, sides);

        // Each segment is a quad of two triangles, present once for each side: 12 segments give 48
        // triangles.
        Assert.Equal(sides * 4, mesh.TriangleCount);
        Assert.All(mesh.Positions, p =>
        {
            Assert.Equal(0, p.Y);
            Assert.InRange(new Vector2(p.X, p.Z).Length(), 3.5f - 1e-4f, 4 + 1e-4f);
        });
        // Three corners a triangle, half of the triangles facing each way.
        Assert.Equal(sides * 6, mesh.Normals.Count(n => n.Y > 0.999f));
        Assert.Equal(sides * 6, mesh.Normals.Count(n => n.Y < -0.999f));
    }

    [Fact]
    public void Bad_indices_are_refused()
    {
        // With one vertex the only valid index is 0, so the 1 is out of range. The next list has
        // two indices, which is not a whole triangle.
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [0, 0]));
    }
}
