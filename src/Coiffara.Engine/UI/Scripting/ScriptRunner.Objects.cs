using System.Numerics;

namespace Coiffara.Engine.UI.Scripting;

// "expect @PATH moved" and "expect @PATH still": each object named so is compared with where it was when the script
// began, or at the previous expectation about it.
public sealed partial class ScriptRunner
{
    /// <summary>How far (world units) an object must go to count as moved: far below a drag, above rounding.</summary>
    public const float MoveTolerance = 1e-3f;

    private readonly Dictionary<string, Vector3?> _lastSeen = new(StringComparer.Ordinal);

    /// <summary>The paths of 3D objects the script expects things of, in order of first mention.</summary>
    public IReadOnlyList<string> ObjectPaths =>
        _script.Lines.Where(IsObjectExpectation).Select(line => line.Words[0][1..]).Distinct(StringComparer.Ordinal).ToList();

    private static bool IsObjectExpectation(ScriptLine line) =>
        line.Action == ScriptAction.Expect && line.Words.Count >= 1 && line.Words[0].StartsWith('@') && line.Words[0].Length > 1;

    private void RememberObjectPositions()
    {
        foreach (var path in ObjectPaths)
            _lastSeen[path] = _host.FindObjectPosition(path);
    }

    private string? ExpectObject(string path, string word)
    {
        var now = _host.FindObjectPosition(path);
        if (now is not { } position)
            return $"no 3D object '{path}'";
        var before = _lastSeen.GetValueOrDefault(path);
        _lastSeen[path] = position;
        var moved = before is not { } start || Vector3.Distance(start, position) > MoveTolerance;
        return word.ToLowerInvariant() switch
        {
            "moved" => moved ? null : $"still at {Format(position)}",
            "still" => moved ? $"moved from {(before is { } b ? Format(b) : "nowhere")} to {Format(position)}" : null,
            _ => $"unknown expectation '{word}' for a 3D object (use 'moved' or 'still')",
        };
    }

    /// <summary>A position as scripts print it: three coordinates with three decimals, invariant culture.</summary>
    public static string Format(Vector3 position) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({position.X:F3}, {position.Y:F3}, {position.Z:F3})");
}
