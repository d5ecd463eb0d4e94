using System.Data.Common;

namespace Pellorand.DataServer;

/// <summary>Binds named parameters to commands of either database.</summary>
internal static class StoreCommands
{
    public static void Bind(DbCommand command, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
    }
}
