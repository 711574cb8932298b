using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Korvandel.Game;

/// <summary>
/// The batch script that replaces the Windows installation after the game has quit: wait until
/// our process is gone (polling about once a second), copy the new files over the installation
/// with up to 5 retries a second apart, start the game again.
/// </summary>
public static partial class WindowsUpdateScript
{
    public const string FileName = "update.bat";
    public const string ProgramName = "Korvandel.exe";

    /// <summary>The five lines, each ending in CR LF.</summary>
    public static string Text(int processId, string source, string install, string program)
    {
        string pid = processId.ToString(CultureInfo.InvariantCulture);
        return "@echo off\r\n"
             + ":warten\r\n"
             + "tasklist /FI \"PID eq " + pid + "\" | find \"" + pid + "\" >nul && (ping -n 2 127.0.0.1 >nul & goto warten)\r\n"
             + "robocopy \"" + Quoted(Folder(source)) + "\" \"" + Quoted(Folder(install)) + "\" /E /R:5 /W:1 /NFL /NDL /NJH /NJS >nul\r\n"
             + "start \"\" \"" + Quoted(program) + "\"\r\n";
    }

    /// <summary>
    /// A folder as robocopy must see it: a trailing backslash before the closing quote would escape
    /// the quote, so it is dropped (a drive root keeps it and gets a "." after it).
    /// </summary>
    public static string Folder(string path)
    {
        string trimmed = Path.TrimEndingDirectorySeparator(path);
        return trimmed.Length > 0 && (trimmed[^1] == '\\' || trimmed[^1] == '/') ? trimmed + "." : trimmed;
    }

    // Inside a batch file a single % starts a variable even between quotes.
    static string Quoted(string value) => value.Replace("%", "%%");

    /// <summary>
    /// The script's bytes. cmd.exe reads batch files in the console's code page, so paths with
    /// letters such as ü must be written in it, not in UTF-8. Throws when a path has a character the
    /// code page lacks.
    /// </summary>
    public static byte[] Encode(string text, int codePage)
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var encoding = Encoding.GetEncoding(codePage, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        return encoding.GetBytes(text);
    }

    /// <summary>cmd.exe /c "script", started directly and without a window.</summary>
    public static ProcessStartInfo StartInfo(string scriptPath) => new("cmd.exe", "/c \"" + Path.GetFullPath(scriptPath) + "\"")
    {
        UseShellExecute = false,
        CreateNoWindow = true,
        WindowStyle = ProcessWindowStyle.Hidden,
    };

    /// <summary>The code page a new console starts with: the system's OEM code page on Windows.</summary>
    public static int ConsoleCodePage()
    {
        if (OperatingSystem.IsWindows())
        {
            try { return (int)GetOEMCP(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        return CultureInfo.CurrentCulture.TextInfo.OEMCodePage;
    }

    [LibraryImport("kernel32.dll")]
    private static partial uint GetOEMCP();
}
