using Korvandel.Engine.Platform.Android;

namespace Korvandel.Game.Tests.Update;

/// <summary>An activity as far as the updater sees it, with a cache folder on disk and a switchable install permission.</summary>
sealed class FakeAndroidActivity : IAndroidActivity
{
    public const string Id = "de.korvandel.test";

    readonly string cacheDir;

    public FakeAndroidActivity(string cacheDir) => this.cacheDir = cacheDir;

    public string PackageName => Id;
    public bool CacheDirFails { get; set; }
    public string CacheDirPath => CacheDirFails ? throw new InvalidOperationException("Cache nicht verfügbar") : cacheDir;

    public bool InstallsAllowed { get; set; }
    /// <summary>Like older systems that do not know the question.</summary>
    public bool PermissionQuestionFails { get; set; }
    public bool InstallerFails { get; set; }
    public bool SettingsFail { get; set; }

    public List<AndroidIntent> Started { get; } = new();

    public bool CanRequestPackageInstalls() =>
        PermissionQuestionFails ? throw new NotSupportedException("unbekannte Methode") : InstallsAllowed;

    public void StartActivity(AndroidIntent intent)
    {
        if (InstallerFails && intent.Action == AndroidIntent.ActionView) throw new InvalidOperationException("kein Installer");
        if (SettingsFail && intent.Action == AndroidIntent.ActionManageUnknownAppSources) throw new InvalidOperationException("keine Einstellung");
        Started.Add(intent);
    }
}
