using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// A power-up box on the track. It bursts on trigger contact with anything: a ball (tagged "Player"), or a
/// ball's own volume such as its running magnet, gets one of the three power-ups, drawn with equal chance,
/// then the burst effect is copied where the box was, its sound plays and the box is removed.
/// </summary>
public sealed class RandomBoxItem : Behaviour
{
    /// <summary>The power-ups a box can hold.</summary>
    public enum ITEM
    {
        MAGNET = 0,
        X2 = 1,
        SHIELD = 2,
    }

    /// <summary>Burst effect copied at the box's position (designer; may be empty).</summary>
    public Blueprint? destroyFX;

    /// <summary>Sound of the burst (designer).</summary>
    public AudioClip? soundCollect;

    protected override void TriggerEntered(Collider other)
    {
        var thing = other.Object;
        // The ball that touched the box: the collider may be its body or a volume it carries (the magnet).
        var ball = thing.GetInParent<IPowerUpTaker>();
        if (thing.Tag == "Player" || ball != null)
        {
            switch ((ITEM)Random.Range(0, 3))
            {
                case ITEM.MAGNET: ActiveMagnet(ball); break;
                case ITEM.X2: ActiveX2(ball); break;
                default: ActiveShield(ball); break;
            }
        }
        if (destroyFX != null) Scene.Instantiate(destroyFX, Object.Position, Quaternion.Identity);
        SoundManager.PlaySfx(soundCollect);
        Scene.Remove(Object);
    }

    /// <summary>Gives the ball that touched the box its magnet (nothing when it runs already).</summary>
    public void ActiveMagnet(IPowerUpTaker? ball) => ball?.ActiveMagnet();

    /// <summary>Gives the ball that touched the box double diamonds (nothing when they run already).</summary>
    public void ActiveX2(IPowerUpTaker? ball) => ball?.ActiveX2();

    /// <summary>Gives the ball that touched the box its shield (nothing when it runs already).</summary>
    public void ActiveShield(IPowerUpTaker? ball) => ball?.ActiveShield();
}
