namespace Korvandel.Engine.Net;

/// <summary>The role of a process on the network. The numbers are stable: menus and settings store them.</summary>
public enum NetMode
{
    /// <summary>Server and client 0 in one process.</summary>
    Host = 0,
    /// <summary>Connects to a remote server.</summary>
    Client = 1,
    /// <summary>Dedicated server without a local player.</summary>
    Server = 2,
}
