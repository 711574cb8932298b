// The namespaces nearly every file of this project uses.
global using Xunit;
global using System.Numerics;
global using Korvandel.Engine.Core;
global using Korvandel.Engine.Graphics;
global using Korvandel.TestSupport;
