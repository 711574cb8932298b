using System.Collections;
using System.Globalization;
using Korvandel.Engine.Core;

namespace Korvandel.Game;

/// <summary>
/// -frametimes: the dedicated server logs the longest frame step of every second, so an operator
/// or a load test sees what a burst of logins costs the players' frame.
/// </summary>
public partial class GameBootstrap
{
    public const string FrameTimesOption = "-frametimes";

    public IEnumerator FrameTimes()
    {
        var loop = GameLoop.Current;
        double published = loop.LastFrameSeconds;
        while (true)
        {
            yield return Wait.Frame;
            // The loop publishes each second's longest step when that second ends; a new value is a new second.
            double worst = loop.LastFrameSeconds;
            if (worst == published) continue;
            published = worst;
            Log.Info("Server: längster Frame " + (worst * 1000).ToString("0.0", CultureInfo.InvariantCulture) + " ms");
        }
    }
}
