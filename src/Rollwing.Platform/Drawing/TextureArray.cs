namespace Rollwing.Platform;

/// <summary>
/// Pictures of one size, filter and wrap that the renderer may hold as the layers of one texture, so that
/// surfaces wearing different ones still draw together (the city's facades: every tower of a depth band is
/// then one draw, whichever facade it wears). A picture belongs to one array at most; it stays a picture of
/// its own for everything else (its pixels, its version, drawing it where arrays are not used).
/// </summary>
public sealed class TextureArray
{
    readonly Texture[] layers;

    public TextureArray(string name, IReadOnlyList<Texture> layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (layers.Count == 0) throw new ArgumentException("A texture array needs at least one picture.", nameof(layers));
        var first = layers[0];
        for (int i = 0; i < layers.Count; i++)
        {
            var t = layers[i] ?? throw new ArgumentException($"Layer {i} of '{name}' is missing.", nameof(layers));
            if (t.Width != first.Width || t.Height != first.Height || t.Filter != first.Filter || t.Wrap != first.Wrap)
                throw new ArgumentException($"'{t.Name}' differs in size, filter or wrap from '{first.Name}': the layers of '{name}' must match.", nameof(layers));
            if (t.Array != null) throw new ArgumentException($"'{t.Name}' is a layer of '{t.Array.Name}' already.", nameof(layers));
            for (int j = 0; j < i; j++)
                if (ReferenceEquals(layers[j], t)) throw new ArgumentException($"'{t.Name}' is in '{name}' twice.", nameof(layers));
        }
        Name = name;
        this.layers = layers.ToArray();
        for (int i = 0; i < this.layers.Length; i++)
        {
            this.layers[i].Array = this;
            this.layers[i].Layer = i;
        }
    }

    public string Name { get; }

    public IReadOnlyList<Texture> Layers => layers;

    public int Width => layers[0].Width;
    public int Height => layers[0].Height;
    public TextureFilter Filter => layers[0].Filter;
    public TextureWrap Wrap => layers[0].Wrap;

    /// <summary>
    /// Grows whenever a layer's <see cref="Texture.Version"/> does (their sum: versions only grow), and the
    /// renderer uploads the array again.
    /// </summary>
    public long Version
    {
        get
        {
            long v = 0;
            foreach (var t in layers) v += t.Version;
            return v;
        }
    }
}
