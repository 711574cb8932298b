// The namespaces nearly every file of this project uses.
global using Xunit;
global using System.Numerics;
global using Korvandel.Engine.Core;
global using Korvandel.Engine.Graphics;
global using Korvandel.Game.Accounts;
global using Korvandel.TestSupport;
global using Korvandel.Engine.Ui;
global using Korvandel.Game.Tests.Client;
global using Korvandel.Game.Tests.Accounts;
