using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>What a shop reads of one of its carousel entries, whichever player's shop it is.</summary>
public interface IBallEntry
{
    /// <summary>The ball's number: its skin and its unlock key.</summary>
    int ID { get; }

    /// <summary>Price in diamonds.</summary>
    int price { get; }

    bool isUnlocked { get; set; }

    bool isPicked { get; }

    SceneObject Object { get; }
}

/// <summary>
/// The body of a carousel entry that both players' entries share: the entry the shop points at grows to
/// <see cref="scaleCenter"/>, the others shrink back to 1, at <see cref="scaleSpeed"/> per second; a locked
/// entry keeps asking whether its ball has been bought; and the entry knows whether it is its player's pick.
/// </summary>
internal sealed class BallEntryBody
{
    public int ID;
    /// <summary>Default value: 100.</summary>
    public int price = 100;
    /// <summary>Default value: 2.</summary>
    public float scaleCenter = 2f;
    /// <summary>Scale change per game second. Default value: 3.</summary>
    public float scaleSpeed = 3f;
    /// <summary>Once true it stays true for the life of the entry.</summary>
    public bool isUnlocked;
    public bool isPicked;
    /// <summary>The present uniform scale, kept in 1 .. <see cref="scaleCenter"/>.</summary>
    public float scale = 1f;

    string? unlockKey;
    int unlockKeyId;

    /// <param name="entry">The entry's scene object.</param>
    /// <param name="currentId">The id of the entry its shop points at, or null when there is no shop yet.</param>
    /// <param name="pickedId">Its player's stored pick.</param>
    /// <param name="dt">The frame's game-time step.</param>
    public void Step(SceneObject entry, int? currentId, int pickedId, float dt)
    {
        scale += (currentId == ID ? 1f : -1f) * scaleSpeed * dt;
        scale = Math.Clamp(scale, 1f, MathF.Max(1f, scaleCenter));
        entry.LocalScale = new Vector3(scale);
        if (!isUnlocked)
        {
            // The key is made once per id: a locked entry asks every frame.
            if (unlockKey == null || unlockKeyId != ID) (unlockKey, unlockKeyId) = (GlobalValue.UnlockKey(ID), ID);
            isUnlocked = GlobalValue.Settings.GetInt(unlockKey, 0) == 1;
        }
        isPicked = ID == pickedId;
    }
}
