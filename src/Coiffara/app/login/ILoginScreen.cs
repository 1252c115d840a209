namespace Coiffara.App.Login;

/// <summary>
/// What the login logic needs of the account screen: it receives every login result, and holds what runs after a
/// successful one. The account screen implements it; without one, <see cref="LoginResults"/> does the same work.
/// </summary>
public interface ILoginScreen
{
    /// <summary>Runs after a successful login (set by <see cref="LoginSystem.Init"/>).</summary>
    Action? LoginSuccessCallback { get; set; }

    /// <summary>The completion of every login, the automatic one at start included.</summary>
    void OnFinishLogin(bool success, string message);
}

/// <summary>The account screen's handling of a login result, for a run that has no account screen.</summary>
public sealed class LoginResults(MainApp main) : ILoginScreen
{
    /// <inheritdoc />
    public Action? LoginSuccessCallback { get; set; }

    /// <summary>The last result received.</summary>
    public (bool Success, string Message)? Last { get; private set; }

    /// <inheritdoc />
    public void OnFinishLogin(bool success, string message)
    {
        Last = (success, message);
        if (success) main.OnLogin(LoginSuccessCallback);
        else if (message == "server.noAccount") { main.OnLogin(null); main.ShowLoginScreen(); }
        else main.ShowLoginScreen();
    }
}
