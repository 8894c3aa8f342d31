using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// Hands the sound switch the sound manager's two players to mute and unmute. The manager makes them when
/// it is created, after the scene is laid out, so the list can only be filled then; the switch reads it
/// before its first frame step.
/// </summary>
public sealed class SoundSwitchSources : Behaviour
{
    public sound_controller? soundSwitch;

    protected override void Created()
    {
        if (soundSwitch == null || SoundManager.Instance is not { } manager) return;
        soundSwitch.source = [manager.musicAudio, manager.soundFx];
    }
}
