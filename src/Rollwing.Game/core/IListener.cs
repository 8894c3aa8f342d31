namespace Rollwing.Game;

/// <summary>
/// What a gameplay behaviour hears of the run. The state manager sets its new state first and then calls
/// every registered listener, first to last. A listener implements all eight; those it does not care about
/// stay empty. <see cref="ISuccess"/>, <see cref="IOnStopMovingOn"/> and <see cref="IOnStopMovingOff"/> are
/// never raised; they keep every listener the same shape.
/// </summary>
public interface IListener
{
    /// <summary>A run starts (and, sent directly by the menu, the ball is released after a respawn countdown).</summary>
    void IPlay();

    void ISuccess();

    void IPause();

    void IUnPause();

    /// <summary>The run is over (after a new best distance has been stored).</summary>
    void IGameOver();

    /// <summary>The run goes on after a crash: the ball is put back on the track, frozen.</summary>
    void IOnRespawn();

    void IOnStopMovingOn();

    void IOnStopMovingOff();
}
