using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Pellorand.DataServer;

/// <summary>
/// The server's settings from outside the command line: a configuration file (a JSON object of
/// settings by name) and environment variables (PELLORAND_SERVER_ and the name), the variables
/// winning over the file; the command line wins over both. Names match whatever their case and
/// separators: "activation-port", "activationPort" and PELLORAND_SERVER_ACTIVATION_PORT are one.
/// Each value keeps where it came from, for error messages (never the value itself, which may be
/// a secret).
/// </summary>
public sealed class ConfigSources
{
    public const string EnvironmentPrefix = "PELLORAND_SERVER_";

    /// <summary>Environment variable naming the configuration file when the command line does not.</summary>
    public const string FileVariable = EnvironmentPrefix + "CONFIG";

    private readonly Dictionary<string, (string Value, string Source)> values = [];

    private ConfigSources()
    {
    }

    /// <summary>Keys of the file that name no setting (told as warnings, not failures).</summary>
    public List<string> Unknown { get; } = [];

    /// <summary>
    /// Reads <paramref name="file"/> (when given) and the variables of <paramref name="environment"/>
    /// that start with <see cref="EnvironmentPrefix"/>. Throws <see cref="InvalidDataException"/>
    /// when the file cannot be read or is not a JSON object of plain values.
    /// </summary>
    public static ConfigSources Load(string? file, IDictionary environment, IReadOnlyCollection<string> knownNames)
    {
        var sources = new ConfigSources();
        var known = knownNames.Select(Key).ToHashSet(StringComparer.Ordinal);
        if (file is not null)
        {
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                throw new InvalidDataException($"The configuration file {file} cannot be read: {e.Message}");
            }
            using (document)
            {
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    throw new InvalidDataException($"The configuration file {file} does not hold a JSON object.");
                }
                foreach (var property in document.RootElement.EnumerateObject())
                {
                    var text = property.Value.ValueKind switch
                    {
                        JsonValueKind.String => property.Value.GetString()!,
                        JsonValueKind.Number => property.Value.GetRawText(),
                        JsonValueKind.True => "true",
                        JsonValueKind.False => "false",
                        _ => throw new InvalidDataException($"The configuration file {file}: \"{property.Name}\" must be a string, a number or true/false."),
                    };
                    if (!known.Contains(Key(property.Name)))
                    {
                        sources.Unknown.Add(property.Name);
                        continue;
                    }
                    sources.values[Key(property.Name)] = (text, $"\"{property.Name}\" in {file}");
                }
            }
        }
        foreach (DictionaryEntry variable in environment)
        {
            if (variable.Key is string name && name.StartsWith(EnvironmentPrefix, StringComparison.Ordinal) && name != FileVariable
                && variable.Value is string value && known.Contains(Key(name[EnvironmentPrefix.Length..])))
            {
                sources.values[Key(name[EnvironmentPrefix.Length..])] = (value, "environment variable " + name);
            }
        }
        return sources;
    }

    /// <summary>The value of a setting and where it came from, or null when neither source gives it.</summary>
    public (string Value, string Source)? Get(string name) => values.TryGetValue(Key(name), out var found) ? found : null;

    /// <summary>The name of the environment variable of a setting.</summary>
    public static string VariableOf(string name) => EnvironmentPrefix + name.Replace('-', '_').ToUpperInvariant();

    private static string Key(string name) => new(name.Where(char.IsLetterOrDigit).Select(c => char.ToLowerInvariant(c)).ToArray());

    /// <summary>Parses an invariant-culture number.</summary>
    public static bool TryNumber(string text, out double number) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number);
}
