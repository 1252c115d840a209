/*
 * Checks each given file in turn, choosing the catalogue or package validator by extension, and
 * returns 1 if any file is missing or has problems. A bad file does not end the run, so one call
 * reports on the whole list.
 */
using Coiffara.Authoring.Validation;

namespace Coiffara.Authoring.Commands;

/// <summary>
/// Checks packages as the viewer will read them, and catalogues for their translations; prints every problem
/// with its entry and line.
/// </summary>
internal sealed class ValidateCommand : IAuthoringCommand
{
    public string Name => "validate";

    public string Usage => "FILE.cfra|catalogue.json [...]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 0)
        {
            error.WriteLine($"usage: validate {Usage}");
            return CommandDispatcher.USAGE_ERROR;
        }
        var failed = false;
        foreach (var path in args)
        {
            if (!File.Exists(path))
            {
                error.WriteLine($"{path}: no such file");
                failed = true;
                continue;
            }
            // Only the .json ending, in any case, selects the catalogue check; other names are
            // read as packages. Typing both lists as objects lets one loop print them through
            // ToString.
            IReadOnlyList<object> problems = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
                ? CatalogueValidator.Validate(path)
                : PackageValidator.Validate(path);
            foreach (var problem in problems)
                error.WriteLine($"{Path.GetFileName(path)}: {problem}");
            output.WriteLine(problems.Count == 0 ? $"{Path.GetFileName(path)}: ok" : $"{Path.GetFileName(path)}: {problems.Count} problem(s)");
            failed |= problems.Count > 0;
        }
        return failed ? 1 : 0;
    }
}
