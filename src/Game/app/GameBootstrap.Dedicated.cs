/*
 * Runs the dedicated start through one DedicatedStart, made on first use, which also holds the
 * running flag and calls back through IDedicatedSite for its status label and a failed start.
 */
namespace Korvandel.Game;

/// <summary>The controller's names for the dedicated start; the work is in <see cref="DedicatedStart"/>.</summary>
public partial class GameBootstrap : IDedicatedSite
{
    DedicatedStart? dedicated;
    public DedicatedStart Dedicated => dedicated ??= new DedicatedStart(Network, this);

    public bool IsDedicated { get => Dedicated.Running; set => Dedicated.Running = value; }
    public void StartDedicated() => Dedicated.Start(GameLoop.Current);
    public void NoteStopSignal(string signal) => Dedicated.NoteStopSignal(signal);

    /// <summary>
    /// Yields null while the interface layer has not been built.
    /// </summary>
    Label? IDedicatedSite.StatusLabel() => ui.canvasComp is { } layer ? ServerStatusScreen.BuildLabel(ui, layer, cam) : null;
    void IDedicatedSite.FailedStart(int exitCode) => FailedServerStart.Show(Login, ui, GameLoop.Current, exitCode);
}
