using System.Globalization;
using System.Text;

namespace Coiffara.Geometry;

// Wavefront OBJ text for inspection. OBJ is right-handed: x is mirrored and the first two corners of every face
// exchanged, so faces keep their front side. Each writer builds its text in memory and writes it in one piece;
// false (with an error line) when the file cannot be written.
public sealed partial class DMesh
{
    public bool ExportToObj(string name) => ExportToObj(name, string.Empty);

    /// <summary>Writes the whole mesh to "./" + appEditorPath + name + ".obj", replacing any file there.</summary>
    public bool ExportToObj(string name, string AppEditorPath)
    {
        var text = new StringBuilder();
        foreach (DVector3 vertex in _vertices)
        {
            ObjText.AppendVertex(text, "v", vertex);
        }

        text.Append('\n');
        foreach (DVector3 normal in _normals)
        {
            ObjText.AppendVertex(text, "vn", normal);
        }

        text.Append('\n').Append("g ").Append(name).Append('\n');
        AppendFaces(text);
        AppendCuttingGroups(text);
        return ObjText.Write("./" + AppEditorPath + name + ".obj", text.ToString(), append: false, nameof(DMesh));
    }

    /// <summary>Vertex, normal and texture-coordinate blocks, each headed by its count.</summary>
    public bool WriteVertices(string pathFile, bool append)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"# {_vertices.Count} vertices\n");
        foreach (DVector3 vertex in _vertices)
        {
            ObjText.AppendVertex(text, "v", vertex);
        }

        text.Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"# {_normals.Count} normals\n");
        foreach (DVector3 normal in _normals)
        {
            ObjText.AppendVertex(text, "vn", normal);
        }

        text.Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"# {_uv.Count} uv coordinates\n");
        foreach (DVector2 uv in _uv)
        {
            text.Append("vt ").Append(ObjText.Number(uv.x)).Append(' ').Append(ObjText.Number(uv.y)).Append('\n');
        }

        text.Append('\n');
        return ObjText.Write(pathFile, text.ToString(), append, nameof(DMesh));
    }

    /// <summary>One group holding every face.</summary>
    public bool WriteFaces(string name, string pathFile, bool append)
    {
        var text = new StringBuilder();
        text.Append("g ").Append(name).Append('\n');
        AppendFaces(text);
        text.Append('\n');
        return ObjText.Write(pathFile, text.ToString(), append, nameof(DMesh));
    }

    /// <summary>The cutting groups as B-spline curves through their vertices.</summary>
    public bool WriteCuttingGroups(string pathFile, bool append)
    {
        var text = new StringBuilder();
        AppendCuttingGroups(text);
        return ObjText.Write(pathFile, text.ToString(), append, nameof(DMesh));
    }

    private void AppendFaces(StringBuilder text)
    {
        for (int at = 0; at + 2 < _triangles.Count; at += 3)
        {
            int first = _triangles[at] + 1;
            int second = _triangles[at + 1] + 1;
            int third = _triangles[at + 2] + 1;
            text.Append(CultureInfo.InvariantCulture, $"f {second}/{second}/{second} {first}/{first}/{first} {third}/{third}/{third}\n");
        }
    }

    private void AppendCuttingGroups(StringBuilder text)
    {
        foreach (DCuttingGroup group in _cuttingGroups)
        {
            if (group.VertexIds.Count == 0)
            {
                continue;
            }

            text.Append(CultureInfo.InvariantCulture, $"\n\ng CUTTING_GROUP_{group.Id}_{group.Name}\n");
            text.Append("cstype bspline\n").Append("deg 3\n").Append("curv 0.0 1.0");
            foreach (int vertexId in group.VertexIds)
            {
                text.Append(' ').Append((vertexId + 1).ToString(CultureInfo.InvariantCulture));
            }

            text.Append("\nparm u");
            for (int i = 0; i < group.VertexIds.Count; i++)
            {
                text.Append(" 1.0");
            }

            text.Append("\nend\n");
        }
    }
}
