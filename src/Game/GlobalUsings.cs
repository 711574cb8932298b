// The namespaces nearly every file of this project uses.
global using System.Numerics;
global using Korvandel.Engine.Core;
global using Korvandel.Engine.Graphics;
global using Korvandel.Engine.Ui;
global using System.Globalization;
global using Korvandel.Game.Ui;
