/*
 * Compares the OBJ text written by DMesh and DPlane, and the text form of DCuttingGroup, with
 * literal expectations. Export negates x, which mirrors the shape, and swaps the first two corners
 * of each face so that it still faces outwards; indices in the file count from 1. The tests write
 * into a temporary folder that Dispose removes, and OneTriangle supplies the mesh for those that
 * need one.
 */
using System.Globalization;
using Coiffara.Geometry;

namespace Coiffara.Tests.Geometry;

public sealed class ObjExportTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets a folder of its own and files
    /// cannot collide.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("coiffara-obj-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Mesh_export_mirrors_x_and_swaps_the_first_two_corners_of_each_face()
    {
        DMesh mesh = OneTriangle();
        var group = new DCuttingGroup(4, "ear");
        group.AddVertexId(0);
        // Index 9 lies beyond the three vertices of the mesh and is still written, as 10. The
        // repeated 0 appears once.
        group.AddVertexId(9);
        group.AddVertexId(0);
        mesh.AddDCuttingGroup(group);
        // Added twice but expected once in the file; the group without vertices added next is not
        // written at all.
        mesh.AddDCuttingGroup(group);
        mesh.AddDCuttingGroup(new DCuttingGroup(5, "empty"));

        // The folder is given relative to the current directory and ends in a slash, since the
        // file name is put straight after it.
        string relativeFolder = Path.GetRelativePath(Environment.CurrentDirectory, _folder) + "/";
        Assert.True(mesh.ExportToObj("m", relativeFolder));

        // Indices 0 1 2 become 1 2 3 and then, with the first two swapped, 2 1 3. A mirrored zero
        // is written as 0, not as -0.
        string expected =
            "v 0 0 0\nv -1.5 0 0\nv 0 2 -0.25\n\n" +
            "vn 0 1 0\nvn 0 1 0\nvn -1 0 0\n\n" +
            "g m\n" +
            "f 2/2/2 1/1/1 3/3/3\n" +
            "\n\ng CUTTING_GROUP_4_ear\ncstype bspline\ndeg 3\ncurv 0.0 1.0 1 10\nparm u 1.0 1.0\nend\n";
        Assert.Equal(expected, File.ReadAllText(Path.Combine(_folder, "m.obj")));
    }

    [Fact]
    public void Vertex_face_and_group_blocks_append_to_one_file()
    {
        DMesh mesh = OneTriangle();
        mesh.ListUv = [new DVector2(0.5f, 1), new DVector2(0, 0), new DVector2(1, 0.125f)];
        string path = Path.Combine(_folder, "parts.obj");
        Assert.True(mesh.WriteVertices(path, append: false));
        Assert.True(mesh.WriteFaces("patch", path, append: true));
        // The mesh has no groups, so this call succeeds without adding anything: the expected text
        // ends with the face block.
        Assert.True(mesh.WriteCuttingGroups(path, append: true));

        string expected =
            "# 3 vertices\nv 0 0 0\nv -1.5 0 0\nv 0 2 -0.25\n\n" +
            "# 3 normals\nvn 0 1 0\nvn 0 1 0\nvn -1 0 0\n\n" +
            "# 3 uv coordinates\nvt 0.5 1\nvt 0 0\nvt 1 0.125\n\n" +
            "g patch\nf 2/2/2 1/1/1 3/3/3\n\n";
        Assert.Equal(expected, File.ReadAllText(path));

        // Without append the earlier blocks are replaced.
        Assert.True(mesh.WriteFaces("again", path, append: false));
        Assert.Equal("g again\nf 2/2/2 1/1/1 3/3/3\n\n", File.ReadAllText(path));
    }

    [Fact]
    public void Writing_to_a_folder_that_does_not_exist_reports_failure()
    {
        string path = Path.Combine(_folder, "missing", "x.obj");
        Assert.False(OneTriangle().WriteFaces("m", path, append: false));
        // Built from three points so that only the missing folder can make the write fail.
        Assert.False(new DPlane(DVector3.zero, DVector3.forward, DVector3.right).Write(0, 1f, path, append: true));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Plane_is_written_as_a_square_whose_face_uses_its_own_four_vertices()
    {
        // Centred on the origin and facing up, so the square's corners are (±size/√2, 0, ±size/√2).
        var plane = new DPlane(new DVector3(-1, 0, -1), new DVector3(-1, 0, 2), new DVector3(2, 0, -1));
        string path = Path.Combine(_folder, "planes.obj");
        Assert.True(plane.Write(0, 2f, path, append: false));
        Assert.True(plane.Write(7, 2f, path, append: true));

        string[] lines = File.ReadAllText(path).Split('\n');
        Assert.Equal("g 000", lines[4]);
        Assert.Equal("f 1 2 3 4", lines[5]);
        Assert.Equal("", lines[6]);
        Assert.Equal("g 007", lines[11]);
        // The first index is 4 · 7 + 1 = 29: it follows from the number passed in, not from how
        // many vertices the file already holds.
        Assert.Equal("f 29 30 31 32", lines[12]);
        // Each block has four vertices, a group, a face and a blank line. Two blocks make 14
        // lines, and Split adds an empty piece after the last line break.
        Assert.Equal(15, lines.Length);

        float r = 2f / MathF.Sqrt(2f);
        (float X, float Y, float Z)[] corners = [(-r, 0, r), (-r, 0, -r), (r, 0, -r), (r, 0, r)];
        for (int i = 0; i < 4; i++)
        {
            string[] parts = lines[i].Split(' ');
            Assert.Equal("v", parts[0]);
            Assert.Equal(corners[i].X, float.Parse(parts[1], CultureInfo.InvariantCulture), 5);
            Assert.Equal(corners[i].Y, float.Parse(parts[2], CultureInfo.InvariantCulture), 5);
            Assert.Equal(corners[i].Z, float.Parse(parts[3], CultureInfo.InvariantCulture), 5);
        }
    }

    [Fact]
    public void Plane_without_defining_points_is_not_written()
    {
        string path = Path.Combine(_folder, "none.obj");
        // Made from two vectors, this plane holds no three points to build the square from, so
        // Write returns false before creating a file.
        Assert.False(new DPlane(DVector3.up, DVector3.zero).Write(0, 1f, path, append: false));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Cutting_group_text_lists_its_id_name_count_and_indices()
    {
        var group = new DCuttingGroup(3, "nape");
        group.AddVertexId(5);
        group.AddVertexId(2);
        group.AddVertexId(5);
        Assert.True(group.Contains(2));
        // The repeated 5 is ignored, the ids keep the order in which they were added, and a space
        // follows the last one.
        Assert.Equal("[3]nape(2)\n5 2 ", group.ToString());
        // Without a name, the id serves as one.
        Assert.Equal("7", new DCuttingGroup(7).Name);
    }

    private static DMesh OneTriangle()
    {
        var mesh = new DMesh();
        mesh.AddVertex(new DVector3(0, 0, 0), DVector3.up);
        mesh.AddVertex(new DVector3(1.5f, 0, 0), DVector3.up);
        // A normal along x, so that the export shows normals being mirrored as well as positions.
        mesh.AddVertex(new DVector3(0, 2, -0.25f), DVector3.right);
        mesh.AddTriangle(0, 1, 2);
        return mesh;
    }
}
