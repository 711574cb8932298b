using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Ui;

/// <summary>
/// A drop shadow: a copy of the graphic's mesh in the effect colour, moved by the effect distance
/// and drawn below it. With useGraphicAlpha the copy fades with the graphic.
/// </summary>
public class Shadow : UiBehaviour, IMeshModifier
{
    Color effectColor = new(0, 0, 0, 0.5f);
    Vector2 effectDistance = new(1, -1);
    bool useGraphicAlpha = true;

    public Color EffectColor { get => effectColor; set { effectColor = value; Dirty(); } }
    public Vector2 EffectDistance { get => effectDistance; set { effectDistance = value; Dirty(); } }
    public bool UseGraphicAlpha { get => useGraphicAlpha; set { useGraphicAlpha = value; Dirty(); } }

    void Dirty() => GameObject.GetComponent<Graphic>()?.SetMeshDirty();

    protected override void OnEnable() { base.OnEnable(); Dirty(); }
    protected override void OnDisable() { base.OnDisable(); Dirty(); }

    protected virtual IEnumerable<Vector2> Offsets() { yield return effectDistance; }

    public void ModifyMesh(List<UiQuad> quads)
    {
        int n = quads.Count;
        if (n == 0) return;
        var copies = new List<UiQuad>();
        foreach (var off in Offsets())
            for (int i = 0; i < n; i++)
            {
                var q = quads[i];
                var c = effectColor;
                if (useGraphicAlpha) c = c with { A = c.A * q.Color.A };
                copies.Add(new UiQuad { Rect = q.Rect with { X = q.Rect.X + off.X, Y = q.Rect.Y + off.Y }, Uv = q.Uv, Texture = q.Texture, Color = c });
            }
        quads.InsertRange(0, copies);
    }
}

/// <summary>An outline: four shadows, one towards each diagonal.</summary>
public sealed class Outline : Shadow
{
    protected override IEnumerable<Vector2> Offsets()
    {
        var d = EffectDistance;
        yield return new Vector2(d.X, d.Y);
        yield return new Vector2(d.X, -d.Y);
        yield return new Vector2(-d.X, d.Y);
        yield return new Vector2(-d.X, -d.Y);
    }
}
