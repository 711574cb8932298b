using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>The controller's names for entering the streamed map, clearing a hand-placed one, and where the figure stands on it.</summary>
public partial class GameBootstrap : IMapEntryHost
{
    MapEntry? mapEntry;
    MapEntry MapEntry => mapEntry ??= new MapEntry(this, Streaming, ClientWorld.Figure, () => cam);

    /// <summary>The streamed map is built and the figure stands in it.</summary>
    public bool WorldLoaded => MapEntry.Built;
    public void BuildCity() => MapEntry.Enter();
    /// <summary>Starts reading the map on the thread pool while the menu waits (a client with a window only).</summary>
    void PreloadMap() { if (!GameLoop.Current.IsHeadless) MapEntry.BeginPreload(); }

    public void DisableOldMap() => OldMapClearing.Clear(GameObject.Scene, ClientWorld.Figure.Object);
    public bool KeepWhenClearingMap(GameObject t) => OldMapClearing.Keeps(t, ClientWorld.Figure.Object);
    public bool TryOutdoorFeet(out Vector2 feet) => FigureOnMap.TryOutdoorFeet(ClientWorld.Figure, world, out feet);

    WorldData? IMapEntryHost.World => world;
    bool IMapEntryHost.LoadWorld(WorldIndex? parsed) => Map.Load(GameObject.Scene, parsed);
    void IMapEntryHost.FenceWorld() => FenceWorld();
    void IMapEntryHost.ClearOldMap() => DisableOldMap();
    void IMapEntryHost.StartHostedWorld() { if (IsServerRunning) StartServerWorldLoop(); }
}
