using System.Text;

namespace Coiffara.Geometry;

/// <summary>A named set of vertex indices of a mesh, written out as an OBJ curve.</summary>
public sealed class DCuttingGroup
{
    private static int staticId;

    private readonly int id;
    private readonly string name;
    private readonly List<int> vertexIds = [];

    public DCuttingGroup(int id, string name)
    {
        this.id = id;
        this.name = name;
    }

    public DCuttingGroup(int id)
        : this(id, id.ToString(System.Globalization.CultureInfo.InvariantCulture))
    {
    }

    /// <summary>A group numbered from the class-wide counter, which then moves on.</summary>
    public DCuttingGroup(string name)
        : this(staticId++, name)
    {
    }

    /// <summary>A group named and numbered after the class-wide counter.</summary>
    public DCuttingGroup()
        : this(staticId.ToString(System.Globalization.CultureInfo.InvariantCulture))
    {
    }

    /// <summary>The next number a group made without an id receives.</summary>
    public static int StaticId => staticId;

    public int Id => id;

    public string Name => name;

    /// <summary>The live list of vertex indices, without duplicates.</summary>
    public List<int> VertexIds => vertexIds;

    /// <summary>Adds the index unless it is already in the group.</summary>
    public void AddVertexId(int vertexId)
    {
        if (!vertexIds.Contains(vertexId))
        {
            vertexIds.Add(vertexId);
        }
    }

    public bool Contains(int vertexId) => vertexIds.Contains(vertexId);

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append('[').Append(id).Append(']').Append(name).Append('(').Append(vertexIds.Count).Append(')').Append('\n');
        foreach (int vertexId in vertexIds)
        {
            text.Append(vertexId).Append(' ');
        }

        return text.ToString();
    }
}
