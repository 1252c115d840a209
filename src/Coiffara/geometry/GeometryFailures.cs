using Coiffara.Engine;

namespace Coiffara.Geometry;

/// <summary>
/// Failures the library handles instead of throwing (a file it cannot write, a scheduled task that threw, a
/// query with nothing to ask). They would otherwise vanish whenever the debug switch is off, so they always
/// reach the host log, in the debug log's own form.
/// </summary>
internal static class GeometryFailures
{
    public static void Report(object context, string message)
    {
        if (DDebug.verbose)
        {
            DDebug.LogError(context, message);
        }
        else
        {
            EngineLog.Error(DDebug.FormatLine(context, message));
        }
    }
}
