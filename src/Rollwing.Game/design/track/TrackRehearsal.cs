using Rollwing.Platform;

namespace Rollwing.Game.Design.Track;

/// <summary>The code a run calls for the first time only once it is under way: what to compile before it starts.</summary>
public static class TrackRehearsal
{
    /// <summary>
    /// The behaviours of every piece, the start, the level marker, the remover and the collect effect (from one
    /// copy of each, never put in a scene), and those of the balls, their cameras, the run's state and the
    /// autoplay bot; the screens a run meets only when it is under way (the first power-up, a new record, the
    /// continue prompt, the pause panel, the game over with its confetti and the race's rematch), the city's
    /// first building gone by, the first change of level colours, the effects made on first use, and the
    /// replay kept when a run ends.
    /// </summary>
    public static IEnumerable<Type> PlayTypes(TrackDesign track)
    {
        var types = new HashSet<Type>
        {
            typeof(BallBody), typeof(BallController), typeof(BallController1), typeof(BallShadow), typeof(BallBreak),
            typeof(CameraFollow), typeof(CameraFollow1), typeof(CameraFollowBody),
            typeof(GameManager), typeof(GlobalValue), typeof(HandleSpawnAndSpeed), typeof(HandlePollObject),
            typeof(BallMagnet), typeof(MoveToPlayer_Magnet),
            typeof(Autoplay.AutoPilot), typeof(Autoplay.HazardSight), typeof(Autoplay.LanePlanner), typeof(Autoplay.GroundMap),
            typeof(Autoplay.TrackView), typeof(SoundManager), typeof(Animator), typeof(Keyframe), typeof(SettingsStore), typeof(Pickups),
            typeof(RandomBoxItem), typeof(MenuManager), typeof(AskingContinueUI), typeof(pauseController), typeof(PanelOCKey),
            typeof(PauseOnFocusLoss), typeof(BannerPulse), typeof(ConfettiBurst), typeof(DeviceHint), typeof(Replays.RaceItAgain),
            typeof(Replays.RunTally), typeof(temasf), typeof(temasf1), typeof(JoystickBody), typeof(Autoplay.SessionRecord),
            typeof(BuildingEndPoint), typeof(LevelColours), typeof(Playing.Effects),
            typeof(hover_controller), typeof(Replays.GhostBall), typeof(Replays.ReplayDesk),
            typeof(Replays.Replay), typeof(Replays.RunResult), typeof(Replays.GhostPath), typeof(Replays.GhostPathWriter),
            typeof(Replays.ReplayLibrary), typeof(Replays.ReplayFile), typeof(PostprocessingBlur), typeof(BlurBehindPanels),
        };
        var blueprints = track.OrdinaryPieces.Concat([track.PathStart, track.NextLevelPath, track.Remover, Playing.Effects.DiamondCollect]);
        // The game's own behaviours of them: the engine's (looks, colliders, particles) are played by the rehearsal.
        foreach (var blueprint in blueprints) Collect(blueprint.Build(), types);
        return types;
    }

    static void Collect(SceneObject o, HashSet<Type> types)
    {
        foreach (var b in o.Behaviours)
            if (b.GetType().Assembly == typeof(TrackRehearsal).Assembly) types.Add(b.GetType());
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), types);
    }
}
