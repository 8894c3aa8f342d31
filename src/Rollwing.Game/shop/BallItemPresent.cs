using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// One ball on the carousel of player one's shop (<see cref="ShopControllerUI"/>): it grows while the shop points at it,
/// unlocks once its ball is bought, and knows whether it is player one's pick (<c>ballPickedID</c>).
/// </summary>
public sealed class BallItemPresent : Behaviour, IBallEntry
{
    readonly BallEntryBody body = new();

    public int ID { get => body.ID; set => body.ID = value; }
    /// <summary>Price in diamonds. Default value: 100.</summary>
    public int price { get => body.price; set => body.price = value; }
    /// <summary>Largest scale, reached by the current entry. Default value: 2.</summary>
    public float scaleCenter { get => body.scaleCenter; set => body.scaleCenter = value; }
    /// <summary>Scale change per game second. Default value: 3.</summary>
    public float scaleSpeed { get => body.scaleSpeed; set => body.scaleSpeed = value; }
    public bool isUnlocked { get => body.isUnlocked; set => body.isUnlocked = value; }
    public bool isPicked { get => body.isPicked; set => body.isPicked = value; }
    public float scale { get => body.scale; set => body.scale = value; }

    protected override void FrameStep() =>
        body.Step(Object, ShopControllerUI.Instance?.currentBallPresent?.ID, ShopPicks.Sane(GlobalValue.ballPickedID, "ballPickedID", Log), Time.DeltaTime);
}
