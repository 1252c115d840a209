namespace Coiffara.Authoring.Commands;

/// <summary>One command of the authoring tool.</summary>
internal interface IAuthoringCommand
{
    /// <summary>The word that selects the command on the command line.</summary>
    string Name { get; }

    /// <summary>The usage line shown in the tool's help: arguments after the name.</summary>
    string Usage { get; }

    /// <summary>Runs with the arguments after the name; returns the process exit code (0 success, 1 failure, 2 usage).</summary>
    int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error);
}
