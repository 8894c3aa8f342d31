using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// A shower of confetti over its interface element, each time the element is shown: <see cref="pieces"/>
/// small coloured strips fall from above its top edge, swaying, and fade out over <see cref="duration"/>
/// game seconds. The strips take no pointer. It draws its own randomness, so the run's random sequence
/// (the track) is the same with or without confetti.
/// </summary>
public sealed class ConfettiBurst : Behaviour
{
    /// <summary>Strips per shower. Default value: 60.</summary>
    public int pieces = 60;

    /// <summary>Length of a shower in game seconds. Default value: 3.2.</summary>
    public float duration = 3.2f;

    /// <summary>The strips' colours, used in turn (designer).</summary>
    public Color[] colors = [Color.White];

    /// <summary>Seed of the shower's own randomness. Default value: 7.</summary>
    public int seed = 7;

    readonly List<Piece> strips = new();
    GameRandom? random;
    float age;

    sealed class Piece
    {
        public required RectPlacement Place;
        public required Image Image;
        public Vector2 Start;
        public float Fall;
        public float Sway;
        public float SwayRate;
        public float Phase;
        public float Delay;
        public Color Color;
    }

    /// <summary>Game seconds since the element was last shown.</summary>
    public float Age => age;

    protected override void Created()
    {
        random = new GameRandom(seed);
        for (int i = 0; i < pieces; i++)
        {
            var o = Object.AddChild($"Confetti{i}");
            var place = o.Add(new RectPlacement { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero });
            var image = o.Add(new Image { RaycastTarget = false });
            strips.Add(new Piece { Place = place, Image = image });
        }
    }

    protected override void Activated()
    {
        age = 0f;
        var size = Object.Get<RectPlacement>()?.Size ?? new Vector2(640, 720);
        for (int i = 0; i < strips.Count; i++)
        {
            var p = strips[i];
            float w = random!.Range(8f, 14f);
            p.Place.SizeDelta = random.Range(0, 2) == 0 ? new Vector2(w, w * 1.8f) : new Vector2(w * 1.8f, w);
            p.Start = new Vector2(random.Range(0f, size.X), size.Y + random.Range(10f, 120f));
            p.Fall = random.Range(size.Y * 0.35f, size.Y * 0.6f);
            p.Sway = random.Range(12f, 40f);
            p.SwayRate = random.Range(1.5f, 4f);
            p.Phase = random.Range(0f, MathF.Tau);
            p.Delay = random.Range(0f, 0.6f);
            p.Color = colors.Length > 0 ? colors[i % colors.Length] : Color.White;
            Place(p);
        }
    }

    protected override void FrameStep()
    {
        if (age > duration + 1f) return;
        age += Time.DeltaTime;
        foreach (var p in strips) Place(p);
    }

    void Place(Piece p)
    {
        float t = MathF.Max(0f, age - p.Delay);
        p.Place.AnchoredPosition = p.Start + new Vector2(p.Sway * MathF.Sin(p.Phase + t * p.SwayRate), -p.Fall * t);
        // Full colour at first, fading out over the last 0.8 s of the shower.
        float alpha = Math.Clamp((duration - age) / 0.8f, 0f, 1f);
        p.Image.Color = p.Color.WithAlpha(p.Color.A * alpha);
    }
}
