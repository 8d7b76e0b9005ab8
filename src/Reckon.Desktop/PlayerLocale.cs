using System.Runtime.InteropServices;

namespace Reckon.Desktop;

/// <summary>
/// The player's decimal separator, read from the C library's locale (LC_ALL, LC_NUMERIC, then
/// LANG), so the program needs no culture tables of its own.
/// </summary>
internal static partial class PlayerLocale
{
    private const int LcNumericMask = 1 << 1;
    private const int RadixChar = 0x10000;

    /// <summary>The separator of the named locale ("" for the player's); null where the system lacks that locale.</summary>
    public static string? DecimalSeparator(string locale = "")
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var loc = NewLocale(LcNumericMask, locale, IntPtr.Zero);
            if (loc == IntPtr.Zero) return null;
            try { return Marshal.PtrToStringUTF8(LangInfo(RadixChar, loc)) is { Length: > 0 } s ? s : null; }
            finally { FreeLocale(loc); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "newlocale", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr NewLocale(int mask, string locale, IntPtr base_);

    [LibraryImport("libc", EntryPoint = "nl_langinfo_l")]
    private static partial IntPtr LangInfo(int item, IntPtr locale);

    [LibraryImport("libc", EntryPoint = "freelocale")]
    private static partial void FreeLocale(IntPtr locale);
}
