/*
 * Lets a test see which notifications arrived, in what order, and what state the manager was in at
 * that moment. Each IListener method hands its own name to Note, which appends to the list given
 * at construction; probes sharing a list leave one merged order, told apart by label.
 */
using Rollwing.Platform;

namespace Rollwing.Game.Tests;

/// <summary>Writes every notification it hears as "label.Notification:State" into a shared list.</summary>
sealed class ListenerProbe : Behaviour, IListener
{
    readonly string label;
    readonly List<string> heard;

    public ListenerProbe(string label, List<string> heard)
    {
        this.label = label;
        this.heard = heard;
    }

    public Action? OnGameOver;

    /// <summary>
    /// Without a manager the part after the colon is empty.
    /// </summary>
    void Note(string what) => heard.Add($"{label}.{what}:{GameManager.Instance?.state}");

    public void IPlay() => Note(nameof(IPlay));
    public void ISuccess() => Note(nameof(ISuccess));
    public void IPause() => Note(nameof(IPause));
    public void IUnPause() => Note(nameof(IUnPause));
    public void IGameOver()
    {
        Note(nameof(IGameOver));
        OnGameOver?.Invoke();
    }
    public void IOnRespawn() => Note(nameof(IOnRespawn));
    public void IOnStopMovingOn() => Note(nameof(IOnStopMovingOn));
    public void IOnStopMovingOff() => Note(nameof(IOnStopMovingOff));
}
