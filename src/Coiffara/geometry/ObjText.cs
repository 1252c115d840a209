using System.Globalization;
using System.Text;

namespace Coiffara.Geometry;

/// <summary>Number format and file output shared by the Wavefront OBJ writers of planes and meshes.</summary>
internal static class ObjText
{
    /// <summary>
    /// A float in the general format, invariant culture. Negative zero (which the x mirroring makes from every
    /// x = 0) prints as "0" so the files do not fill with "-0".
    /// </summary>
    public static string Number(float value) => (value == 0f ? 0f : value).ToString("G", CultureInfo.InvariantCulture);

    /// <summary>Appends "prefix −x y z\n": OBJ files are right-handed, so x is mirrored.</summary>
    public static void AppendVertex(StringBuilder text, string prefix, DVector3 v)
    {
        text.Append(prefix).Append(' ')
            .Append(Number(-v.x)).Append(' ')
            .Append(Number(v.y)).Append(' ')
            .Append(Number(v.z)).Append('\n');
    }

    /// <summary>Writes the text in one piece; false (and an error line naming the path) when that fails.</summary>
    public static bool Write(string path, string text, bool append, string context)
    {
        try
        {
            if (append)
            {
                File.AppendAllText(path, text);
            }
            else
            {
                File.WriteAllText(path, text);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                      or System.Security.SecurityException)
        {
            GeometryFailures.Report(context, "could not write '" + path + "': " + e.Message);
            return false;
        }
    }
}
