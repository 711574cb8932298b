// The namespaces nearly every file of this project uses.
global using System.Numerics;
global using Korvandel.Engine.Core;
