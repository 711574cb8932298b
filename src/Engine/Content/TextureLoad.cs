using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Content;

/// <summary>
/// A texture being made on the thread pool while the frame loop goes on: an image resource read
/// and decoded (<see cref="ResourceFolder.LoadTextureAsync"/>) or one laid out by the game
/// (<see cref="Start"/>). The result is handed over on the frame loop,
/// between two frames: <see cref="IsDone"/> turns true there, with <see cref="Texture"/> set or
/// null (missing, unreadable or cancelled), so whoever reads them on the loop never sees half a
/// result. A timed routine waits with <c>yield return load.UntilDone</c>.
/// </summary>
public sealed class TextureLoad
{
    volatile bool cancelled;

    /// <summary>The resource name asked for, or the name of the texture made.</summary>
    public string Name { get; }
    public bool IsDone { get; private set; }
    /// <summary>The decoded texture once done; null when there was none to have or the load was cancelled.</summary>
    public Texture? Texture { get; private set; }
    /// <summary>Cancelled before the result was handed over: the result is thrown away.</summary>
    public bool IsCancelled => cancelled;

    /// <summary>What a timed routine yields to wait for the end.</summary>
    public Wait UntilDone => Wait.Until(() => IsDone);

    internal TextureLoad(string name) => Name = name;

    /// <summary>
    /// Makes a texture on the thread pool while the frame loop goes on; accept (on the loop, when
    /// given) may hand over another texture or none instead. Without a frame loop it is made here
    /// and now. make must only read what no one changes meanwhile.
    /// </summary>
    public static TextureLoad Start(string name, Func<Texture?> make, Func<Texture?, Texture?>? accept = null)
    {
        var loop = GameLoop.CurrentOrNull;
        if (loop == null)
        {
            var now = make();
            return Finished(name, accept == null ? now : accept(now));
        }
        var load = new TextureLoad(name);
        Task.Run(() =>
        {
            Texture? texture = null;
            try
            {
                if (!load.IsCancelled) texture = make();
            }
            catch (Exception e)
            {
                // Nothing may escape a pool thread, and the frame loop must hear of the end.
                Log.Error("Textur \"" + name + "\" ließ sich nicht erstellen: " + e.Message);
            }
            loop.Post(() => load.Finish(load.IsCancelled || accept == null ? texture : accept(texture)));
        });
        return load;
    }

    internal static TextureLoad Finished(string name, Texture? texture)
    {
        var load = new TextureLoad(name);
        load.Finish(texture);
        return load;
    }

    /// <summary>
    /// The caller no longer wants the texture (the chunk that asked went away). A decode under way
    /// runs to its end on its thread and its result is dropped; one not yet begun is skipped.
    /// Has no effect once the load is done: the texture then belongs to the caller.
    /// </summary>
    public void Cancel()
    {
        if (!IsDone) cancelled = true;
    }

    internal void Finish(Texture? texture)
    {
        // A cancelled result was never handed to anyone: its pixels can go back to the pool.
        if (cancelled) texture?.Release();
        Texture = cancelled ? null : texture;
        IsDone = true;
    }
}
