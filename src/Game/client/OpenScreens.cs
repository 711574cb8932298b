namespace Korvandel.Game;

/// <summary>
/// The screens over the world that stop the figure while they are open (the lost connection now;
/// the inventory, chest, death, dialogue and administrator screens join it): a screen centres the
/// joystick when it opens, and while any of them is open held movement keys do not deflect it.
/// </summary>
public sealed class OpenScreens
{
    readonly List<Func<bool>> isOpen = new();

    /// <summary>Adds a screen by the question whether it is open now.</summary>
    public void Add(Func<bool> open) => isOpen.Add(open);

    public bool Any
    {
        get
        {
            for (int i = 0; i < isOpen.Count; i++)
                if (isOpen[i]()) return true;
            return false;
        }
    }
}
