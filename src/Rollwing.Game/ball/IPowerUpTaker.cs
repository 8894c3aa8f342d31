namespace Rollwing.Game;

/// <summary>A ball that can take the three power-ups (from the power-up buttons, or from a power-up box it touched).</summary>
public interface IPowerUpTaker
{
    /// <summary>Starts the shield unless it runs already.</summary>
    void ActiveShield();

    /// <summary>Starts the magnet unless it runs already.</summary>
    void ActiveMagnet();

    /// <summary>Starts double diamonds unless they run already.</summary>
    void ActiveX2();
}
