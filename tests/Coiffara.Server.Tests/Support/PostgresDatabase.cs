using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Coiffara.Server.Tests.Support;

/// <summary>
/// With COIFFARA_TEST_POSTGRES set to a connection string (for example
/// "Host=127.0.0.1;Port=55432;Username=coiffara;Database=postgres"), every fixture runs on its own PostgreSQL
/// database instead of a SQLite file: one database per data directory, so a second start finds the first's data.
/// </summary>
internal static class PostgresDatabase
{
    public static string? ConnectionFor(string dataDir)
    {
        var admin = Environment.GetEnvironmentVariable("COIFFARA_TEST_POSTGRES");
        if (string.IsNullOrEmpty(admin)) return null;
        var name = "coiffara_" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(dataDir)))[..20];
        using (var connection = new NpgsqlConnection(admin))
        {
            connection.Open();
            using var exists = new NpgsqlCommand("SELECT 1 FROM pg_database WHERE datname = @name", connection);
            exists.Parameters.AddWithValue("name", name);
            if (exists.ExecuteScalar() is null)
            {
                // The name is this class's own hex digest: nothing from outside reaches the statement.
                using var create = new NpgsqlCommand("CREATE DATABASE " + name, connection);
                create.ExecuteNonQuery();
            }
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }
}
