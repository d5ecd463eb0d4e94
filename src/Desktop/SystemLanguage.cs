using System.Runtime.InteropServices;

namespace Pellorand.Desktop;

/// <summary>
/// The language the system asks for: on Windows the user's interface language, elsewhere the locale
/// variables (LC_ALL, LC_MESSAGES, LANG). The process itself runs with invariant globalization, so the
/// .NET culture cannot tell.
/// </summary>
public static class SystemLanguage
{
    public static string? Detect()
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                return FromWindowsLanguageId(GetUserDefaultUILanguage());
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }
        return Languages.FromPosixEnvironment(Environment.GetEnvironmentVariable);
    }

    /// <summary>The catalogue code of a Windows language identifier (its primary language, the low ten bits).</summary>
    public static string? FromWindowsLanguageId(int languageId) => (languageId & 0x3FF) switch
    {
        0x09 => "en",
        0x07 => "de",
        0x0C => "fr",
        0x0A => "es",
        0x10 => "it",
        0x16 => "pt-BR",
        0x13 => "nl",
        0x15 => "pl",
        0x19 => "ru",
        0x22 => "uk",
        _ => null,
    };

    [DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();
}
