using Npgsql;

namespace Pellorand.DataServer;

/// <summary>
/// The PostgreSQL password, kept off the command line (where every user's <c>ps</c> shows it): it
/// comes from an environment variable, the configuration file, or a file of its own, and is put
/// into the connection string only in memory.
/// </summary>
public static class DatabaseSecret
{
    /// <summary>Why a database given on the command line cannot be taken, or null when it can.</summary>
    public static string? CommandLineProblem(string database) =>
        DataStore.IsPostgres(database) && HasPassword(database)
            ? $"--db holds a password, which every user of this machine can read in the process list; give it in {ConfigSources.VariableOf("db-password")} or a file named by db-password-file instead"
            : null;

    /// <summary>
    /// The connection string with the password added, from <paramref name="password"/> or else the
    /// first line of <paramref name="passwordFile"/>. Throws <see cref="InvalidDataException"/> when
    /// the file cannot be read, or a password is given for an SQLite file.
    /// </summary>
    public static string Apply(string database, string? password, string? passwordFile)
    {
        if (password is null && passwordFile is not null)
        {
            try
            {
                password = File.ReadLines(passwordFile).FirstOrDefault() ?? "";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new InvalidDataException($"The password file {passwordFile} cannot be read: {e.Message}");
            }
        }
        if (password is null)
        {
            return database;
        }
        if (!DataStore.IsPostgres(database))
        {
            throw new InvalidDataException("A database password is given, but the database is an SQLite file.");
        }
        return new NpgsqlConnectionStringBuilder(database) { Password = password }.ConnectionString;
    }

    private static bool HasPassword(string database)
    {
        try
        {
            return !string.IsNullOrEmpty(new NpgsqlConnectionStringBuilder(database).Password);
        }
        catch (ArgumentException)
        {
            return database.Contains("password", StringComparison.OrdinalIgnoreCase);
        }
    }
}
