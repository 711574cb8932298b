using System.Collections;
using System.Runtime.CompilerServices;
using Korvandel.Engine.Platform;

namespace Korvandel.Game;

/// <summary>
/// Installing a new build on Windows: download and check the archive, extract it, and hand over to
/// a batch script that copies it over the installation once the game has quit.
/// </summary>
public sealed partial class Updater
{
    const string WindowsArchiveFile = "Korvandel-Windows.zip";

    internal IEnumerator UpdateWindows()
    {
        updating = true;
        updatePanel?.ShowLater(false);

        string work = Path.Combine(updateEnvironment.TemporaryCacheFolder, "update");
        string? failure = RecreateFolder(work);
        if (failure != null) { UpdateFailed(failure); yield break; }

        string archive = Path.Combine(work, WindowsArchiveFile);
        var download = Download(WindowsArchiveFile, archive);
        yield return ShowDownloadProgress(download);
        if (!download.Succeeded) { UpdateFailed(FailureOf(download)); yield break; }

        var verified = new StrongBox<bool>();
        yield return VerifyDownload(download, UpdatePlatform.Windows, verified);
        if (!verified.Value) yield break;

        SetUpdateMessage(UpdateMessages.Installing);
        yield return null; // so the message is drawn before the work starts

        failure = InstallWindowsUpdate(work, archive);
        if (failure != null) { UpdateFailed(failure); yield break; }
        Log.Info("Update: Installation übergeben, das Spiel beendet sich");
        updateEnvironment.Quit();
    }

    /// <summary>
    /// Extracts the archive into "neu" in the work folder, writes update.bat and starts it hidden.
    /// Null when the script runs, else the failure's text.
    /// </summary>
    public string? InstallWindowsUpdate(string workFolder, string archive)
    {
        try
        {
            string extracted = Path.Combine(workFolder, "neu");
            if (!ZipExtract.TryExtract(archive, extracted, out string? failure, replaceTarget: true)) return failure;
            // The archive may hold the files at its top or inside one folder "Korvandel".
            string nested = Path.Combine(extracted, "Korvandel");
            string source = Directory.Exists(nested) ? nested : extracted;

            string install = WindowsUpdateScript.Folder(updateEnvironment.InstallFolder);
            string program = Path.Combine(install, WindowsUpdateScript.ProgramName);
            string script = Path.Combine(workFolder, WindowsUpdateScript.FileName);
            string text = WindowsUpdateScript.Text(updateEnvironment.ProcessId, source, install, program);
            File.WriteAllBytes(script, WindowsUpdateScript.Encode(text, updateEnvironment.ScriptCodePage));
            updateEnvironment.StartProcess(WindowsUpdateScript.StartInfo(script));
            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    static string? RecreateFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return e.Message;
        }
    }
}
