namespace Coiffara.App.Login;

public sealed partial class LoginSystem
{
    /// <summary>Whether a manual login is remembered.</summary>
    public bool IsRemembered => main.Preferences.GetInt(Conf.LOGIN_REMEMBER_PREF) == 1;

    /// <summary>Whether <paramref name="user"/> is the account whose login is remembered (it did not log out).</summary>
    public bool IsRememberedAccount(User user) =>
        IsRemembered && string.Equals(RememberedEmail, user?.email, StringComparison.OrdinalIgnoreCase);

    /// <summary>The remembered e-mail, or empty.</summary>
    public string RememberedEmail => main.Preferences.GetString(Conf.LOGIN_EMAIL_PREF);

    /// <summary>The remembered password, read from the credential store; empty when none.</summary>
    public string RememberedPassword => main.Secrets.GetSecret(Conf.LOGIN_PASSWORD_PREF) ?? "";

    /// <summary>Remembers a login that the server accepted: the e-mail in the preferences, the password in the credential store.</summary>
    public void Remember(string email, string password)
    {
        main.Preferences.SetInt(Conf.LOGIN_REMEMBER_PREF, 1);
        main.Preferences.SetString(Conf.LOGIN_EMAIL_PREF, email);
        main.Preferences.Save();
        main.Secrets.SetSecret(Conf.LOGIN_PASSWORD_PREF, password);
    }

    /// <summary>Replaces the remembered password (after the server accepted a new one).</summary>
    public void RememberPassword(string password)
    {
        if (IsRemembered) main.Secrets.SetSecret(Conf.LOGIN_PASSWORD_PREF, password);
    }

    /// <summary>Forgets the remembered login.</summary>
    public void ForgetRemembered()
    {
        main.Preferences.DeleteKey(Conf.LOGIN_REMEMBER_PREF);
        main.Preferences.DeleteKey(Conf.LOGIN_EMAIL_PREF);
        // An older build may have left the password in the plain preferences: it goes too.
        main.Preferences.DeleteKey(Conf.LOGIN_PASSWORD_PREF);
        main.Preferences.Save();
        main.Secrets.DeleteSecret(Conf.LOGIN_PASSWORD_PREF);
    }
}
