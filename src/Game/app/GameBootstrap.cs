using Korvandel.Engine.Core;

namespace Korvandel.Game;

/// <summary>The scene controller; its parts live in the folders of their concern.</summary>
public partial class GameBootstrap : Component { }
