using System.Data.Common;

namespace Pellorand.DataServer;

/// <summary>Binds named parameters to commands of either database.</summary>
internal static class StoreCommands
{
    /// <summary>
    /// Gives the command these parameters. A command that already holds parameters of the same names
    /// keeps them and has only their values set: a prepared command (Npgsql's in particular) goes on
    /// using the parameter objects it was prepared with, so replacing them would send stale values.
    /// </summary>
    public static void Bind(DbCommand command, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        var existing = command.Parameters;
        bool same = existing.Count == parameters.Length;
        for (int i = 0; same && i < parameters.Length; i++)
        {
            same = existing[i].ParameterName == parameters[i].Name;
        }
        if (same)
        {
            for (int i = 0; i < parameters.Length; i++)
            {
                existing[i].Value = parameters[i].Value ?? DBNull.Value;
            }
            return;
        }
        existing.Clear();
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            existing.Add(parameter);
        }
    }
}
