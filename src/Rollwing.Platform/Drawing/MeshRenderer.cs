namespace Rollwing.Platform;

/// <summary>
/// Draws a mesh at its object's transform with a material. While disabled, or on an inactive object, it
/// draws nothing. <see cref="SharedMaterial"/> may be used by many renderers; <see cref="Material"/> makes
/// and keeps this renderer's own copy, so changes to it show here alone.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    Material? shared;
    Material? own;

    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, Material material)
    {
        Mesh = mesh;
        shared = material;
    }

    /// <summary>What to draw; null draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// What the renderer that draws the frames keeps with this one between frames (its corners in the
    /// world, so that it need not look them up every frame); nothing else sets or reads it.
    /// </summary>
    public object? DrawnState { get; set; }

    /// <summary>
    /// The material as set, possibly used by other renderers too. Null draws with <see cref="Platform.Material.Default"/>.
    /// </summary>
    public Material? SharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            if (!ReferenceEquals(value, own)) own = null;
        }
    }

    /// <summary>
    /// This renderer's own material: on first use a copy of the shared material (or of the default one) is
    /// made and put in its place; setting it makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (own == null)
            {
                own = (shared ?? Platform.Material.Default).Clone();
                shared = own;
            }
            return own;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            own = value;
            shared = value;
        }
    }

    /// <summary>True once this renderer draws with a material of its own.</summary>
    public bool HasOwnMaterial => own != null;

    /// <summary>The material drawing uses.</summary>
    public Material DrawMaterial => shared ?? Platform.Material.Default;
}
