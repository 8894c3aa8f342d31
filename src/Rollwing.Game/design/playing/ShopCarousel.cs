using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>Both shops' carousels as built: the display that holds them and each player's row of entries.</summary>
public sealed record ShopCarousels(SceneObject Display, SceneObject Carousel1, BallItemPresent[] Entries1, SceneObject Carousel2, BallItemPresent1[] Entries2);

/// <summary>
/// The shop's balls: two rows of the ten balls, one per player, high above the start where nothing of the
/// track shows behind them. Each entry wears its ball's skin and decoration at half the ball's size, so
/// that the entry in the middle, grown to twice its size, is as big as the ball on the track. Both rows
/// start hidden; the shop that is shown shows its own.
/// </summary>
public static class ShopCarousel
{
    /// <summary>Where both rows start: the middle of the view, ball 0 in front of the camera.</summary>
    public static readonly Vector3 Start = new(0.9f, 99f, 0.5f);

    /// <summary>The camera at the shop view: a little above the row and 3.2 units before it, looking slightly down.</summary>
    public static readonly Vector3 CameraPos = Start + new Vector3(0f, 0.28f, -3.2f);
    public static readonly Vector3 CameraRot = new(5f, 0f, 0f);

    /// <summary>Distance between neighbouring entries, in units.</summary>
    public const float Step = 2f;

    /// <summary>The entry's ball at scale 1, as a share of the ball on the track.</summary>
    public const float EntrySize = 0.5f;

    /// <summary>Prices by ball id; ball 0 is owned from the start and ball 2 is the reward ball.</summary>
    public static readonly int[] Prices = [0, 100, 100, 200, 300, 500, 750, 1000, 1500, 2000];

    /// <summary>The reward ball's place on both carousels.</summary>
    public const int RewardIndex = 2;

    public static ShopCarousels Build(Scene scene)
    {
        var display = scene.CreateObject("ShopBalls");
        var (row1, entries1) = Row<BallItemPresent>(display, "Carousel1");
        var (row2, entries2) = Row<BallItemPresent1>(display, "Carousel2");
        return new ShopCarousels(display, row1, entries1, row2, entries2);
    }

    static (SceneObject, T[]) Row<T>(SceneObject display, string name) where T : Behaviour, IBallEntry, new()
    {
        var row = display.AddChild(name);
        row.Position = Start;
        var entries = new T[BallSkins.Count];
        for (int id = 0; id < entries.Length; id++)
        {
            var entry = row.AddChild($"Ball{id}");
            entry.LocalPosition = new Vector3(id * Step, 0f, 0f);
            var look = entry.AddChild("Look");
            look.LocalScale = new Vector3(EntrySize);
            // A quarter turn shows the skin's face and its decoration rather than a pole.
            look.LocalEulerAngles = new Vector3(15f, -30f, 0f);
            look.Add(new MeshRenderer(BallLooks.Sphere.Value, BallSkins.Materials[id]));
            var decoration = BallSkins.Decoration(id);
            decoration.SetParent(look);
            var e = new T();
            switch (e)
            {
                case BallItemPresent one: one.ID = id; one.price = Prices[id]; one.isUnlocked = id == 0; break;
                case BallItemPresent1 two: two.ID = id; two.price = Prices[id]; two.isUnlocked = id == 0; break;
            }
            entries[id] = entry.Add(e);
        }
        row.SetActive(false);
        return (row, entries);
    }
}
