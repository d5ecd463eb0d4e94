using System.Runtime.InteropServices;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Sets variables in the C library's environment, where native libraries read them (.NET keeps a copy of its
/// own that <see cref="Environment.SetEnvironmentVariable(string, string)"/> changes without telling them).
/// </summary>
internal static class NativeEnvironment
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>Sets <paramref name="name"/> unless the user set it already (Linux only; elsewhere nothing).</summary>
    public static void SetIfUnset(string name, string value)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(name) != null) return;
        if (SetEnv(name, value, 0) == 0) Environment.SetEnvironmentVariable(name, value);
    }
}
