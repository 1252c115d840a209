namespace Coiffara.App.Messages;

/// <summary>An announcement split into its title and body.</summary>
public readonly record struct ServerMessage(string Title, string Body)
{
    /// <summary>"title|body" gives both (later pieces dropped); a text without "|" is a body with an empty title.</summary>
    public static ServerMessage Parse(string message)
    {
        string[] pieces = (message ?? "").Split('|');
        return pieces.Length >= 2 ? new ServerMessage(pieces[0], pieces[1]) : new ServerMessage("", message ?? "");
    }
}
