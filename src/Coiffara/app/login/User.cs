namespace Coiffara.App.Login;

/// <summary>The logged-in account, as the login reply gives it and "userdata.dat" keeps it.</summary>
public sealed class User
{
    public int id;
    public string email = "";
    /// <summary>Empty when the user belongs to no group.</summary>
    public string group = "";
    public string firstName = "";
    public string lastName = "";
    /// <summary>The year the user began hairdressing.</summary>
    public int startYear;
    public string city = "";
    public string country = "";

    /// <summary>A copy, so that an edit in a form does not reach the logged user before it is saved.</summary>
    public User Clone() => (User)MemberwiseClone();

    /// <summary>First and last name with a space, as the account header shows it.</summary>
    public string FullName => (firstName + " " + lastName).Trim();
}
